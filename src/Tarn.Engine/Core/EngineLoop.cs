using System.Diagnostics;

namespace Tarn.Engine;

/// <summary>A piece of per-frame work the loop runs at a fixed point of the frame.</summary>
public interface IFrameStage
{
    void Tick();
}

/// <summary>
/// One frame, in order: time advances, input is handed out, fixed steps, component updates (the event
/// bus first, by its update order), routines, tweens, late updates, drawing. Window and headless hosts
/// both drive the game through this one loop.
/// </summary>
public sealed class EngineLoop(Scene scene)
{
    private float m_FixedAccumulator;

    public Scene Scene { get; } = scene;

    /// <summary>Routes this frame's pointer and key events (taps to buttons, keys to handlers).</summary>
    public IFrameStage? InputStage { get; set; }

    /// <summary>Advances the tweening facility (the shared runner unless a host supplies its own).</summary>
    public IFrameStage? TweenStage { get; set; } = Tweens.Runner;

    /// <summary>Draws the frame.</summary>
    public IFrameStage? RenderStage { get; set; }

    public void Step(float unscaledDelta)
    {
        long started = Stopwatch.GetTimestamp();
        Time.Advance(unscaledDelta);
        Input.BeginFrame();
        ScreenInput.BeginFrame();
        InputStage?.Tick();
        m_FixedAccumulator += Time.DeltaTime;
        // Bounded so a long stall does not turn into hundreds of physics steps.
        for (int i = 0; i < 5 && m_FixedAccumulator >= Time.FixedDeltaTime; i++)
        {
            m_FixedAccumulator -= Time.FixedDeltaTime;
            Scene.FixedUpdate();
        }
        if (m_FixedAccumulator > Time.FixedDeltaTime) m_FixedAccumulator = 0f;
        Scene.Update();
        Scene.StepRoutines();
        TweenStage?.Tick();
        Scene.LateUpdate();
        long drawn = Stopwatch.GetTimestamp();
        RenderStage?.Tick();
        FrameStats.Record(Stopwatch.GetElapsedTime(started, drawn), Stopwatch.GetElapsedTime(drawn));
    }
}
