namespace Tarn;

/// <summary>Where the consent screen's privacy policy is, and the IP geolocation service of the region lookup.</summary>
public sealed class PrivacySettings
{
    public const string SECTION = "privacy";

    /// <summary>Opened in the browser from the consent screen.</summary>
    public string PolicyUrl { get; }

    /// <summary>Scheme, host and port of the geolocation service; empty: the region is never asked.</summary>
    public string GeolocationUrl { get; }

    public PrivacySettings(string policyUrl, string geolocationUrl)
    {
        PolicyUrl = policyUrl;
        GeolocationUrl = geolocationUrl;
    }

    internal static PrivacySettings Read(BuildSettings.Reader reader)
    {
        var policy = reader.Text(SECTION, "policyUrl", "TARN_PRIVACY_POLICY_URL", out var policySource);
        if (!ServiceEndpoints.IsWebAddress(policy)) throw BuildSettings.Reader.Fault(policySource, "must be an http or https address");
        var geolocation = reader.Text(SECTION, "geolocationUrl", "TARN_GEOLOCATION_URL", out var geolocationSource);
        if (geolocation.Length > 0 && !ServiceEndpoints.IsWebAddress(geolocation))
            throw BuildSettings.Reader.Fault(geolocationSource, "must be empty or an http or https address");
        return new PrivacySettings(policy, geolocation);
    }
}
