using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The region lookup: one GET to an IP geolocation JSON service (path <see cref="PATH"/> under the
/// configured endpoint; none configured, nothing is asked), read as a <see cref="CountryInfoIP"/>,
/// and the built-in region table for the country. The request runs off the main thread; a routine
/// on the runner component waits for it, so the callback runs on the main thread.
/// </summary>
public sealed partial class UserLocationIP : IUserLocation
{
    public const string PATH = "/json/";
    public const string REGION_GDPR = "gdpr";
    /// <summary>Longest answer read; a geolocation record is a few hundred bytes.</summary>
    public const int MAX_ANSWER_BYTES = 64 * 1024;
    private const int MAX_LOGGED_CHARS = 500;

    private readonly Component m_Runner;
    private readonly IJsonService m_Jsoner;
    private readonly string m_Endpoint;
    private readonly HttpClient m_Http;
    private CountryInfoIP m_Info = new();
    private bool m_IsHasInfo;
    /// <summary>In table order: the first region that lists a code is its region.</summary>
    private readonly List<KeyValuePair<string, Dictionary<string, string>>> m_RegionDB;

    /// <param name="runner">the component whose routine waits for the answer</param>
    /// <param name="endpoint">scheme, host and port of the service; empty: no request is made</param>
    public UserLocationIP(Component runner, IJsonService jsoner, string endpoint, TimeSpan timeout)
    {
        m_Runner = runner;
        m_Jsoner = jsoner;
        m_Endpoint = endpoint.Trim();
        m_Http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MAX_ANSWER_BYTES };
        m_RegionDB = ParseRegions(COUNTRY_REGION_DB);
    }

    /// <summary>Reads the single-quoted table leniently, keeping the regions in their written order.</summary>
    private static List<KeyValuePair<string, Dictionary<string, string>>> ParseRegions(string table) =>
        JObject.Parse(table).Properties()
            .Select(r => new KeyValuePair<string, Dictionary<string, string>>(
                r.Name, ((JObject)r.Value).Properties().ToDictionary(c => c.Name, c => (string)c.Value!)))
            .ToList();

    /// <summary>The region keys in table order.</summary>
    public IEnumerable<string> Regions => m_RegionDB.Select(r => r.Key);

    /// <summary>The country codes of <paramref name="region"/>, in table order; none for an unknown region.</summary>
    public IEnumerable<string> CountryCodes(string region) =>
        m_RegionDB.FirstOrDefault(r => r.Key == region).Value?.Keys ?? Enumerable.Empty<string>();

    public void RequestInfo(Action<bool> callback)
    {
        if (m_Endpoint.Length == 0)
        {
            Log.Info("Location: no geolocation endpoint is configured, nothing is asked");
            callback(false);
            return;
        }
        if (!Uri.TryCreate(m_Endpoint.TrimEnd('/') + PATH, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            Log.Error("Error get location info: the endpoint is not an http or https address");
            callback(false);
            return;
        }
        if (m_Runner.StartRoutine(Request(uri, callback)) == null) callback(false);
    }

    private IEnumerator Request(Uri uri, Action<bool> callback)
    {
        var fetch = m_Http.GetStringAsync(uri);
        while (!fetch.IsCompleted) yield return null;
        if (!fetch.IsCompletedSuccessfully)
        {
            Log.Error("Error get location info: " + Describe(fetch));
            callback(false);
            yield break;
        }
        var text = fetch.Result;
        Log.Info("Location answer: " + (text.Length > MAX_LOGGED_CHARS ? text[..MAX_LOGGED_CHARS] + "…" : text));
        callback(Read(text));
    }

    private bool Read(string text)
    {
        CountryInfoIP? info;
        try
        {
            info = m_Jsoner.FromJson<CountryInfoIP>(text);
        }
        catch (JsonException e)
        {
            Log.Warning("Location: the answer is not a geolocation record: " + e.Message);
            return false;
        }
        if (info == null) return false;
        info.ipAddress ??= "";
        info.countryCode ??= "";
        info.countryName ??= "";
        info.region ??= "";
        if (info.countryCode.Length == 0) Log.Warning("Location: the answer names no countryCode, so no region is known");
        m_Info = info;
        m_IsHasInfo = true;
        return true;
    }

    // The client's time-out ends the request as cancelled.
    private static string Describe(Task fetch) =>
        fetch.IsCanceled || fetch.Exception?.InnerException is TaskCanceledException
            ? "no answer in time"
            : fetch.Exception?.InnerException?.Message ?? "failed";

    public string GetAddressInfo() => m_Info.ipAddress;
    public string GetCountryName() => m_Info.countryName;
    public string GetCountryCode() => m_Info.countryCode;

    public string GetRegion()
    {
        if (string.IsNullOrEmpty(m_Info.countryCode)) return "";
        var code = m_Info.countryCode.ToLowerInvariant();
        foreach (var (region, countries) in m_RegionDB)
            if (countries.ContainsKey(code)) return region;
        return "";
    }

    public bool IsRegionGDPR() => EditorMode.IsEditor || GetRegion() == REGION_GDPR;

    public bool IsHasInfo() => m_IsHasInfo;
}
