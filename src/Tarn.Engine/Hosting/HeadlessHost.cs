using System.Numerics;
using Tarn.Engine.Rendering;

namespace Tarn.Engine;

/// <summary>
/// Runs a scene without a window: the same frame loop, taps routed to buttons, and a recording
/// renderer. Tests and command-line tools drive the game through it with fixed frame steps.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(Action<Scene> buildScene, Vector2? canvasSize = null)
    {
        // A fresh host starts from the state of a fresh process: the engine's clocks and queues are shared.
        Time.Reset();
        Input.Reset();
        ScreenInput.Reset();
        FrameStats.Reset();
        Tweens.Reset();
        Scene = new Scene();
        Backend = new RecordingBackend();
        Renderer = new CanvasRenderer(Scene, Backend);
        Taps = new TapRouter(Scene);
        CanvasSize = canvasSize ?? new Vector2(1080, 1920);
        Loop = new EngineLoop(Scene) { InputStage = Taps, RenderStage = Renderer };
        buildScene(Scene);
        FitCanvases();
    }

    public Scene Scene { get; }
    public EngineLoop Loop { get; }
    public RecordingBackend Backend { get; }
    public CanvasRenderer Renderer { get; }
    public TapRouter Taps { get; }

    public Vector2 CanvasSize
    {
        get => Renderer.CanvasSize;
        set
        {
            Renderer.CanvasSize = value;
            Taps.CanvasSize = value;
            Screen.Set((int)value.X, (int)value.Y, 1f); // one pixel per canvas unit
        }
    }

    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) Loop.Step(delta);
    }

    /// <summary>A press and release at a canvas point, routed in the next frame.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, canvasPoint));
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, canvasPoint));
        Step();
    }

    /// <summary>
    /// Presses at <paramref name="from"/>, moves the held pointer to <paramref name="to"/> over
    /// <paramref name="frames"/> frames and releases there, as a mouse drag would.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 6)
    {
        FitCanvases();
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, from));
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, to, i / (float)frames);
            Step();
        }
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, to));
        Step();
    }

    /// <summary>Taps the centre of a button the way a player would: whatever covers it gets the tap instead.</summary>
    public void TapButton(Button button)
    {
        FitCanvases();
        var (min, size) = button.Transform.Rect;
        Tap(button.Transform.TransformPoint(min + size / 2f));
    }

    private void FitCanvases()
    {
        foreach (var root in Scene.Roots)
            if (root.GetComponent<Canvas>() != null) CanvasRenderer.FitCanvas(root, CanvasSize);
    }

    public void Key(string key, bool ctrl = false, bool shift = false)
    {
        Input.QueueKey(new KeyEvent(key, ctrl, shift));
        Step();
    }

    /// <summary>Draws the current state and returns what was drawn.</summary>
    public IReadOnlyList<DrawCommand> Draw()
    {
        Renderer.Draw();
        return Backend.Commands;
    }
}
