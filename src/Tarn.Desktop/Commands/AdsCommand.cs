using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>
/// `tarn ads off|on|show`: the player's own switch of the banner and the interstitials, kept in the
/// services record of the data folder's store. Rewarded adverts, which the player asks for, still
/// show. It refuses while a game runs; the game reads the switch when it starts.
/// </summary>
public sealed class AdsCommand : ICommand
{
    public string Name => "ads";
    public string Usage => "ads off|on|show [--data-dir DIR]";
    public string Summary => "switch the banner and the interstitial adverts off or on again for this player, or show the switch";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? action = args.Length > 0 && args[0] is "off" or "on" or "show" ? args[0] : null;
        if (action == null) throw new UsageException("say off, on or show");
        var options = new CommandArgs(args[1..], ["--data-dir"], []);
        var previousStore = KeyValueStore.Current;
        try
        {
            if (options.String("--data-dir") is { } dir) DataFolder.Override(CommandArgs.Folder("--data-dir", dir));
            // A running game would write its own copy of the record back at its next save.
            using var held = DataFolderLock.Acquire(DataFolder.Path);
            using var store = new SqliteKeyValueStore(DataFolder.SettingsStorePath);
            KeyValueStore.Current = store;
            var secure = new SecurePrefsModule(new JsonModule());
            var record = secure.GetObject(ServicesController.SERVICE_DATA_KEY, new ServiceData());
            if (action != "show")
            {
                record.isNoAds = action == "off";
                secure.SetObject(ServicesController.SERVICE_DATA_KEY, record);
                store.Save();
            }
            stdout.WriteLine($"{{\"adverts\":\"{(record.isNoAds ? "off" : "on")}\",\"store\":{Newtonsoft.Json.JsonConvert.ToString(DataFolder.SettingsStorePath)}}}");
            return CommandLine.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tarn ads: {e.Message}");
            return CommandLine.ExitFailure;
        }
        finally
        {
            KeyValueStore.Current = previousStore;
        }
    }
}
