using System.Collections;
using Tarn.Engine;

namespace Tarn;

/// <summary>Routine bodies that drive a value over scaled game time, for widgets animated by their own routines.</summary>
internal static class TimedAnimation
{
    /// <summary>Calls <paramref name="apply"/> with eased progress from 0 to 1 over <paramref name="duration"/>, ending exactly at 1.</summary>
    public static IEnumerator Run(float duration, Action<float> apply, Func<float, float>? ease = null)
    {
        ease ??= EaseOutQuad;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            apply(ease(elapsed / duration));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        apply(1f);
    }

    public static float EaseOutQuad(float t) => 1f - (1f - t) * (1f - t);

    public static float Linear(float t) => t;
}
