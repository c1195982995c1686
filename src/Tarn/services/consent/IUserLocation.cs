namespace Tarn;

/// <summary>The player's country from an IP geolocation service, and the region it belongs to.</summary>
public interface IUserLocation
{
    /// <summary>Asks the service; <paramref name="callback"/> gets true once a record has been read.</summary>
    void RequestInfo(Action<bool> callback);

    string GetAddressInfo();
    string GetCountryName();
    string GetCountryCode();

    /// <summary>The first region, in table order, that lists the country; empty when none does or the country is unknown.</summary>
    string GetRegion();

    bool IsRegionGDPR();
    bool IsHasInfo();
}

/// <summary>What the geolocation service answers; the field names are the keys of its JSON answer.</summary>
public sealed class CountryInfoIP
{
    public string ipAddress = "";
    public string countryCode = "";
    public string countryName = "";
    public string region = "";
}
