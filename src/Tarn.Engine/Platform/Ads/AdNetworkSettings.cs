namespace Tarn.Engine;

/// <summary>
/// How the local ad network behaves: latencies, how often a load fills, which code a failed load
/// carries, and what an impression earns. Tests and the cheat console change them while it runs.
/// </summary>
public sealed class AdNetworkSettings
{
    public double InitLatencySeconds { get; set; } = 0.5;
    public double LoadLatencySeconds { get; set; } = 1.0;

    /// <summary>Share of loads that fill, 0 (never) to 1 (always).</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>The code a load that does not fill reports.</summary>
    public int LoadFailureCode { get; set; } = AdErrorCode.NO_FILL;

    public bool InternetReachable { get; set; } = true;

    /// <summary>Shows fail as though the ad could not be drawn.</summary>
    public bool FailShows { get; set; }

    public float InterstitialCloseAfterSeconds { get; set; } = 3f;
    public float RewardAfterSeconds { get; set; } = 5f;

    /// <summary>Earnings per thousand impressions, in US dollars.</summary>
    public double BannerEcpm { get; set; } = 0.4;
    public double InterstitialEcpm { get; set; } = 6.0;
    public double RewardedEcpm { get; set; } = 12.0;

    public string CountryCode { get; set; } = DefaultCountry();

    public bool IsTablet { get; set; }

    public int RandomSeed { get; set; } = Environment.TickCount;

    private static string DefaultCountry() => SystemLocale.Country ?? "US";
}
