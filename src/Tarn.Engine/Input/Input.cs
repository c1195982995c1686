using System.Numerics;

namespace Tarn.Engine;

public enum PointerPhase { Down, Up }

/// <summary>A pointer press or release at a canvas position.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 CanvasPosition);

/// <summary>A key press, by name ("z", "enter", "escape", "1", "f12", ...), with modifiers.</summary>
public readonly record struct KeyEvent(string Key, bool Ctrl = false, bool Shift = false, bool Alt = false);

/// <summary>
/// The input of the current frame. The host (window or headless) queues events; the frame loop
/// hands them to the input handlers once per frame. The cheat console turns <see cref="Enabled"/> off.
/// </summary>
public static class Input
{
    private static readonly List<PointerEvent> s_PendingPointer = new();
    private static readonly List<KeyEvent> s_PendingKeys = new();
    private static readonly List<PointerEvent> s_Pointer = new();
    private static readonly List<KeyEvent> s_Keys = new();

    public static bool Enabled { get; set; } = true;

    /// <summary>Latest pointer position in canvas units.</summary>
    public static Vector2 PointerPosition { get; set; }

    public static bool PointerHeld { get; private set; }

    /// <summary>Mouse-wheel turn of this frame: positive away from the user, in notches.</summary>
    public static float ScrollWheel { get; private set; }
    private static float s_PendingScroll;

    /// <summary>Pointer events of this frame, in arrival order.</summary>
    public static IReadOnlyList<PointerEvent> PointerEvents => s_Pointer;

    /// <summary>Key presses of this frame, in arrival order.</summary>
    public static IReadOnlyList<KeyEvent> KeyEvents => s_Keys;

    public static void QueuePointer(PointerEvent e) => s_PendingPointer.Add(e);
    public static void QueueKey(KeyEvent e) => s_PendingKeys.Add(e);
    public static void QueueScroll(float notches) => s_PendingScroll += notches;

    /// <summary>Makes the queued events the events of the new frame.</summary>
    public static void BeginFrame()
    {
        s_Pointer.Clear();
        s_Keys.Clear();
        ScrollWheel = 0f;
        if (Enabled)
        {
            s_Pointer.AddRange(s_PendingPointer);
            s_Keys.AddRange(s_PendingKeys);
            ScrollWheel = s_PendingScroll;
        }
        s_PendingPointer.Clear();
        s_PendingKeys.Clear();
        s_PendingScroll = 0f;
        foreach (var p in s_Pointer)
        {
            PointerPosition = p.CanvasPosition;
            PointerHeld = p.Phase == PointerPhase.Down;
        }
    }

    public static bool WasKeyPressed(string key)
    {
        foreach (var k in s_Keys) if (k.Key == key) return true;
        return false;
    }

    public static void Reset()
    {
        s_PendingPointer.Clear();
        s_PendingKeys.Clear();
        s_Pointer.Clear();
        s_Keys.Clear();
        s_PendingScroll = 0f;
        ScrollWheel = 0f;
        Enabled = true;
        PointerHeld = false;
        PointerPosition = default;
    }
}
