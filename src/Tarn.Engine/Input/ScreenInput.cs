using System.Numerics;

namespace Tarn.Engine;

/// <summary>A pointer press or release at a window position in pixels (origin top-left, y down).</summary>
public readonly record struct ScreenPointerEvent(PointerPhase Phase, Vector2 Position);

/// <summary>
/// The frame's input in window pixels, for developer tools drawn straight onto the window (the
/// developer console and its overlays): pointer releases and presses, the held state, the wheel,
/// typed characters and keys. It is never switched off with <see cref="Input.Enabled"/>, so a tool
/// that gates the game's input keeps receiving its own. Hosts queue; the frame loop hands out.
/// </summary>
public static class ScreenInput
{
    private static readonly List<ScreenPointerEvent> s_PendingPointer = new();
    private static readonly List<KeyEvent> s_PendingKeys = new();
    private static readonly List<char> s_PendingChars = new();
    private static float s_PendingWheel;
    private static readonly List<ScreenPointerEvent> s_Pointer = new();
    private static readonly List<KeyEvent> s_Keys = new();
    private static readonly List<char> s_Chars = new();

    /// <summary>Latest pointer position in window pixels, origin top-left, y down.</summary>
    public static Vector2 PointerPosition { get; set; }

    public static bool PointerHeld { get; private set; }

    /// <summary>Wheel movement of this frame (positive: away from the user).</summary>
    public static float Wheel { get; private set; }

    /// <summary>Pointer events of this frame in window pixels, in arrival order.</summary>
    public static IReadOnlyList<ScreenPointerEvent> PointerEvents => s_Pointer;

    public static IReadOnlyList<KeyEvent> KeyEvents => s_Keys;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> Chars => s_Chars;

    public static void QueuePointer(ScreenPointerEvent e) => s_PendingPointer.Add(e);
    public static void QueueKey(KeyEvent e) => s_PendingKeys.Add(e);
    public static void QueueChar(char c) => s_PendingChars.Add(c);
    public static void QueueWheel(float amount) => s_PendingWheel += amount;

    /// <summary>Types every character of <paramref name="text"/>.</summary>
    public static void QueueText(string text)
    {
        foreach (var c in text) s_PendingChars.Add(c);
    }

    public static void BeginFrame()
    {
        Move(s_PendingPointer, s_Pointer);
        Move(s_PendingKeys, s_Keys);
        Move(s_PendingChars, s_Chars);
        Wheel = s_PendingWheel;
        s_PendingWheel = 0f;
        foreach (var p in s_Pointer)
        {
            PointerPosition = p.Position;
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
        s_PendingPointer.Clear(); s_PendingKeys.Clear(); s_PendingChars.Clear();
        s_Pointer.Clear(); s_Keys.Clear(); s_Chars.Clear();
        s_PendingWheel = Wheel = 0f;
        PointerHeld = false;
        PointerPosition = default;
    }

    private static void Move<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
        from.Clear();
    }
}
