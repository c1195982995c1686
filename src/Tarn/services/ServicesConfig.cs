using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn;

/// <summary>The services' designer data, read from <see cref="FILE"/> in the assets folder.</summary>
public sealed class ServicesConfig
{
    public const string FILE = "config/services.json";

    /// <summary>The app's version code, handed to every A/B test.</summary>
    public int bundleVersion;

    /// <summary>The A/B tests, oldest first; read from <see cref="ABTestConfigLoader.FILE"/>.</summary>
    [JsonIgnore] public List<ABTestConfig> abTestConfigs = [];

    /// <summary>Every analytics back-end but attribution is replaced by <see cref="AnalyticEventMock"/>.</summary>
    public bool IsTestNoAnalytic;

    /// <summary>A build without adverts: no banner, no interstitial, rewards come without an ad.</summary>
    public bool IsNoAds;

    /// <summary>The mediation SDK's key and ad-unit identifiers per platform.</summary>
    public AdsConfig MediationConfig = new();

    public AttributionConfig attributionConfig = new();

    /// <summary>The remote switch of the events sent to the cloud back-end, or none.</summary>
    public RemoteConfigData? remoteCustomEventCloud;

    public List<RemoteConfigData>? remoteConfigs;

    /// <summary>The cloud analytics back-end's version text, logged at start.</summary>
    public string cloudSdkVersion = "";

    /// <summary>The remote values to fetch: <see cref="remoteConfigs"/> with the cloud switch added once.</summary>
    public List<RemoteConfigData> GetRemoteConfigs()
    {
        remoteConfigs ??= new();
        if (remoteCustomEventCloud != null && !remoteConfigs.Contains(remoteCustomEventCloud))
            remoteConfigs.Add(remoteCustomEventCloud);
        return remoteConfigs;
    }

    /// <summary>Reads and checks the designer file; a fault names the file and the field.</summary>
    public static ServicesConfig Load()
    {
        var config = AssetFiles.Read<ServicesConfig>(FILE);
        AssetFiles.Check(config.bundleVersion >= 0, FILE, nameof(bundleVersion), $"is {config.bundleVersion}, a version code is not negative");
        AssetFiles.Check(config.attributionConfig != null, FILE, nameof(attributionConfig), "is null");
        AssetFiles.Check(config.MediationConfig is { android: not null, ios: not null }, FILE, nameof(MediationConfig), "needs both an android and an ios entry");
        config.abTestConfigs = ABTestConfigLoader.Load();
        return config;
    }
}

/// <summary>The install-attribution back-end's app token per platform.</summary>
public sealed class AttributionConfig
{
    public string androidID = "";
    public string iosID = "";
}

/// <summary>One remote-configuration value: its store key and its remote names per platform.</summary>
public sealed class RemoteConfigData
{
    public string keyName = "";
    public string remoteKeyAndroid = "";
    public string remoteKeyIOS = "";
    public string testValue = "";
}
