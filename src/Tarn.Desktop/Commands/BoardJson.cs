using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tarn.Desktop;

/// <summary>
/// The board form of the command line: {"numberTube":n,"tubes":[[top..bottom],...]}. Boards from
/// outside are checked here, before anything searches them.
/// </summary>
public static class BoardJson
{
    public const int MAX_TUBES = 15;
    // Fields that `tarn board` prints beside the board; a board read back may carry them.
    private static readonly string[] s_ReportFields = ["seed", "invalidCount", "steps"];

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
            try { json = File.ReadAllText(text); }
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
        if (obj["numberTube"] is not { Type: JTokenType.Integer } nt) throw new UsageException("--board: numberTube must be a whole number");
        if (obj["tubes"] is not JArray tubes) throw new UsageException("--board: tubes must be a list of tubes");

        long numberTube = nt.Value<long>();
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
                if (c.Type != JTokenType.Integer || c.Value<long>() is < int.MinValue or > int.MaxValue)
                    throw new UsageException($"--board: tube {i} holds '{c}', not a colour id");
                int id = c.Value<int>();
                if (id < 0) throw new UsageException($"--board: tube {i} holds colour {id}; colour ids start at 0");
                tube.liquids.Add(id);
            }
            if (capacity is { } cap && tube.liquids.Count > cap)
                throw new UsageException($"--board: tube {i} holds {tube.liquids.Count} layers, more than the tube size {cap}");
            level.tubes.Add(tube);
        }
        return level;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
