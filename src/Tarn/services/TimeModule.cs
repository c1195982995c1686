using System.Globalization;

namespace Tarn;

/// <summary>
/// Countdown texts: mm:ss below an hour, hh:mm:ss below a day, nothing from a day on (a countdown
/// that long is not shown). Time already past shows as 00:00.
/// </summary>
public sealed class TimeModule : ITimeService
{
    private const double HOUR = 3600;
    private const double DAY = 86400;

    public string FormatSeconds(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        if (seconds >= DAY) return "";
        var span = TimeSpan.FromSeconds(Math.Floor(seconds));
        return seconds < HOUR
            ? span.ToString(@"mm\:ss", CultureInfo.InvariantCulture)
            : span.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }
}
