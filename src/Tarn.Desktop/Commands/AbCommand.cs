/*
 * Works out from the stored settings what the A/B tests do to the game's switches. Run points the
 * process-wide KeyValueStore.Current at the chosen folder's store and silences the console log;
 * Report then loads the configs, fills Pool, applies the groups to a new Game and compares it with
 * an untouched one. Run's finally block puts store and log setting back and empties Pool, so
 * Report must run inside that span. The default form branches off to PrintDefault before any of
 * this.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// `tarn ab`: the A/B-test groups stored in the data folder and the flags the next start makes of
/// them, as JSON. Nothing is drawn or written: a test the next start would assign is shown as
/// unassigned, and the flags are those of the groups stored now. `tarn ab default KEY` is the
/// designers' reset of one test: it prints the test with every weight 1 and its groups renumbered,
/// to be pasted into the designer file.
/// </summary>
public sealed class AbCommand : ICommand
{
    public string Name => "ab";
    public string Usage => "ab [--data-dir DIR] | ab default KEY";
    public string Summary => "print the stored A/B-test groups and the game flags that follow from them, or a test reset to even weights, as JSON";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Matches exactly two arguments; "default" without a key, or with more after it, falls to
        // the loop below and is refused.
        if (args is ["default", var key]) return PrintDefault(key, stdout, stderr);
        string? dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Taking the value with ++i keeps the loop from reading it as an argument. A
            // --data-dir that comes last or has an empty value is a usage error; if repeated, the
            // last one counts.
            if (args[i] == "--data-dir" && i + 1 < args.Length && args[i + 1].Length > 0) dataDir = args[++i];
            else throw new UsageException($"unexpected argument '{args[i]}'");
        }
        var previousStore = KeyValueStore.Current;
        var previousConsole = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            if (dataDir != null) DataFolder.Override(dataDir);
            var path = DataFolder.SettingsStorePath;
            // Opened only if the file exists; otherwise an empty memory store stands in and the
            // report's store is null.
            using var store = File.Exists(path) ? new SqliteKeyValueStore(path) : null;
            KeyValueStore.Current = store ?? (IKeyValueStore)new MemoryKeyValueStore();
            stdout.WriteLine(Report(File.Exists(path) ? path : null).ToString(Formatting.Indented));
            return CommandLine.ExitOk;
        }
        catch (Exception e) when (e is AssetException or DataFolderException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tarn ab: {e.Message}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            Log.ConsoleEnabled = previousConsole;
            // The using declaration has already disposed the opened store on leaving the try
            // block, so Current must not keep pointing at it.
            KeyValueStore.Current = previousStore;
            Pool.ClearAll();
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    private static int PrintDefault(string key, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var test = ABTestConfigLoader.Load().Find(t => t.KeyName == key);
            // The catch below takes only AssetException, so an unknown key reaches the caller as
            // wrong usage, not as a failure.
            if (test == null) throw new UsageException($"no A/B test is named '{key}'");
            test.SetDefaultRatioAndAB();
            stdout.WriteLine(JsonConvert.SerializeObject(test, Formatting.Indented));
            return CommandLine.ExitOk;
        }
        catch (AssetException e)
        {
            stderr.WriteLine($"tarn ab: {e.Message}");
            return CommandLine.ExitFailure;
        }
    }

    private static JObject Report(string? storePath)
    {
        var json = new JsonModule();
        var data = new PrefsModule(json);
        var tests = ABTestConfigLoader.Load();
        var config = GameConfigLoader.Load();
        Pool.Set(config);
        Pool.Set(new SecurePrefsModule(json).GetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData()));
        var player = new SecurePrefsModule(json).GetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret());
        player.AfterInit();
        Pool.Set(player);
        var game = new Game();
        // The same instance goes to ChangedFlags at the end, so it must be in Pool before
        // ApplyGroups runs.
        Pool.Set(game);

        // Registered as inactive copies: the service reads the stored groups and draws none.
        var ab = new AnalyticABTestModule(data);
        foreach (var t in tests) ab.SetUpTest(ReadOnlyCopy(t), 0, false, null);
        var controller = new SceneObject(nameof(ABTestController)).AddComponent<ABTestController>();
        controller.ApplyGroups(tests, ab, data);

        var rows = new JArray();
        for (int i = 0; i < tests.Count; i++)
        {
            var t = tests[i];
            bool stored = ab.HasValue(t.KeyName);
            // The fallback 0 looks the same as a stored group 0, so HasValue decides whether
            // group, name and version are printed or null.
            int group = ab.GetValue(t.KeyName, 0);
            rows.Add(new JObject
            {
                ["position"] = i,
                ["keyName"] = t.KeyName,
                ["isActive"] = t.IsActive,
                ["isOnlyNewInstall"] = t.IsOnlyNewInstall,
                ["group"] = stored ? group : null,
                ["groupName"] = stored ? t.GroupName(group) : null,
                ["versionCode"] = stored ? data.GetInt(AnalyticABTestModule.VERSION_KEY_PREFIX + t.KeyName, 0) : null,
            });
        }
        return new JObject
        {
            ["store"] = storePath,
            ["newInstall"] = data.GetBool(ServicesController.SERVICE_FIRST_TIME, true),
            ["tests"] = rows,
            ["flags"] = ChangedFlags(game, config.attSetConfig),
        };
    }

    /// <summary>
    /// Only IsActive differs from the source. Members are assigned straight across, so any list is
    /// shared with the source test and must not be changed through the copy.
    /// </summary>
    private static ABTestConfig ReadOnlyCopy(ABTestConfig t) => new()
    {
        KeyName = t.KeyName, IsActive = false, IsOnlyNewInstall = t.IsOnlyNewInstall, IsOverride = t.IsOverride,
        ListEventsAB = t.ListEventsAB, ListRandomRatio = t.ListRandomRatio, DefaultValue = t.DefaultValue,
        IsForceValue = t.IsForceValue, ForceValue = t.ForceValue,
    };

    /// <summary>Every switch of <see cref="Game"/> that is not at its default, and the tracking variant's position.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = TrimJustification.OWN_TYPES)]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = TrimJustification.OWN_TYPES)]
    private static JObject ChangedFlags(Game game, ATTSetConfig att)
    {
        var defaults = new Game();
        var flags = new JObject();
        // Sees public instance fields only; a switch written as a property would not be reported.
        foreach (var f in typeof(Game).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = f.FieldType;
            if (t != typeof(bool) && t != typeof(int) && t != typeof(float) && !t.IsEnum) continue;
            var value = f.GetValue(game)!;
            // Equals compares the boxed values, where != would compare references and report every
            // field. An int at 3 with default 0 is written as 3, one still at 0 is left out, and
            // an enum appears by name.
            if (!value.Equals(f.GetValue(defaults))) flags[f.Name] = JToken.FromObject(t.IsEnum ? value.ToString()! : value);
        }
        // Written even when unchanged: null without a variant, -1 if the variant is not in the
        // list.
        flags[nameof(Game.attConfig)] = game.attConfig == null ? null : att.configs.IndexOf(game.attConfig);
        return flags;
    }
}
