using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Tarn.Engine;

namespace Tarn.Bench;

/// <summary>
/// One tween frame with 100 pour-like sequences running, each moving, turning and returning a rect
/// (3 tweens) with 2 callbacks at time positions. The sequences loop without end so every measured
/// frame is a running frame, loop restarts and callbacks included.
/// </summary>
[ShortRunJob(RuntimeMoniker.Net10_0)]
[MemoryDiagnoser]
public class TweenFrameBench
{
    private const int SEQUENCES = 100;
    private const float FRAME = 1f / 60f;
    private int m_Calls;

    [GlobalSetup]
    public void Setup()
    {
        Tweens.Reset();
        for (int i = 0; i < SEQUENCES; i++)
        {
            var rect = new SceneObject("tube " + i).Transform;
            Tweens.Sequence()
                .Append(rect.TweenAnchoredPosition(new Vector2(100f, 400f), 0.5f).SetEase(Ease.Linear))
                .Join(rect.TweenRotation(45f, 0.5f).SetEase(Ease.Linear))
                .Append(rect.TweenRotation(90f, 1f + i * 0.01f).SetEase(Ease.InOutSine))
                .Append(rect.TweenAnchoredPosition(Vector2.Zero, 0.5f))
                .InsertCallback(0.5f, () => m_Calls++)
                .InsertCallback(1.5f, () => m_Calls--)
                .OnUpdate(() => { })
                .SetLoops(-1);
        }
        // Let every sequence begin so the measured frames are steady running frames.
        Tweens.Runner.Step(FRAME, FRAME);
    }

    [GlobalCleanup]
    public void Cleanup() => Tweens.Reset();

    [Benchmark]
    public void Frame() => Tweens.Runner.Step(FRAME, FRAME);
}
