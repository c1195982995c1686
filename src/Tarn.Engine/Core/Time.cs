namespace Tarn.Engine;

/// <summary>
/// Frame timing shared by every component. The host advances it once per frame;
/// tests drive it with fixed steps through <see cref="Advance"/>.
/// </summary>
public static class Time
{
    /// <summary>Scale applied to <see cref="DeltaTime"/> and <see cref="GameTime"/>.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public static float GameTime { get; private set; }

    /// <summary>Unscaled seconds since start.</summary>
    public static float RealtimeSinceStartup { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>Step of the physics callbacks.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The frame rate the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Starts a new frame lasting <paramref name="unscaledDelta"/> real seconds.</summary>
    public static void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * Math.Max(0f, TimeScale);
        GameTime += DeltaTime;
        RealtimeSinceStartup += unscaledDelta;
        FrameCount++;
    }

    /// <summary>Back to the state of a fresh process (tests, a new host).</summary>
    public static void Reset()
    {
        TimeScale = 1f;
        DeltaTime = UnscaledDeltaTime = GameTime = RealtimeSinceStartup = 0f;
        FrameCount = 0;
        FixedDeltaTime = 0.02f;
        TargetFrameRate = 60;
    }
}
