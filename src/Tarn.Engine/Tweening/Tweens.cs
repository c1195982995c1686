using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// The game's tweening facility: makes tweens and sequences on the one <see cref="Runner"/> that the
/// engine loop ticks (<c>loop.TweenStage = Tweens.Runner</c>).
/// </summary>
public static class Tweens
{
    private static Ease s_DefaultEase = Ease.OutQuad;

    public static TweenRunner Runner { get; } = new();

    /// <summary>Speed factor of every tween; the game raises it to hurry running animations along.</summary>
    public static float TimeScale
    {
        get => Runner.TimeScale;
        set => Runner.TimeScale = value;
    }

    /// <summary>The ease of a tween that is given none.</summary>
    public static Ease DefaultEase
    {
        get => s_DefaultEase;
        set => s_DefaultEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new Tweener<float>(getter, setter, end, ValidDuration(duration)));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Tweener<Vector2>(getter, setter, end, ValidDuration(duration)));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Tweener<Vector3>(getter, setter, end, ValidDuration(duration)));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new Tweener<Color>(getter, setter, end, ValidDuration(duration)));

    /// <summary>A cubic Bézier path; see <see cref="PathTween"/> for the layout of <paramref name="points"/>.</summary>
    public static PathTween Path(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration, int resolution = 10) =>
        Register(new PathTween(getter, setter, points, ValidDuration(duration), resolution));

    /// <summary>A cubic Bézier path in the plane (z stays 0).</summary>
    public static PathTween Path(Func<Vector2> getter, Action<Vector2> setter, Vector2[] points, float duration, int resolution = 10)
    {
        var points3 = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) points3[i] = new Vector3(points[i], 0f);
        return Path(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), points3, duration, resolution);
    }

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of tween time.</summary>
    public static Sequence DelayedCall(float seconds, Action callback) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>Kills the free-standing tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int Complete(object target) => Runner.Complete(target);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static void KillAll(bool complete = false) => Runner.KillAll(complete);

    /// <summary>Back to a fresh state (tests, a new host): no tweens, time scale 1, default ease out-quad.</summary>
    public static void Reset()
    {
        Runner.Clear();
        s_DefaultEase = Ease.OutQuad;
    }

    private static float ValidDuration(float duration)
    {
        if (duration >= 0f && float.IsFinite(duration)) return duration;
        Log.Warning($"A tween duration of {duration} is not a duration; 0 is used");
        return 0f;
    }

    private static T Register<T>(T tween) where T : Tween
    {
        Runner.Add(tween);
        return tween;
    }
}
