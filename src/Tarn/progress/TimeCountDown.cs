using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn;

/// <summary>A moment on the local wall clock that something is waiting for; a looping one can count several completions.</summary>
public sealed class TimeCountDown
{
    public DateTime timeDone;
    public bool isCountLoop;

    public TimeCountDown(bool isCountLoop = false) => this.isCountLoop = isCountLoop;

    /// <summary>Time left; negative once done.</summary>
    [JsonIgnore]
    public TimeSpan Delta => timeDone - WallClock.Now;

    [JsonIgnore]
    public bool IsCountDone => Delta <= TimeSpan.Zero;

    /// <summary>
    /// The time left as the player reads it: "mm:ss" below an hour, "hh:mm:ss" below a day, nothing
    /// from a day on. A countdown already done reads "00:00", never a negative time.
    /// </summary>
    [JsonIgnore]
    public string TimeShow => Format(Delta);

    public static string Format(TimeSpan left)
    {
        long seconds = Math.Max(0L, (long)Math.Floor(left.TotalSeconds));
        if (seconds < 3600) return $"{seconds / 60:00}:{seconds % 60:00}";
        if (seconds < 86400) return $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}";
        return "";
    }

    public void SetTimeDone(double seconds) => timeDone = WallClock.Now.AddSeconds(seconds);

    public void SetCountLoop(bool isLoop) => isCountLoop = isLoop;

    /// <summary>
    /// How many periods have completed since <see cref="timeDone"/> (the first one ends there, one
    /// more every full period after). A looping countdown restarts so that the next completion falls
    /// one period after the last one counted: the part of the current period already gone is
    /// waited out, not handed back.
    /// </summary>
    public int GetCountDoneTimes(double countdownTime)
    {
        var delta = Delta.TotalSeconds;
        if (delta > 0) return 0;
        if (!isCountLoop) return 1;
        var overdue = -delta;
        if (countdownTime <= 0)
        {
            // A period of zero would count without end: count the one completion and stop.
            SetTimeDone(0);
            return 1;
        }
        SetTimeDone(countdownTime - overdue % countdownTime);
        return (int)Math.Min(int.MaxValue, Math.Floor(overdue / countdownTime) + 1);
    }

    /// <summary>
    /// A countdown that ends further off than its whole length was set under a clock that has since
    /// been put back; it restarts at its full length, so turning the clock back never lengthens a wait.
    /// </summary>
    public void ClampTo(double seconds)
    {
        if (Delta.TotalSeconds > seconds) SetTimeDone(seconds);
    }
}
