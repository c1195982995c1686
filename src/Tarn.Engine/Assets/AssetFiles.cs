using System.Diagnostics.CodeAnalysis;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarn.Engine;

/// <summary>
/// Reads designer data from the assets folder: next to the executable, or TARN_ASSETS_DIR.
/// Every fault (missing file, bad JSON, wrong type, missing required field) becomes an
/// <see cref="AssetException"/> naming the file and the field.
/// </summary>
public static class AssetFiles
{
    private static string? s_Directory;

    public static string Directory
    {
        get => s_Directory ??= Environment.GetEnvironmentVariable("TARN_ASSETS_DIR") is { Length: > 0 } env
            ? env
            : Path.Combine(AppContext.BaseDirectory, "assets");
        set => s_Directory = value;
    }

    private static readonly JsonSerializerSettings s_Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        FloatParseHandling = FloatParseHandling.Double,
        Converters = { new ColorJsonConverter(), new StrictNumberConverter() },
    };

    /// <summary>The most a designer file may hold: far above any real table.</summary>
    public const int MAX_FILE_BYTES = 8 << 20;

    /// <summary>The file's JSON, parsed, or an error naming what is wrong with it.</summary>
    public static JToken ReadJson(string file)
    {
        var path = Path.Combine(Directory, file);
        if (!System.IO.File.Exists(path)) throw new AssetException(file, "", $"file not found in {Directory}");
        string text;
        try
        {
            text = LimitedFile.ReadAllText(path, MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(file, "", $"cannot be read: {e.Message}");
        }
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { FloatParseHandling = FloatParseHandling.Double };
            var token = JToken.ReadFrom(reader);
            if (reader.Read()) throw new AssetException(file, "", "holds more after its JSON value");
            return token;
        }
        catch (JsonReaderException e)
        {
            throw new AssetException(file, e.Path ?? "", $"not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Reads a file into T. Unknown fields, wrong types and fields marked [JsonProperty(Required = ...)]
    /// that are absent are refused; absent optional fields keep the constructor's values.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    public static T Read<T>(string file)
    {
        var token = ReadJson(file);
        // A null in a list would stand for a record that is not there and fail far from here.
        if (token.SelectTokens("..*").OfType<JValue>().FirstOrDefault(v => v.Type == JTokenType.Null && v.Parent is JArray) is { } hole)
            throw new AssetException(file, hole.Path, "is null, expected an entry");
        try
        {
            return token.ToObject<T>(JsonSerializer.Create(s_Settings))
                   ?? throw new AssetException(file, "", "the file holds null");
        }
        catch (JsonException e)
        {
            var field = e switch
            {
                JsonSerializationException se => se.Path ?? "",
                JsonReaderException re => re.Path ?? "",
                _ => "",
            };
            throw new AssetException(file, field, Clean(e.Message));
        }
    }

    private static string Clean(string message)
    {
        // Newtonsoft appends "Path '...', line n, position m." which the field already says.
        int i = message.IndexOf(" Path '", StringComparison.Ordinal);
        return (i > 0 ? message[..i] : message).TrimEnd('.', ' ');
    }

    /// <summary>Throws the asset error when <paramref name="ok"/> is false.</summary>
    public static void Check([DoesNotReturnIf(false)] bool ok, string file, string field, string fault)
    {
        if (!ok) throw new AssetException(file, field, fault);
    }
}
