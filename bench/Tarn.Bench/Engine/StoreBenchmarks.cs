/*
 * Holds two separate benchmarks of engine storage. StoreBenchmarks fills a SQLite store in a
 * temporary folder, then times saves of a chosen number of keys and a pair of reads.
 * ObjectPoolBenchmarks compares cloning and destroying a small template with borrowing a prewarmed
 * copy from an ObjectPool.
 */
using BenchmarkDotNet.Attributes;
using Tarn.Engine;

namespace Tarn.Bench.Engine;

/// <summary>What a settings save costs at pause time, and what a read costs during play.</summary>
[ShortRunJob, MemoryDiagnoser]
public class StoreBenchmarks
{
    private string m_Dir = "";
    private SqliteKeyValueStore m_Store = null!;
    private string m_Record = "";
    private int m_Round;

    [Params(1, 100)]
    public int ChangedKeys;

    [GlobalSetup]
    public void Setup()
    {
        m_Dir = Directory.CreateTempSubdirectory("tarn-bench-").FullName;
        m_Store = new SqliteKeyValueStore(Path.Combine(m_Dir, "settings.db"));
        // A player record of a few kilobytes plus the usual small counters.
        m_Record = new string('r', 4000);
        for (int i = 0; i < 200; i++) m_Store.SetInt($"EventCount.event{i}", i);
        m_Store.SetString("PlayerData", m_Record);
        m_Store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed first, since an open database file can keep the folder from being
        // deleted.
        m_Store.Dispose();
        Directory.Delete(m_Dir, recursive: true);
    }

    [Benchmark]
    public void Save()
    {
        // A new number each call makes the counters differ from those the previous call saved.
        m_Round++;
        m_Store.SetString("PlayerData", m_Record);
        // Starts at 1 because the record counts as the first key: 1 writes the record alone, 100
        // adds event1 to event99, all present since Setup.
        for (int i = 1; i < ChangedKeys; i++) m_Store.SetInt($"EventCount.event{i}", m_Round);
        m_Store.Save();
    }

    /// <summary>
    /// Both reads feed the result, so neither can be optimised away; after Setup it is 7 + 4000 =
    /// 4007.
    /// </summary>
    [Benchmark]
    public int Read() => m_Store.GetInt("EventCount.event7") + m_Store.GetString("PlayerData").Length;
}

/// <summary>Handing out a pooled object against cloning a fresh one.</summary>
[ShortRunJob, MemoryDiagnoser]
public class ObjectPoolBenchmarks
{
    private Tarn.Engine.Scene m_Scene = null!;
    private SceneObject m_Parent = null!;
    private SceneObject m_Template = null!;
    private ObjectPool m_Pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Scene = new Tarn.Engine.Scene();
        m_Parent = m_Scene.Create("parent");
        m_Template = new SceneObject("drop");
        // With its three parts the template is four objects.
        for (int i = 0; i < 3; i++) new SceneObject($"part{i}").SetParent(m_Template);
        m_Pool = new ObjectPool(m_Template);
        m_Pool.Prewarm(1);
    }

    [Benchmark(Baseline = true)]
    public void CloneAndDestroy() => m_Template.Clone(m_Parent).Destroy();

    /// <summary>
    /// The object goes back before the next Get, so the single prewarmed copy is enough.
    /// </summary>
    [Benchmark]
    public void GetAndRelease() => m_Pool.Release(m_Pool.Get(m_Parent));
}
