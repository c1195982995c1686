using System.Numerics;
using _TarnModules;
using Tarn.Engine;

namespace Tarn.Tests.Devtools;

/// <summary>
/// The console on its own in a headless host of a given window size: the console with its
/// frame-rate display and log viewer, the GUI driver, and a game button behind it to see whether
/// taps still reach the game. Runs as a release build (the gesture's editor shortcut off) with its
/// own password; pointer input goes in as window pixels the way the window feeds it.
/// </summary>
internal sealed class ConsoleScene : IDisposable
{
    public const string PASSWORD = "Quartz-42";

    private readonly bool m_WasEditor = EditorMode.IsEditor;

    public HeadlessHost Host { get; }
    public CheatCode Console { get; private set; } = null!;
    public FpsDisplay Fps { get; private set; } = null!;
    public LogReporter Reporter { get; private set; } = null!;
    public int GameClicks { get; private set; }
    public List<ReporterLine> Lines { get; } = new();

    public ConsoleScene(float width = 540, float height = 960, Action<CheatCode>? before = null)
    {
        EditorMode.IsEditor = false;
        CheatCode.ResetSizes();
        Host = new HeadlessHost(scene =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var game = new SceneObject("GameButton");
            game.SetParent(canvas);
            game.Transform.StretchToParent();
            game.AddComponent<Image>();
            game.AddComponent<Button>().OnClick.AddListener(() => GameClicks++);
            scene.Add(canvas);

            var holder = new SceneObject("Modules");
            holder.AddComponent<DevGuiDriver>();
            var console = new SceneObject("CheatCode");
            console.SetParent(holder);
            Console = console.AddComponent<CheatCode>();
            Console.Settings = new ConsoleSettings(PASSWORD);
            var fps = new SceneObject("Fps");
            fps.SetParent(console);
            Fps = fps.AddComponent<FpsDisplay>();
            var reporter = new SceneObject("Reporter");
            reporter.SetParent(console);
            Reporter = reporter.AddComponent<LogReporter>();
            Reporter.Lines = () => Lines;
            before?.Invoke(Console);
            scene.Add(holder);
        }, new Vector2(width, height));
        Host.Step();
    }

    public Vector2 Size => Screen.Size;

    /// <summary>A press and a release at a window point, each in its own frame, then a frame to settle.</summary>
    public void Tap(Vector2 point)
    {
        ScreenInput.PointerPosition = point;
        ScreenInput.QueuePointer(new ScreenPointerEvent(PointerPhase.Down, point));
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, Vector2.Zero));
        Host.Step();
        ScreenInput.QueuePointer(new ScreenPointerEvent(PointerPhase.Up, point));
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, Vector2.Zero));
        Host.Step(2);
    }

    public void Taps(Vector2 point, int count)
    {
        for (int i = 0; i < count; i++) Tap(point);
    }

    public Vector2 BottomLeft => new(Size.X * 0.1f, Size.Y * 0.9f);
    public Vector2 TopRight => new(Size.X * 0.9f, Size.Y * 0.1f);
    public Vector2 TopLeft => new(Size.X * 0.1f, Size.Y * 0.1f);
    public Vector2 Middle => Size / 2f;

    /// <summary>Taps the centre of a button the console drew in the last frame.</summary>
    public void TapButton(string key)
    {
        Assert.True(Console.m_DrawnButtons.TryGetValue(key, out var rect), $"no button \"{key}\" on screen");
        Tap((rect.Min + rect.Max) / 2f);
    }

    /// <summary>Taps the centre of a button the log viewer drew in the last frame.</summary>
    public void TapButton(LogReporter reporter, string key)
    {
        Assert.True(reporter.m_DrawnButtons.TryGetValue(key, out var rect), $"no viewer button \"{key}\" on screen");
        Tap((rect.Min + rect.Max) / 2f);
    }

    /// <summary>Clicks an input field the console drew and types into it, replacing its text.</summary>
    public void Type(string entry, int input, string text)
    {
        Assert.True(Console.m_DrawnFields.TryGetValue((entry, input), out var rect), $"no field {entry}#{input} on screen");
        Tap((rect.Min + rect.Max) / 2f);
        ScreenInput.QueueKey(new KeyEvent("a", Ctrl: true));
        ScreenInput.QueueKey(new KeyEvent("backspace"));
        Host.Step();
        ScreenInput.QueueText(text);
        Host.Step(4);
    }

    public void Key(string key)
    {
        ScreenInput.QueueKey(new KeyEvent(key));
        Host.Step(2);
    }

    /// <summary>Opens the list directly and lets its windows settle (a window is hoverable from its second frame).</summary>
    public void Open()
    {
        Console.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        Host.Step(2);
    }

    /// <summary>Opens the list past the password the way a tester would: eight corner taps, then the password.</summary>
    public void OpenWithPassword()
    {
        Taps(BottomLeft, 8);
        Assert.Equal(ShowCheatCodeState.ShowPasswordInput, Console.State);
        Type("password", 0, PASSWORD);
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, Console.State);
    }

    public void Dispose()
    {
        Host.Scene.Clear();
        Input.Reset();
        ScreenInput.Reset();
        Time.Reset();
        EditorMode.IsEditor = m_WasEditor;
    }
}
