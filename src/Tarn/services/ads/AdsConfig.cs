namespace Tarn;

/// <summary>The mediation SDK's key and ad-unit identifiers per platform (designer data).</summary>
public sealed class AdsConfig
{
    public AdsPlatformConfig android = new();
    public AdsPlatformConfig ios = new();

    public override string ToString() => $"android {android}, ios {ios}";
}

public sealed class AdsPlatformConfig
{
    /// <summary>The SDK key.</summary>
    public string appID = "";
    public string interstitialID = "";
    public string bannerID = "";
    public string rewardID = "";

    /// <summary>Trims the four identifiers in place; a missing one becomes empty.</summary>
    public void Trim()
    {
        appID = appID?.Trim() ?? "";
        interstitialID = interstitialID?.Trim() ?? "";
        bannerID = bannerID?.Trim() ?? "";
        rewardID = rewardID?.Trim() ?? "";
    }

    // The SDK key is a secret of the account: only whether one is set is ever written out.
    public override string ToString() =>
        $"{{key {(string.IsNullOrEmpty(appID) ? "none" : "set")}, interstitial '{interstitialID}', banner '{bannerID}', reward '{rewardID}'}}";
}
