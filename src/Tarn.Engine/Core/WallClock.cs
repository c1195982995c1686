namespace Tarn.Engine;

/// <summary>Calendar time as the game sees it; tests replace it to travel in time.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

public static class WallClock
{
    public static IWallClock Current { get; set; } = new SystemWallClock();
    public static DateTime Now => Current.Now;
    public static DateTime UtcNow => Current.UtcNow;
    public static DateTime Today => Current.Now.Date;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan span) => Now += span;
}
