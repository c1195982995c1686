namespace Tarn.Engine;

/// <summary>Chainable settings of tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    /// <summary><see cref="Ease.Unset"/> gives tweens the default ease and sequences linear time.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (ease == Ease.Unset) ease = tween is Sequence ? Ease.Linear : Tweens.DefaultEase;
        if (tween.m_Ease != ease)
        {
            tween.m_Ease = ease;
            tween.TimingChanged();
        }
        return tween;
    }

    /// <summary>Seconds to wait before the tween begins (inside a sequence, before its part begins).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.m_Started)
        {
            Log.Warning("The delay of a tween that has begun cannot change");
            return tween;
        }
        tween.m_Delay = seconds >= 0f && float.IsFinite(seconds) ? seconds : 0f;
        tween.TimingChanged();
        return tween;
    }

    /// <summary><paramref name="loops"/> passes (-1: without end), each restarting or playing back (yoyo).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) loops = 1;
        if (loops < 0 && tween.m_Parent != null)
        {
            Log.Warning("An endless tween inside a sequence plays one loop");
            loops = 1;
        }
        tween.m_Loops = loops;
        tween.m_LoopType = type;
        tween.TimingChanged();
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        if (!tween.m_Killed) tween.Target = target;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, ignoring the engine's time scale (but not <see cref="Tweens.TimeScale"/>).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.m_Unscaled = unscaled;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        if (!tween.m_Killed) tween.m_OnUpdate = action;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        if (!tween.m_Killed) tween.m_OnComplete = action;
        return tween;
    }

    /// <summary>Runs once when the tween is killed or, having finished, leaves the runner.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        if (!tween.m_Killed) tween.m_OnKill = action;
        return tween;
    }

    /// <summary>The end value is an offset from the value the tween begins with.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : ValueTween
    {
        tween.SetRelativeFlag(relative);
        return tween;
    }

    /// <summary>Plays from the given end value back to the current value, which is read now and shown at once.</summary>
    public static T From<T>(this T tween) where T : ValueTween
    {
        tween.SetFrom();
        return tween;
    }
}
