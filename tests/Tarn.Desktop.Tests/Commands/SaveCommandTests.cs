/*
 * Checks that save show only reads and that save reset removes the player record after keeping a
 * copy. Tests first fill a SQLite store in a temporary folder through WithStore, which closes it
 * again, then run the command on that folder through Run and inspect the JSON or reopen the store.
 * WithStore swaps the process-wide current store for the duration of the change, so these steps
 * must not overlap with other users of it.
 */
using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

public sealed class SaveCommandTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-save-").FullName;
    private string StorePath => Path.Combine(m_Dir, DataFolder.SETTINGS_FILE);
    /// <summary>
    /// Records are stored under a key derived by the cipher, so a test that reads the store
    /// directly needs this form instead of PLAYER_DATA_KEY.
    /// </summary>
    private static string PlayerKey => SecurityPrefs.Cipher.StorageKey(DataController.PLAYER_DATA_KEY);

    /// <summary>
    /// Process-wide state is reset before the folder is deleted, so nothing later is directed to a
    /// path that is gone.
    /// </summary>
    public void Dispose()
    {
        DataFolder.Override(null);
        Pool.ClearAll();
        Directory.Delete(m_Dir, recursive: true);
    }

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(["save", .. args, "--data-dir", m_Dir], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// SecurePrefsModule is given no store and writes to KeyValueStore.Current, hence the swap. The
    /// previous store is put back even if the change throws, and the file is closed on return, so
    /// the command under test can open it.
    /// </summary>
    private void WithStore(Action<SqliteKeyValueStore> change)
    {
        var previous = KeyValueStore.Current;
        using var store = new SqliteKeyValueStore(StorePath);
        KeyValueStore.Current = store;
        try
        {
            change(store);
            store.Save();
        }
        finally
        {
            KeyValueStore.Current = previous;
        }
    }

    [Fact]
    public void Show_prints_the_records_as_stored_and_what_loading_would_change()
    {
        var unmade = Path.Combine(m_Dir, "not-yet");
        var stdout = new StringWriter();
        Assert.Equal(0, CommandLine.Run(["save", "show", "--data-dir", unmade], stdout, new StringWriter()));
        var fresh = JObject.Parse(stdout.ToString());
        Assert.Equal(JTokenType.Null, fresh["store"]!.Type);
        Assert.Equal(JTokenType.Null, fresh["playerData"]!.Type);
        Assert.Equal(10, (int)fresh["playerDataLoadChanges"]!["liveData"]!["loaded"]!["liveAmount"]!);
        // Showing a folder that does not exist must not create it.
        Assert.False(Directory.Exists(unmade));

        WithStore(_ => new SecurePrefsModule(new JsonModule()).SetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret { level = 30, money = 500 }));
        var stored = JObject.Parse(Run("show").Out);
        Assert.Equal(30, (int)stored["playerData"]!["level"]!);
        // Stored without lives: the load rules give it ten, and say so apart from the stored record.
        Assert.Equal(JTokenType.Null, stored["playerData"]!["liveData"]!.Type);
        Assert.Equal(10, (int)stored["playerDataLoadChanges"]!["liveData"]!["loaded"]!["liveAmount"]!);
        // Only what loading would alter is listed. The level stays 30, so its key is missing
        // altogether, unlike liveData above, which is present as a JSON null.
        Assert.Null(stored["playerDataLoadChanges"]!["level"]);
    }

    [Fact]
    public void Show_changes_nothing_and_claims_no_copy_for_a_tampered_record_or_a_damaged_store()
    {
        WithStore(_ => new SecurePrefsModule(new JsonModule()).SetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret { level = 30 }));
        WithStore(store =>
        {
            var stored = store.GetString(PlayerKey);
            // Replaces the character at index 20 with Q, or with R if it already is Q, so the text
            // always changes while its length stays the same.
            store.SetString(PlayerKey, stored[..20] + (stored[20] == 'Q' ? 'R' : 'Q') + stored[21..]);
        });
        var before = File.ReadAllBytes(StorePath);
        var (code, output, error) = Run("show");
        var shown = JObject.Parse(output);
        Assert.Equal((0, ""), (code, error));
        Assert.Equal(JTokenType.Null, shown["playerData"]!.Type);
        Assert.Contains("digest", (string)shown["playerDataFault"]!);
        Assert.Empty((JObject)shown["unreadableTextKept"]!);
        Assert.Equal(before, File.ReadAllBytes(StorePath));

        // A fixed byte pattern that starts 11, 48, 85 and wraps at 256 (index 7 gives 270, stored
        // as 14), so the file lacks the SQLite header.
        File.WriteAllBytes(StorePath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
        before = File.ReadAllBytes(StorePath);
        (code, output, _) = Run("show");
        Assert.Equal(0, code);
        Assert.NotNull((string?)JObject.Parse(output)["storeFault"]);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The store is still the only file, so neither a copy nor a journal was left beside it.
        Assert.Single(Directory.GetFiles(m_Dir));
    }

    [Fact]
    public void Reset_is_refused_while_a_game_holds_the_folder()
    {
        using (DataFolderLock.Acquire(m_Dir))
        {
            var (code, output, error) = Run("reset");
            Assert.Equal((CommandLine.ExitFailure, ""), (code, output));
            Assert.Contains("in use by another running Tarn", error);
        }
        // Once the lock is disposed the same command succeeds, even though this folder has never
        // held a store.
        Assert.Equal(0, Run("reset").Code);
    }

    [Fact]
    public void Reset_copies_the_store_aside_before_deleting_the_records()
    {
        WithStore(store =>
        {
            new SecurePrefsModule(new JsonModule()).SetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret { level = 8 });
            // An unrelated counter is stored beside the player record to show that reset does not
            // empty the whole store.
            store.SetInt("EventCount.level_start", 3);
        });

        var (code, output, _) = Run("reset");
        var copy = (string)JObject.Parse(output)["copy"]!;

        Assert.Equal(0, code);
        WithStore(store =>
        {
            Assert.False(store.HasKey(PlayerKey));
            Assert.Equal(3, store.GetInt("EventCount.level_start"));
        });
        // The copy still holds the record that the store has lost, so it was taken before the
        // deletion.
        using var kept = new SqliteKeyValueStore(copy);
        Assert.True(kept.HasKey(PlayerKey));
    }

    /// <summary>
    /// Covers a missing subcommand, an unknown one and an option without its value. The calls
    /// bypass Run, which would append a valid --data-dir to each.
    /// </summary>
    [Theory]
    [InlineData("save")]
    [InlineData("save", "wipe")]
    [InlineData("save", "show", "--data-dir")]
    public void Wrong_arguments_are_usage_errors(params string[] args)
    {
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.ExitUsage, CommandLine.Run(args, new StringWriter(), stderr));
        Assert.Contains("usage: tarn save", stderr.ToString());
    }
}
