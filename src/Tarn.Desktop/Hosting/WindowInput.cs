using Raylib_cs;
using Tarn.Desktop.Rendering;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>Reads the window's mouse and keyboard into the engine's input queue, in canvas units.</summary>
internal static class WindowInput
{
    private static readonly (KeyboardKey Key, string Name)[] s_Named =
    [
        (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "enter"), (KeyboardKey.KpEnter, "enter"), (KeyboardKey.Space, "space"),
        (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Delete, "delete"),
        (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"),
        (KeyboardKey.Grave, "`"), (KeyboardKey.Minus, "-"), (KeyboardKey.Equal, "="), (KeyboardKey.Slash, "/"),
        (KeyboardKey.Period, "."), (KeyboardKey.Comma, ","),
    ];

    private static readonly (KeyboardKey Key, string Name)[] s_Repeating =
    [
        (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Delete, "delete"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
    ];

    /// <summary>Name of a key as the game sees it, or null for keys the game does not use.</summary>
    public static string? NameOf(KeyboardKey key)
    {
        int k = (int)key;
        if (k >= (int)KeyboardKey.A && k <= (int)KeyboardKey.Z) return ((char)('a' + k - (int)KeyboardKey.A)).ToString();
        if (k >= (int)KeyboardKey.Zero && k <= (int)KeyboardKey.Nine) return ((char)('0' + k - (int)KeyboardKey.Zero)).ToString();
        if (k >= (int)KeyboardKey.F1 && k <= (int)KeyboardKey.F12) return $"f{k - (int)KeyboardKey.F1 + 1}";
        foreach (var (key2, name) in s_Named) if (key2 == key) return name;
        return null;
    }

    private static RawButtonListener? s_RawButtons;
    private static ShortClickRecovery s_ShortClicks = new();

    /// <summary>Starts listening to the display's raw button events, so clicks shorter than a frame are not lost.</summary>
    public static void Open()
    {
        s_RawButtons = RawButtonListener.TryOpen();
        s_ShortClicks = new ShortClickRecovery();
        if (s_RawButtons == null) Log.Info("No raw button events on this display: a click must last one frame to count");
    }

    public static void Close()
    {
        s_RawButtons?.Dispose();
        s_RawButtons = null;
    }

    /// <summary>A pointer event for the game (canvas units) and for the developer tools (window pixels).</summary>
    private static void QueuePointer(PointerPhase phase, System.Numerics.Vector2 canvas, System.Numerics.Vector2 window)
    {
        Input.QueuePointer(new PointerEvent(phase, canvas));
        ScreenInput.QueuePointer(new ScreenPointerEvent(phase, window));
    }

    /// <summary>Queues this frame's events and returns the key presses for the host's own shortcuts.</summary>
    public static List<KeyEvent> Poll(CanvasViewport viewport)
    {
        var mouse = Raylib.GetMousePosition();
        var pointer = viewport.ToCanvas(mouse);
        Input.PointerPosition = pointer;
        ScreenInput.PointerPosition = mouse;
        bool sawDown = Raylib.IsMouseButtonPressed(MouseButton.Left), sawUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (sawDown) QueuePointer(PointerPhase.Down, pointer, mouse);
        if (sawUp) QueuePointer(PointerPhase.Up, pointer, mouse);
        if (s_RawButtons != null)
        {
            var (downs, ups) = s_RawButtons.Drain();
            // Raw events come from the whole display: only those over the window count.
            if (!Raylib.IsCursorOnScreen()) downs = ups = 0;
            foreach (var phase in s_ShortClicks.Frame(downs, ups, sawDown, sawUp, Raylib.IsMouseButtonDown(MouseButton.Left)))
                QueuePointer(phase, pointer, mouse);
        }
        float wheel = Raylib.GetMouseWheelMove();
        ScreenInput.QueueWheel(wheel);
        if (wheel != 0f) Input.QueueScroll(wheel);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= char.MaxValue) ScreenInput.QueueChar((char)c);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var pressed = new List<KeyEvent>();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var name = NameOf(key);
            if (name == null) continue;
            var e = new KeyEvent(name, ctrl, shift, alt);
            pressed.Add(e);
            Input.QueueKey(e);
            ScreenInput.QueueKey(e);
        }
        // Held editing keys repeat for the developer tools' text fields.
        foreach (var (key, name) in s_Repeating)
            if (Raylib.IsKeyPressedRepeat(key)) ScreenInput.QueueKey(new KeyEvent(name, ctrl, shift, alt));
        return pressed;
    }
}
