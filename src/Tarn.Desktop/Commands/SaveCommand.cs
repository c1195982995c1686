using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// `tarn save show|reset`: the player record and the services record in the data folder's store.
/// `show` prints them as the game would load them, and which records have an unreadable stored text
/// kept aside; it writes nothing. `reset` copies the store file aside and then deletes both records.
/// Run either while the game is not running.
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
        var path = DataFolder.SettingsStorePath;
        using var store = File.Exists(path) ? new SqliteKeyValueStore(path) : null;
        KeyValueStore.Current = store ?? (IKeyValueStore)new MemoryKeyValueStore();

        var json = new JsonModule();
        var secure = new SecurePrefsModule(json);
        Pool.Set(GameConfigLoader.Load());
        var serviceData = secure.GetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData());
        Pool.Set(serviceData);
        var player = secure.GetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret());
        player.AfterInit();

        var unreadable = new JArray(s_Records.Where(k => KeyValueStore.Current.HasKey(SecurityPrefs.UnreadableKey(k))));
        var answer = new JObject
        {
            ["store"] = File.Exists(path) ? path : null,
            ["playerData"] = JToken.Parse(json.ToJson(player)),
            ["serviceData"] = JToken.Parse(json.ToJson(serviceData)),
            ["unreadableTextKept"] = unreadable,
        };
        stdout.WriteLine(answer.ToString(Formatting.Indented));
        return CommandLine.ExitOk;
    }

    private static int Reset(TextWriter stdout)
    {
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
