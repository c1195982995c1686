using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// `tarn save show|reset`: the player record and the services record in the data folder's store.
/// `show` opens the store read-only and changes nothing, not even a damaged file or a missing
/// folder: it prints each record as stored, what the load rules would change in it, and the
/// unreadable stored texts kept aside so far. `reset` refuses while a game holds the folder, copies
/// the store file aside and then deletes both records.
/// </summary>
public sealed class SaveCommand : ICommand
{
    public string Name => "save";
    public string Usage => "save show|reset [--data-dir DIR]";
    public string Summary => "print the stored player and services records as JSON, or delete them after copying the store aside";

    private static readonly string[] s_Records = [DataController.PLAYER_DATA_KEY, ServicesController.SERVICE_DATA_KEY];

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var (action, dataDir) = Parse(args);
        var previousStore = KeyValueStore.Current;
        var previousConsole = Log.ConsoleEnabled;
        // Faults of the stored values are part of this command's answer: they go to its stderr.
        void Relay(LogLine line)
        {
            if (line.Kind is LogKind.Error or LogKind.Exception) stderr.WriteLine($"tarn save: {line.Message}");
        }
        Log.ConsoleEnabled = false;
        Log.AddListener(Relay);
        try
        {
            if (dataDir != null) DataFolder.Override(dataDir);
            return action == "show" ? Show(stdout) : Reset(stdout);
        }
        catch (Exception e) when (e is AssetException or DataFolderException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tarn save: {e.Message}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            Log.RemoveListener(Relay);
            Log.ConsoleEnabled = previousConsole;
            KeyValueStore.Current = previousStore;
        }
    }

    private static (string Action, string? DataDir) Parse(string[] args)
    {
        string? action = null, dataDir = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir":
                    if (i + 1 >= args.Length) throw new UsageException("--data-dir needs a folder");
                    dataDir = CommandArgs.Folder("--data-dir", args[++i]);
                    break;
                case "show" or "reset" when action == null:
                    action = args[i];
                    break;
                default:
                    throw new UsageException($"unexpected argument '{args[i]}'");
            }
        }
        return (action ?? throw new UsageException("say show or reset"), dataDir);
    }

    private static int Show(TextWriter stdout)
    {
        // The folder is not created, and the store is not fixed or moved: this command only looks.
        var path = Path.Combine(DataFolder.Choose(), DataFolder.SETTINGS_FILE);
        using var store = new SqliteKeyValueStore(path, StoreMode.ReadOnly);
        KeyValueStore.Current = store;

        var json = new JsonModule();
        Pool.Set(GameConfigLoader.Load());
        var service = Stored<ServiceData>(ServicesController.SERVICE_DATA_KEY, json);
        var serviceData = service.Record ?? new ServiceData();
        Pool.Set(serviceData);
        var player = Stored<PlayerSecret>(DataController.PLAYER_DATA_KEY, json);
        // The record as a start of the game would complete it.
        var loaded = player.Record ?? new PlayerSecret();
        loaded.AfterInit();
        loaded.lastVersion = AppVersion.Current;

        var kept = new JObject();
        foreach (var key in s_Records)
            if (SecurityPrefs.KeptUnreadable(key) is { Count: > 0 } copies) kept[key] = new JArray(copies);
        var answer = new JObject
        {
            ["store"] = File.Exists(path) ? path : null,
            ["storeFault"] = File.Exists(path) ? store.OpenFault : null,
            ["playerData"] = player.AsStored,
            ["playerDataFault"] = player.Fault,
            ["playerDataLoadChanges"] = Changes(player.AsStored as JObject, JObject.Parse(json.ToJson(loaded))),
            ["serviceData"] = service.AsStored,
            ["serviceDataFault"] = service.Fault,
            ["unreadableTextKept"] = kept,
        };
        stdout.WriteLine(answer.ToString(Formatting.Indented));
        return CommandLine.ExitOk;
    }

    /// <summary>One record as stored: its JSON, the record read from it, or why it cannot be read.</summary>
    private sealed record StoredRecord<T>(JToken? AsStored, T? Record, string? Fault) where T : class;

    private static StoredRecord<T> Stored<T>(string key, JsonModule json) where T : class
    {
        var text = SecurityPrefs.PeekSecurityValue(key, out var fault);
        if (text == null) return new StoredRecord<T>(null, null, fault);
        try
        {
            return new StoredRecord<T>(JToken.Parse(text), json.FromJson<T>(text), null);
        }
        catch (JsonException e)
        {
            return new StoredRecord<T>(null, null, $"is not valid JSON for {typeof(T).Name} ({e.Message})");
        }
    }

    /// <summary>The members the load rules give another value than the stored one: {member: {stored, loaded}}.</summary>
    private static JObject Changes(JObject? stored, JObject loaded)
    {
        var changes = new JObject();
        foreach (var p in loaded.Properties())
        {
            var before = stored?[p.Name];
            if (before != null && JToken.DeepEquals(before, p.Value)) continue;
            changes[p.Name] = new JObject { ["stored"] = before?.DeepClone(), ["loaded"] = p.Value.DeepClone() };
        }
        return changes;
    }

    private static int Reset(TextWriter stdout)
    {
        // A running game would write its own copy back over the reset at its next save.
        using var held = DataFolderLock.Acquire(DataFolder.Path);
        var path = DataFolder.SettingsStorePath;
        string? copy = null;
        if (File.Exists(path))
        {
            // Copied while no connection is open, with the journal of an interrupted save if there is one.
            copy = $"{path}.before-reset-{DateTime.UtcNow:yyyyMMddTHHmmssZ}";
            File.Copy(path, copy);
            if (File.Exists(path + "-journal")) File.Copy(path + "-journal", copy + "-journal");
            using var store = new SqliteKeyValueStore(path);
            KeyValueStore.Current = store;
            foreach (var key in s_Records) SecurityPrefs.DeleteKey(key);
            store.Save();
        }
        var answer = new JObject { ["reset"] = copy != null, ["store"] = File.Exists(path) ? path : null, ["copy"] = copy };
        stdout.WriteLine(answer.ToString(Formatting.Indented));
        return CommandLine.ExitOk;
    }
}
