namespace Tarn.Engine;

/// <summary>
/// CPU time of the frames just run, split into the update part (input to late updates) and the
/// draw part, kept for the last <see cref="Capacity"/> frames for the frame-rate display.
/// </summary>
public static class FrameStats
{
    public const int Capacity = 240;

    private static readonly float[] s_UpdateMs = new float[Capacity];
    private static readonly float[] s_DrawMs = new float[Capacity];
    private static int s_Next, s_Count;

    /// <summary>Frames recorded, at most <see cref="Capacity"/>.</summary>
    public static int Count => s_Count;

    public static void Record(TimeSpan update, TimeSpan draw)
    {
        s_UpdateMs[s_Next] = (float)update.TotalMilliseconds;
        s_DrawMs[s_Next] = (float)draw.TotalMilliseconds;
        s_Next = (s_Next + 1) % Capacity;
        if (s_Count < Capacity) s_Count++;
    }

    /// <summary>Update time of the <paramref name="age"/>-th latest frame (0: the latest).</summary>
    public static float UpdateMs(int age) => s_UpdateMs[Index(age)];

    /// <summary>Draw time of the <paramref name="age"/>-th latest frame (0: the latest).</summary>
    public static float DrawMs(int age) => s_DrawMs[Index(age)];

    private static int Index(int age)
    {
        if ((uint)age >= (uint)s_Count) throw new ArgumentOutOfRangeException(nameof(age));
        return (s_Next - 1 - age + Capacity) % Capacity;
    }

    public static void Reset() => s_Next = s_Count = 0;
}
