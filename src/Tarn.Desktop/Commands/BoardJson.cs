using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// The board form of the command line: {"numberTube":n,"tubes":[[top..bottom],...]}. Boards from
/// outside are checked here, before anything searches them.
/// </summary>
public static class BoardJson
{
    public const int MAX_TUBES = 15;
    /// <summary>Layers a tube of the command line may hold.</summary>
    public const int MAX_LAYERS = 15;
    /// <summary>Colour ids run below this: the largest board holds no more colours than tubes.</summary>
    public const int MAX_COLOR_IDS = MAX_TUBES;
    // Fields that `tarn board` prints beside the board; a board read back may carry them.
    private static readonly string[] s_ReportFields = ["seed", "invalidCount", "steps", "stopped"];

    public static JObject Write(LevelData level)
    {
        var tubes = new JArray();
        foreach (var t in level.tubes) tubes.Add(new JArray(t.liquids));
        return new JObject { ["numberTube"] = level.numberTube, ["tubes"] = tubes };
    }

    /// <summary>Reads <paramref name="text"/> (JSON, or the path of a file holding it).</summary>
    public static LevelData Read(string text, int? capacity)
    {
        string json = text;
        if (!text.TrimStart().StartsWith('{') && !text.TrimStart().StartsWith('[') && File.Exists(text))
        {
            try { json = LimitedFile.ReadAllText(text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"--board: cannot read '{text}': {e.Message}");
            }
        }
        JToken token;
        try { token = JToken.Parse(json); }
        catch (JsonReaderException e) { throw new UsageException($"--board: '{Shorten(text)}' is neither a JSON board nor a file ({e.Message})"); }
        if (token is not JObject obj) throw new UsageException("--board: the board must be a JSON object");

        foreach (var p in obj.Properties())
            if (p.Name is not ("numberTube" or "tubes") && !s_ReportFields.Contains(p.Name))
                throw new UsageException($"--board: unknown field '{p.Name}'");
        // Integers beyond 64 bits parse as big integers: they are out of range like any other large one.
        if (obj["numberTube"] is not JValue { Type: JTokenType.Integer } nt) throw new UsageException("--board: numberTube must be a whole number");
        if (obj["tubes"] is not JArray tubes) throw new UsageException("--board: tubes must be a list of tubes");

        if (nt.Value is not long numberTube) throw new UsageException($"--board: numberTube {nt} is far beyond {MAX_TUBES} tubes");
        if (numberTube < 0) throw new UsageException($"--board: numberTube {numberTube} is negative");
        long count = Math.Max(numberTube, tubes.Count);
        if (count > MAX_TUBES) throw new UsageException($"--board: {count} tubes, at most {MAX_TUBES}");

        var level = new LevelData { numberTube = (int)numberTube };
        for (int i = 0; i < tubes.Count; i++)
        {
            if (tubes[i] is not JArray layers) throw new UsageException($"--board: tube {i} must be a list of colour ids");
            var tube = new TubeData();
            foreach (var c in layers)
            {
                if (c is not JValue { Type: JTokenType.Integer, Value: long id })
                    throw new UsageException($"--board: tube {i} holds '{Shorten(c.ToString(Formatting.None))}', not a colour id");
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
        }
        return level;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
