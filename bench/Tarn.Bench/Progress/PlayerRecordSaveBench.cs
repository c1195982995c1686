using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;

/// <summary>
/// What one save and one load of the player record cost on the main thread: JSON, digest and
/// cipher into the in-memory store, and the full save that also commits the SQLite file.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PlayerRecordSaveBench
{
    private readonly SecurePrefsModule m_Secure = new(new JsonModule());
    private readonly MemoryKeyValueStore m_Memory = new();
    private SqliteKeyValueStore m_Sqlite = null!;
    private string m_Dir = "";
    private PlayerSecret m_Record = null!;

    [GlobalSetup]
    public void Setup()
    {
        Pool.Set(new Game());
        Pool.Set(GameConfigLoader.Load());
        Pool.Set(new ServiceData());
        m_Record = new PlayerSecret { level = 480, highestLevel = 480, money = 123_456, giftProgressValue = 0.4f };
        m_Record.AfterInit();
        for (int i = 1; i < 40; i++) m_Record.unlockedTube!.Add(i);
        m_Record.levelShowRate!.AddRange([10, 30, 60]);
        m_Record.lastLevelHintData = new LevelData
        {
            numberTube = 15,
            tubes = Enumerable.Range(0, 13).Select(t => new TubeData { liquids = [t, t, (t + 1) % 13, t] }).ToList(),
        };
        m_Dir = Directory.CreateTempSubdirectory("tarn-bench-").FullName;
        m_Sqlite = new SqliteKeyValueStore(Path.Combine(m_Dir, "settings.db"));
        KeyValueStore.Current = m_Memory;
        m_Secure.SetObject(DataController.PLAYER_DATA_KEY, m_Record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Sqlite.Dispose();
        Directory.Delete(m_Dir, recursive: true);
    }

    [Benchmark]
    public void SealIntoMemory()
    {
        KeyValueStore.Current = m_Memory;
        m_Secure.SetObject(DataController.PLAYER_DATA_KEY, m_Record);
    }

    [Benchmark]
    public PlayerSecret OpenFromMemory()
    {
        KeyValueStore.Current = m_Memory;
        return m_Secure.GetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret());
    }

    /// <summary>A save as on pause, quit or a new level: seal, then commit the store file.</summary>
    [Benchmark]
    public void SaveToSqlite()
    {
        KeyValueStore.Current = m_Sqlite;
        m_Record.money++;
        m_Secure.SetObject(DataController.PLAYER_DATA_KEY, m_Record);
        m_Secure.Save();
    }

    /// <summary>The one-time key derivation at the first protected read.</summary>
    [Benchmark]
    public ProtectedCipher DeriveKeys() => new(BuildSettings.Current.ProtectedStore);
}
