namespace Tarn.Engine.Tests.Tweening;

/// <summary>Fresh tween facility and time for each test; a float box to animate.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected sealed class Box
    {
        public float Value;
    }

    protected TweenTestBase()
    {
        Tweens.Reset();
        Time.Reset();
    }

    public void Dispose()
    {
        Tweens.Reset();
        Time.Reset();
    }

    protected static Tweener<float> Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>One frame of <paramref name="seconds"/> for the tweens.</summary>
    protected static void Step(float seconds) => Tweens.Runner.Step(seconds, seconds);

    protected static void Steps(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++) Step(seconds);
    }
}
