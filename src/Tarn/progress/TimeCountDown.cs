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

    public void SetTimeDone(double seconds) => timeDone = WallClock.Now.AddSeconds(seconds);

    public void SetCountLoop(bool isLoop) => isCountLoop = isLoop;

    /// <summary>
    /// How many periods have completed; a looping countdown restarts so that the next completion
    /// falls where the current period ends.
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
}
