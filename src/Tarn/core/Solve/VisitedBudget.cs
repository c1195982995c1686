namespace Tarn.Solve;

/// <summary>
/// How many visited states a search may record before it stops: a memory allowance turned into a
/// count for the board's key size, so a large board cannot grow its visited table without end.
/// </summary>
public static class VisitedBudget
{
    /// <summary>The allowance of one search's visited table.</summary>
    public const long DEFAULT_BYTES = 256L << 20;

    /// <summary>
    /// States whose keys of <paramref name="keyWords"/> words fit in <paramref name="bytes"/>: the open
    /// table keeps two to four slots per state and, while it grows, its old and new arrays at once.
    /// </summary>
    public static int States(long bytes, int keyWords) =>
        (int)Math.Clamp(bytes / (6L * sizeof(ulong) * Math.Max(1, keyWords)), 1, int.MaxValue);
}

/// <summary>Why a search ended before it had tried everything; <see cref="None"/> when it did.</summary>
public enum SolveStop
{
    None,
    FirstResult,
    TimeLimit,
    TryLimit,
    MemoryLimit,
    Requested,
}
