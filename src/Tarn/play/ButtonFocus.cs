using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Keyboard focus among the buttons of one screen: the arrow keys go to the nearest button that way,
/// Enter or Space presses the focused one. A screen starts with its largest button focused (the one
/// its layout puts forward), so Enter does at once what the screen invites.
/// </summary>
public sealed class ButtonFocus
{
    private object? m_Screen;

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The buttons a player can press on <paramref name="root"/> now: shown and interactable.</summary>
    public static List<Button> Pressable(SceneObject root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.Interactable && b.Object.ActiveInHierarchy).ToList();

    /// <summary>
    /// Keeps the focus on a pressable button under <paramref name="root"/>, starting on its largest when
    /// <paramref name="screen"/> changes. Runs every frame: the buttons are listed only when the focus
    /// has to move.
    /// </summary>
    public void Follow(object screen, SceneObject root)
    {
        if (!ReferenceEquals(screen, m_Screen) || Focused is not { Interactable: true } focused
            || !focused.Object.ActiveInHierarchy || !IsUnder(focused.Object, root))
            Focused = Pressable(root).OrderByDescending(b => b.Transform.Size.X * b.Transform.Size.Y).FirstOrDefault();
        m_Screen = screen;
    }

    private static bool IsUnder(SceneObject item, SceneObject root)
    {
        for (var o = item; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    public void Clear()
    {
        Focused = null;
        m_Screen = null;
    }

    public void Focus(Button? button) => Focused = button;

    /// <summary>Moves to the nearest of <paramref name="buttons"/> in direction (dx, dy), y up; false when none lies that way.</summary>
    public bool Move(IReadOnlyList<Button> buttons, int dx, int dy)
    {
        if (Focused == null) return false;
        var next = Nearest(Centre(Focused), buttons.Where(b => b != Focused).Select(b => (b, Centre(b))), new Vector2(dx, dy));
        if (next == null) return false;
        Focused = next;
        return true;
    }

    /// <summary>Presses the focused button the way a click would; false when there is none to press.</summary>
    public bool Press()
    {
        if (Focused is not { Interactable: true } button || !button.Object.ActiveInHierarchy) return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>The item nearest <paramref name="from"/> that lies in <paramref name="way"/>, along it first.</summary>
    public static T? Nearest<T>(Vector2 from, IEnumerable<(T Item, Vector2 At)> items, Vector2 way) where T : class
    {
        T? best = null;
        float bestScore = float.MaxValue;
        foreach (var (item, at) in items)
        {
            var d = at - from;
            float along = Vector2.Dot(d, way), across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            // Within 60 degrees either side of the arrow's way.
            if (along <= 1f || across > along * 1.8f) continue;
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
            }
        }
        return best;
    }

    public static Vector2 Centre(Button button)
    {
        var t = button.Transform;
        return t.TransformPoint(t.Rect.Min + t.Rect.Size / 2f);
    }
}
