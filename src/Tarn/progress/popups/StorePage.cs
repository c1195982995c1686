using System.Globalization;
using System.Text.RegularExpressions;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The game's page in the app store, from the build settings: a page address with {0} where the
/// app's package identifier goes. Both can be replaced from the environment
/// (TARN_STORE_PAGE_URL, TARN_STORE_PACKAGE_ID).
/// </summary>
public static partial class StorePage
{
    public const string SECTION = "store";

    /// <summary>The page of this build, or null (with a warning) when the settings name none that can be opened.</summary>
    public static string? Url => s_Url.Value;

    private static readonly Lazy<string?> s_Url = new(() => Read(AssetFiles.ReadJson(BuildSettings.FILE), Environment.GetEnvironmentVariable));

    /// <summary>Opens the page in the browser; false when there is none or it could not be opened.</summary>
    public static bool Open()
    {
        var url = Url;
        if (url == null) return false;
        Log.Info($"Store page: {url}");
        return Platform.Current.OpenUrl(url);
    }

    /// <summary>The page address from a settings text, or null with a warning naming what is wrong.</summary>
    internal static string? Read(Newtonsoft.Json.Linq.JToken settings, Func<string, string?> environment)
    {
        try
        {
            var reader = new BuildSettings.Reader(settings, environment);
            var page = reader.Text(SECTION, "pageUrl", "TARN_STORE_PAGE_URL", out _);
            var id = reader.Text(SECTION, "packageId", "TARN_STORE_PACKAGE_ID", out var idSource);
            // The identifier becomes part of a link: only the characters package names are made of.
            if (!PackageId().IsMatch(id)) throw BuildSettings.Reader.Fault(idSource, "must be letters, digits, '.', '_' or '-'");
            var url = string.Format(CultureInfo.InvariantCulture, page, id);
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
                throw new AssetException(BuildSettings.FILE, SECTION + ".pageUrl", "must be an http or https address");
            return uri.AbsoluteUri;
        }
        catch (Exception e) when (e is AssetException or FormatException)
        {
            Log.Warning($"No store page: {e.Message}");
            return null;
        }
    }

    [GeneratedRegex("^[A-Za-z0-9._-]{1,200}$")]
    private static partial Regex PackageId();
}
