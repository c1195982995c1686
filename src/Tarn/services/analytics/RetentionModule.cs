using System.Globalization;

namespace Tarn;

/// <summary>
/// The day counters sent with every event: "Dx", the distinct calendar days on which a time check
/// succeeded, and "Dy", the day number since the first such day (day one is 1). Kept in the plain store.
/// </summary>
public sealed class RetentionModule(IDataService data, ITimeServer time)
{
    public const string FIRST_TIME_KEY = "Retention.FirstTime";
    public const string LAST_TIME_KEY = "Retention.LastTime";
    public const string COUNT_DATE_KEY = "Retention.CountDate";
    public const string COUNT_DAY_KEY = "Retention.CountDay";

    private readonly IDataService m_Data = data;
    private readonly ITimeServer m_Time = time;
    private DateTime m_FirstTime, m_LastTime;
    private int m_CountDate = 1;
    private int m_CountDay = 1;

    /// <summary>"Dx".</summary>
    public int CountDate => m_CountDate;

    /// <summary>"Dy".</summary>
    public int CountDay => m_CountDay;

    /// <summary>Brings the counters up to the time service's now; run after each successful time check.</summary>
    public void UpdateTimeNow()
    {
        var now = m_Time.GetTimeNowToLocal();
        long nowTicks = now.Ticks;
        if (!m_Data.HasKey(FIRST_TIME_KEY))
        {
            m_Data.SetString(FIRST_TIME_KEY, Text(nowTicks));
            m_Data.SetString(LAST_TIME_KEY, Text(nowTicks));
        }
        m_FirstTime = new DateTime(Ticks(FIRST_TIME_KEY, nowTicks), now.Kind);
        m_LastTime = new DateTime(Ticks(LAST_TIME_KEY, nowTicks), now.Kind);
        m_CountDate = m_Data.GetInt(COUNT_DATE_KEY, 1);
        m_CountDay = m_Data.GetInt(COUNT_DAY_KEY, 1);
        if (m_LastTime.Date != now.Date) m_CountDate += 1;
        m_Data.SetString(LAST_TIME_KEY, Text(nowTicks));
        int days = (now - m_FirstTime).Days;
        if (days >= 0) m_CountDay = days + 1;
        m_Data.SetInt(COUNT_DATE_KEY, m_CountDate);
        m_Data.SetInt(COUNT_DAY_KEY, m_CountDay);
    }

    private static string Text(long ticks) => ticks.ToString(CultureInfo.InvariantCulture);

    // A stored text that is not a tick count, or lies outside the calendar, counts as now.
    private long Ticks(string key, long fallback) =>
        long.TryParse(m_Data.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
        && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks ? ticks : fallback;
}
