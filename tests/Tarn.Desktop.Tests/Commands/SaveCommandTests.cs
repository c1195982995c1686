using Newtonsoft.Json.Linq;
using Tarn.Engine;

namespace Tarn.Desktop.Tests.Commands;

public sealed class SaveCommandTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("tarn-save-").FullName;
    private string StorePath => Path.Combine(m_Dir, DataFolder.SETTINGS_FILE);
    private static string PlayerKey => SecurityPrefs.Cipher.StorageKey(DataController.PLAYER_DATA_KEY);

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
    public void Show_prints_the_default_record_for_a_fresh_folder_and_again_after_tampering_keeping_the_text()
    {
        var (code, output, error) = Run("show");
        Assert.Equal((0, ""), (code, error));
        var fresh = JObject.Parse(output);
        Assert.Equal(0, (int)fresh["playerData"]!["level"]!);
        Assert.Equal(10, (int)fresh["playerData"]!["liveData"]!["liveAmount"]!);
        Assert.Equal([0], fresh["playerData"]!["unlockedTube"]!.Values<int>());
        Assert.False(File.Exists(StorePath));

        WithStore(_ => new SecurePrefsModule(new JsonModule()).SetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret { level = 30, money = 500 }));
        Assert.Equal(30, (int)JObject.Parse(Run("show").Out)["playerData"]!["level"]!);

        string tampered = "";
        WithStore(store =>
        {
            var stored = store.GetString(PlayerKey);
            tampered = stored[..20] + (stored[20] == 'Q' ? 'R' : 'Q') + stored[21..];
            store.SetString(PlayerKey, tampered);
        });
        (code, output, error) = Run("show");
        var shown = JObject.Parse(output);
        Assert.Equal(0, code);
        Assert.Equal(0, (int)shown["playerData"]!["level"]!);
        Assert.Contains("PlayerData", error);
        Assert.Equal(["PlayerData"], shown["unreadableTextKept"]!.Values<string>());
        WithStore(store => Assert.Equal(tampered, store.GetString(PlayerKey)));
    }

    [Fact]
    public void Reset_copies_the_store_aside_before_deleting_the_records()
    {
        WithStore(store =>
        {
            new SecurePrefsModule(new JsonModule()).SetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret { level = 8 });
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
        using var kept = new SqliteKeyValueStore(copy);
        Assert.True(kept.HasKey(PlayerKey));
    }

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
