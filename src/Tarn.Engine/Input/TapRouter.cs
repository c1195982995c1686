using System.Numerics;
using Tarn.Engine.Rendering;

namespace Tarn.Engine;

/// <summary>
/// Turns this frame's pointer presses and releases into button clicks. The object hit is the
/// top-most (last drawn) one under the pointer that catches taps: a button, or a graphic whose
/// <see cref="Graphic.RaycastTarget"/> is on. Its nearest button (itself or an ancestor) is tapped
/// when a press and the following release both land on it and it is interactable. Masks clip hits to
/// their rect; a <see cref="CanvasGroup"/> can let taps through or switch its buttons off.
/// Key events are left in <see cref="Input.KeyEvents"/> for the game.
/// </summary>
public sealed class TapRouter(Scene scene) : IFrameStage
{
    /// <summary>How much a pressed button shrinks when it gives press feedback.</summary>
    public const float PressedScale = 0.94f;

    private Button? m_Pressed;
    private Vector2 m_ScaleBeforePress;

    public Scene Scene { get; } = scene;

    /// <summary>Canvas size applied to the canvas roots before hit testing (the renderer's).</summary>
    public Vector2 CanvasSize { get; set; } = new(1080, 1920);

    public void Tick()
    {
        foreach (var e in Input.PointerEvents)
        {
            // Released first, so the press feedback's smaller size does not decide the hit.
            var pressed = Release();
            var button = ButtonAt(e.CanvasPosition);
            if (e.Phase == PointerPhase.Down)
            {
                m_Pressed = button;
                if (button == null) continue;
                button.IsPressed = true;
                button.RaisePointerDown(e.CanvasPosition);
                if (button.PressFeedback)
                {
                    m_ScaleBeforePress = button.Transform.LocalScale;
                    button.Transform.LocalScale = m_ScaleBeforePress * PressedScale;
                }
                continue;
            }
            pressed?.RaisePointerUp(e.CanvasPosition);
            if (pressed != null && pressed == button) button.Click();
        }
    }

    /// <summary>Lets go of the pressed button, restoring its scale unless something else has changed it meanwhile.</summary>
    private Button? Release()
    {
        var pressed = m_Pressed;
        m_Pressed = null;
        if (pressed == null) return null;
        pressed.IsPressed = false;
        if (pressed.PressFeedback && pressed.Transform.LocalScale == m_ScaleBeforePress * PressedScale)
            pressed.Transform.LocalScale = m_ScaleBeforePress;
        return pressed;
    }

    /// <summary>The interactable button a tap at <paramref name="canvasPoint"/> would reach, if any.</summary>
    public Button? ButtonAt(Vector2 canvasPoint)
    {
        var hit = HitAt(canvasPoint);
        if (hit == null) return null;
        for (var o = hit; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Button>();
            if (b is { Enabled: true }) return b.Interactable && GroupsAllowInteraction(o) ? b : null;
        }
        return null;
    }

    /// <summary>The top-most object under the point that catches taps.</summary>
    public SceneObject? HitAt(Vector2 canvasPoint)
    {
        SceneObject? hit = null;
        foreach (var root in Scene.Roots)
        {
            if (!root.ActiveSelf || root.GetComponent<Canvas>() is not { Enabled: true }) continue;
            CanvasRenderer.FitCanvas(root, CanvasSize);
            Visit(root, Matrix3x2.Identity, canvasPoint, ref hit);
        }
        return hit;
    }

    private static void Visit(SceneObject node, Matrix3x2 parentWorld, Vector2 point, ref SceneObject? hit)
    {
        if (node.GetComponent<CanvasGroup>() is { Enabled: true, BlocksRaycasts: false }) return;
        var world = node.Transform.LocalMatrix * parentWorld;
        bool inside = Contains(node.Transform.Rect, world, point);
        if (inside && CatchesTaps(node)) hit = node;
        // A mask hides its descendants outside its rect, for taps as for drawing.
        if (!inside && node.GetComponent<Mask>() is { Enabled: true } && node.GetComponent<Image>() is { Enabled: true }) return;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && !children[i].IsDestroyed) Visit(children[i], world, point, ref hit);
    }

    private static bool CatchesTaps(SceneObject node)
    {
        if (node.GetComponent<Button>() is { Enabled: true }) return true;
        return node.GetComponent<Graphic>() is { Enabled: true, RaycastTarget: true };
    }

    private static bool Contains((Vector2 Min, Vector2 Size) rect, Matrix3x2 world, Vector2 point)
    {
        if (!Matrix3x2.Invert(world, out var inv)) return false;
        var p = Vector2.Transform(point, inv);
        return p.X >= rect.Min.X && p.Y >= rect.Min.Y && p.X <= rect.Min.X + rect.Size.X && p.Y <= rect.Min.Y + rect.Size.Y;
    }

    private static bool GroupsAllowInteraction(SceneObject o)
    {
        for (var n = o; n != null; n = n.Parent)
            if (n.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
