using Tarn.Engine;

namespace Tarn.Tests.Progress;

/// <summary>
/// What the player record reads around it: the settings, the designer configuration from the assets,
/// the services record, an in-memory store and a clock that moves only when told. Restored on dispose.
/// </summary>
internal sealed class RecordWorld : IDisposable
{
    private static GameConfig? s_Config;
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly IWallClock m_PreviousClock = WallClock.Current;

    public MemoryKeyValueStore Store { get; } = new();
    public ManualWallClock Clock { get; } = new(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Local));
    public Game Game { get; } = new();
    public GameConfig Config { get; }
    public ServiceData ServiceData { get; } = new();

    public RecordWorld()
    {
        Pool.ClearAll();
        Controllers.Clear();
        KeyValueStore.Current = Store;
        WallClock.Current = Clock;
        Config = s_Config ??= GameConfigLoader.Load();
        Pool.Set(Game);
        Pool.Set(Config);
        Pool.Set(ServiceData);
    }

    public LiveConfig Lives => Config.liveConfig;

    public void Dispose()
    {
        Pool.ClearAll();
        Controllers.Clear();
        KeyValueStore.Current = m_PreviousStore;
        WallClock.Current = m_PreviousClock;
    }
}
