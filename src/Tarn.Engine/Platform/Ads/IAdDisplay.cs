namespace Tarn.Engine;

/// <summary>
/// One full-screen ad handed to the display. The display reports back through the methods below, each
/// of which counts once: a second close or a reward after the close is ignored, so a player tapping
/// wildly on a card cannot earn twice.
/// </summary>
public sealed class AdShowing
{
    private readonly Action<AdShowing, AdShowingReport> m_Report;
    private int m_Reported;

    internal AdShowing(AdInfo ad, int creative, float closeAfterSeconds, float rewardAfterSeconds, Action<AdShowing, AdShowingReport> report)
    {
        Ad = ad;
        Creative = creative;
        CloseAfterSeconds = closeAfterSeconds;
        RewardAfterSeconds = rewardAfterSeconds;
        m_Report = report;
    }

    public AdInfo Ad { get; }

    /// <summary>Which of the network's promotions to show; the display maps it onto its own inventory.</summary>
    public int Creative { get; }

    /// <summary>Seconds before an interstitial may be closed.</summary>
    public float CloseAfterSeconds { get; }

    /// <summary>Seconds a rewarded ad must stay on screen before it grants its reward.</summary>
    public float RewardAfterSeconds { get; }

    public bool IsRewarded => Ad.Format == AdFormat.Rewarded;
    public bool IsRewardGranted => (Volatile.Read(ref m_Reported) & (int)AdShowingReport.Rewarded) != 0;
    public bool IsClosed => (Volatile.Read(ref m_Reported) & (int)(AdShowingReport.Closed | AdShowingReport.Failed)) != 0;

    /// <summary>The ad is on screen (its impression).</summary>
    public void ReportDisplayed() => Report(AdShowingReport.Displayed);

    /// <summary>A rewarded ad ran its full time; ignored for interstitials.</summary>
    public void ReportRewarded()
    {
        if (IsRewarded) Report(AdShowingReport.Rewarded);
    }

    public void ReportClosed() => Report(AdShowingReport.Closed);

    /// <summary>The ad could not be drawn.</summary>
    public void ReportFailed() => Report(AdShowingReport.Failed);

    private void Report(AdShowingReport what)
    {
        // Once closed or failed, nothing more counts; every report counts once.
        while (true)
        {
            int seen = Volatile.Read(ref m_Reported);
            if ((seen & (int)what) != 0 || (seen & (int)(AdShowingReport.Closed | AdShowingReport.Failed)) != 0) return;
            if (Interlocked.CompareExchange(ref m_Reported, seen | (int)what, seen) == seen) break;
        }
        m_Report(this, what);
    }
}

[Flags]
public enum AdShowingReport { Displayed = 1, Rewarded = 2, Closed = 4, Failed = 8 }

public enum AdBannerReport { Clicked, Expanded, Collapsed }

/// <summary>The banner strip handed to the display; <see cref="Report"/> tells the network what the player did with it.</summary>
public sealed record AdBanner(AdInfo Ad, int Creative, BannerPosition Position, Color Background, float HeightPixels, Action<AdBannerReport> Report);

/// <summary>
/// Where the network's ads appear: a layer above everything the app draws. The network calls it from
/// any thread (a banner that finishes loading is shown from the network's thread); the display takes
/// the change over on its own next frame.
/// </summary>
public interface IAdDisplay
{
    /// <summary>An ad of <paramref name="creative"/> is filled and may be shown later in its format: a display may make its pictures ahead, off the thread that shows it.</summary>
    void Filled(AdFormat format, int creative) { }

    void ShowFullScreen(AdShowing showing);
    void ShowBanner(AdBanner banner);
    void HideBanner();
}
