using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// One liquid layer's picture: a flat colour over its rect, whose top edge follows a surface
/// texture when one is shown. The rect hangs from its pivot at the top edge. Drawn as a mesh, so the
/// edge stays sharp at any window size; the mesh arrays are made once and rewritten in place.
/// The layers of a tube reach far below it and the lower ones are drawn over the upper ones; where
/// the layer drawn next lies level and opaque under this one, the mesh stops a little below that
/// layer's top edge instead, since the rest would be painted over (the software renderer shades
/// every pixel drawn).
/// </summary>
public sealed class LiquidImage : Component
{
    /// <summary>Columns across the surface's width; the edge is level beyond it.</summary>
    public const int SurfaceColumns = 24;

    private static readonly int[] s_FlatIndices = SurfaceMesh.BuildIndices(2);
    private static readonly int[] s_WavedIndices = SurfaceMesh.BuildIndices(SurfaceColumns + 3);

    private MeshRenderer m_Mesh = null!;
    private readonly Vector2[] m_FlatVertices = new Vector2[4];
    private readonly Vector2[] m_FlatUvs = SurfaceMesh.BuildUvs(2);
    private readonly Vector2[] m_WavedVertices = new Vector2[2 * (SurfaceColumns + 3)];
    private readonly Vector2[] m_WavedUvs = new Vector2[2 * (SurfaceColumns + 3)];
    private SurfaceTexture? m_Texture;
    private Vector2 m_BuiltSize = new(-1f, -1f);
    private float m_BuiltFloor = float.NegativeInfinity;

    /// <summary>How far the mesh reaches below the covering layer's top edge, so no pixel row falls between the two.</summary>
    private const float CoverOverlap = 2f;

    public MeshRenderer Mesh => m_Mesh;

    public Color Color
    {
        get => m_Mesh.Color;
        set => m_Mesh.Color = value;
    }

    /// <summary>The surface shown on the top edge; none for a level edge.</summary>
    public SurfaceTexture? Texture
    {
        get => m_Texture;
        set
        {
            if (m_Texture == value) return;
            m_Texture = value;
            m_BuiltSize = new Vector2(-1f, -1f);
            Rebuild();
        }
    }

    /// <summary>Adds the picture and its mesh to <paramref name="o"/>.</summary>
    public static LiquidImage AddTo(SceneObject o)
    {
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.RaycastTarget = false;
        var image = o.AddComponent<LiquidImage>();
        image.m_Mesh = mesh;
        image.Rebuild();
        return image;
    }

    protected override void OnCloned(Component original) => m_Mesh = Object.GetComponent<MeshRenderer>()!;

    protected override void LateUpdate()
    {
        if (m_Texture != null || Transform.Size != m_BuiltSize || CoveredBelow() != m_BuiltFloor) Rebuild();
    }

    /// <summary>
    /// The height in this rect below which the layer drawn right after it paints over everything:
    /// that layer is a level, opaque, unturned copy of this rect's shape whose top is lower. None
    /// (negative infinity) otherwise, or when a fading group above could let the covered part show.
    /// </summary>
    private float CoveredBelow()
    {
        var parent = Object.Parent;
        if (parent == null || !Plain(Transform)) return float.NegativeInfinity;
        int next = Object.GetSiblingIndex() + 1;
        if (next >= parent.ChildCount) return float.NegativeInfinity;
        var below = parent.GetChild(next);
        if (!below.ActiveSelf || below.GetComponent<LiquidImage>() is not { } cover || cover.m_Texture != null) return float.NegativeInfinity;
        var mesh = cover.m_Mesh;
        var t = cover.Transform;
        if (mesh == null || !mesh.Enabled || mesh.Color.A < 1f || mesh.Colors.Length > 0 || !Plain(t)
            || t.AnchorMin != Transform.AnchorMin || t.AnchorMax != Transform.AnchorMax || t.Pivot != Transform.Pivot
            || t.SizeDelta != Transform.SizeDelta || t.AnchoredPosition.X != Transform.AnchoredPosition.X
            || t.AnchoredPosition.Y > Transform.AnchoredPosition.Y)
            return float.NegativeInfinity;
        for (var o = parent; o != null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: < 1f }) return float.NegativeInfinity;
        var (min, size) = Transform.Rect;
        return t.AnchoredPosition.Y - Transform.AnchoredPosition.Y + min.Y + size.Y - CoverOverlap;
    }

    private static bool Plain(RectTransform t) => t.LocalRotation == 0f && t.LocalScale == Vector2.One;

    /// <summary>Rewrites the mesh from the rect's size and the texture's current surface.</summary>
    public void Rebuild()
    {
        if (m_Mesh == null) return;
        var size = Transform.Size;
        var (min, _) = Transform.Rect;
        float floor = CoveredBelow();
        float left = min.X, right = min.X + size.X, bottom = Math.Max(min.Y, floor), top = min.Y + size.Y;
        m_BuiltSize = size;
        m_BuiltFloor = floor;
        if (m_Texture == null)
        {
            m_FlatVertices[0] = new Vector2(left, top);
            m_FlatVertices[1] = new Vector2(right, top);
            m_FlatVertices[2] = new Vector2(left, bottom);
            m_FlatVertices[3] = new Vector2(right, bottom);
            Use(m_FlatVertices, m_FlatUvs, s_FlatIndices);
            return;
        }

        // Columns: the rect's left end, the surface's span across the centre, the rect's right end.
        const int columns = SurfaceColumns + 3;
        float centre = (left + right) * 0.5f, span = m_Texture.Width;
        for (int i = 0; i < columns; i++)
        {
            float x = i == 0 ? left
                : i == columns - 1 ? right
                : Math.Clamp(centre - span * 0.5f + (i - 1) * span / SurfaceColumns, left, right);
            float y = Math.Clamp(top + m_Texture.OffsetAt(x - centre), min.Y, top + size.Y);
            m_WavedVertices[i] = new Vector2(x, y);
            float u = (x - left) / Math.Max(size.X, 1e-4f);
            m_WavedUvs[i] = new Vector2(u, 0f);
            m_WavedUvs[columns + i] = new Vector2(u, 1f);
        }
        // A wave dipping below the covered height keeps the bottom under it.
        for (int i = 0; i < columns; i++) bottom = Math.Min(bottom, m_WavedVertices[i].Y);
        for (int i = 0; i < columns; i++) m_WavedVertices[columns + i] = new Vector2(m_WavedVertices[i].X, bottom);
        Use(m_WavedVertices, m_WavedUvs, s_WavedIndices);
    }

    private void Use(Vector2[] vertices, Vector2[] uvs, int[] indices)
    {
        m_Mesh.Vertices = vertices;
        m_Mesh.Uvs = uvs;
        m_Mesh.Indices = indices;
    }
}
