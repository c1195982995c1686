using System.Text.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// The board form of the command line: {"numberTube":n,"tubes":[[top..bottom],...]}. Boards from
/// outside are checked here, before anything searches them. What `tarn level` and `tarn board` print
/// reads back as a board, so the tools chain through a pipe.
/// </summary>
public static class BoardJson
{
    public const int MAX_TUBES = 15;
    /// <summary>Layers a tube of the command line may hold.</summary>
    public const int MAX_LAYERS = 15;
    /// <summary>Colours a generated board may have: the generator adds two empty tubes to them.</summary>
    public const int MAX_GENERATED_COLORS = MAX_TUBES - 2;
    /// <summary>Colour ids run below this: the largest board holds no more colours than tubes.</summary>
    public const int MAX_COLOR_IDS = MAX_TUBES;
    /// <summary>The value of --board that reads the board from standard input.</summary>
    public const string STDIN = "-";
    // Fields that `tarn board` and `tarn level` print beside the board; a board read back may carry them.
    private static readonly string[] s_ReportFields = ["seed", "invalidCount", "steps", "stopped", "level", "source"];
    // Hand-edited boards may carry comments and trailing commas.
    private static readonly JsonDocumentOptions s_Leniency = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JObject Write(LevelData level)
    {
        var tubes = new JArray();
        foreach (var t in level.tubes) tubes.Add(new JArray(t.liquids));
        return new JObject { ["numberTube"] = level.numberTube, ["tubes"] = tubes };
    }

    /// <summary>A board as read, with the tube size it names (`tarn level` prints one) or the size asked for.</summary>
    public sealed record Input(LevelData Board, int? Capacity);

    /// <summary>
    /// Reads <paramref name="text"/> (JSON, the path of a file holding it, or <see cref="STDIN"/>); a
    /// <paramref name="capacity"/> given on the command line takes precedence over the board's own.
    /// </summary>
    public static Input Read(string text, int? capacity)
    {
        string json = text;
        if (text == STDIN)
        {
            try
            {
                using var stdin = Console.OpenStandardInput();
                json = LimitedFile.ReadAllText(stdin);
            }
            catch (IOException e) { throw new UsageException($"--board: cannot read standard input: {e.Message}"); }
            text = "standard input";
        }
        else if (!text.TrimStart().StartsWith('{') && !text.TrimStart().StartsWith('[') && File.Exists(text))
        {
            try { json = LimitedFile.ReadAllText(text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--board: cannot read '{text}': {e.Message}");
            }
        }
        JsonDocument document;
        try { document = JsonDocument.Parse(json, s_Leniency); }
        catch (JsonException e) { throw new UsageException($"--board: '{Shorten(text)}' is neither a JSON board nor a file ({e.Message})"); }
        using var _ = document;
        var obj = document.RootElement;
        if (obj.ValueKind != JsonValueKind.Object) throw new UsageException("--board: the board must be a JSON object");

        foreach (var p in obj.EnumerateObject())
            if (p.Name is not ("numberTube" or "tubes" or "capacity") && !s_ReportFields.Contains(p.Name))
                throw new UsageException($"--board: unknown field '{p.Name}'");
        if (obj.TryGetProperty("capacity", out var named))
        {
            if (!IsWholeNumber(named) || !named.TryGetInt64(out long size) || size < 1 || size > MAX_LAYERS)
                throw new UsageException($"--board: capacity must be a whole number from 1 to {MAX_LAYERS}");
            capacity ??= (int)size;
        }
        if (!obj.TryGetProperty("numberTube", out var nt) || !IsWholeNumber(nt)) throw new UsageException("--board: numberTube must be a whole number");
        if (!obj.TryGetProperty("tubes", out var tubes) || tubes.ValueKind != JsonValueKind.Array) throw new UsageException("--board: tubes must be a list of tubes");

        if (!nt.TryGetInt64(out long numberTube)) throw new UsageException($"--board: numberTube {nt.GetRawText()} is far beyond {MAX_TUBES} tubes");
        if (numberTube < 0) throw new UsageException($"--board: numberTube {numberTube} is negative");
        long count = Math.Max(numberTube, tubes.GetArrayLength());
        if (count > MAX_TUBES) throw new UsageException($"--board: {count} tubes, at most {MAX_TUBES}");

        var level = new LevelData { numberTube = (int)numberTube };
        int i = 0;
        foreach (var layers in tubes.EnumerateArray())
        {
            if (layers.ValueKind != JsonValueKind.Array) throw new UsageException($"--board: tube {i} must be a list of colour ids");
            var tube = new TubeData();
            foreach (var c in layers.EnumerateArray())
            {
                if (!IsWholeNumber(c) || !c.TryGetInt64(out long id))
                    throw new UsageException($"--board: tube {i} holds '{Shorten(c.GetRawText())}', not a colour id");
                if (id < 0) throw new UsageException($"--board: tube {i} holds colour {id}; colour ids start at 0");
                if (id >= MAX_COLOR_IDS)
                    throw new UsageException($"--board: tube {i} holds colour {id}; colour ids run from 0 to {MAX_COLOR_IDS - 1}");
                tube.liquids.Add((int)id);
            }
            if (tube.liquids.Count > MAX_LAYERS)
                throw new UsageException($"--board: tube {i} holds {tube.liquids.Count} layers, at most {MAX_LAYERS}");
            if (capacity is { } cap && tube.liquids.Count > cap)
                throw new UsageException($"--board: tube {i} holds {tube.liquids.Count} layers, more than the tube size {cap}");
            level.tubes.Add(tube);
            i++;
        }
        return new Input(level, capacity);
    }

    // A number as written without fraction or exponent, however large: "4.0" is not a tube count.
    private static bool IsWholeNumber(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.GetRawText().TrimStart('-').All(char.IsAsciiDigit);

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
