namespace Tarn.Engine;

/// <summary>
/// Marks a root object as a drawn canvas. The host sizes it to the reference canvas (1080 units wide,
/// origin at its centre) every frame; roots without a canvas are never drawn or tapped.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Fills the whole window behind the canvas, margins included.</summary>
    public Color BackdropColor = Color.Black;

    /// <summary>Drawn over the backdrop colour to cover the whole window, cropped to keep its aspect.</summary>
    public Sprite? BackdropSprite;
}

/// <summary>
/// Fades and switches off input for a whole subtree: <see cref="Alpha"/> multiplies the alpha of every
/// graphic below, <see cref="Interactable"/> off disables the buttons below, <see cref="BlocksRaycasts"/>
/// off lets taps pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>
/// A triangle mesh in the object's local space (the water surfaces): vertices, texture coordinates
/// (0,0 = top-left of the texture), optional per-vertex colours and triangle indices, tinted by
/// <see cref="Graphic.Color"/>.
/// </summary>
public sealed class MeshRenderer : Graphic
{
    public System.Numerics.Vector2[] Vertices = [];
    public System.Numerics.Vector2[] Uvs = [];
    /// <summary>One colour per vertex, or empty for white.</summary>
    public Color[] Colors = [];
    public int[] Indices = [];
    public Sprite? Texture;

    public MeshRenderer() => RaycastTarget = false;
}
