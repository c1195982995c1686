/*
 * Checks when the player's record is written to the key-value store and what a later start reads
 * back. Each Launch plays the part of a new process: it drops the old scene, builds a new one and
 * returns the record now in the Pool. The in-memory store is all that carries over, so a value
 * seen after a second Launch must have been saved. Pause, quit and level start are raised as
 * events, either directly or through the host's AppEvents. The process-wide state these tests
 * change is put back in Dispose.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Progress;

public sealed class DataControllerTests : IDisposable
{
    private readonly MemoryKeyValueStore m_Store = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier store before
    /// m_Store takes its place.
    /// </summary>
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private static readonly GameConfig s_Config = GameConfigLoader.Load();
    private BusScene? m_Scene;

    public DataControllerTests() => KeyValueStore.Current = m_Store;

    /// <summary>
    /// The earlier store is put back last, so a save made while the scene closes would still go to
    /// the test's store.
    /// </summary>
    public void Dispose()
    {
        m_Scene?.Dispose();
        BusScene.ResetProcess();
        AppEvents.Reset();
        KeyValueStore.Current = m_PreviousStore;
    }

    /// <summary>A new process: a scene with the services and data controllers, woken and started.</summary>
    private PlayerSecret Launch(bool debugReset = false)
    {
        m_Scene?.Dispose();
        m_Scene = new BusScene();
        // The Game with the reset flag and the configuration are both in place before Start, when
        // the controllers begin their work.
        Pool.Set(new Game { isDebugReset = debugReset });
        m_Scene.Add<ServicesController>("ServicesController");
        m_Scene.Add<DataController>("DataController").m_GameConfig = s_Config;
        m_Scene.Start();
        return Pool.Get<PlayerSecret>()!;
    }

    private static DataController Data => Controllers.Get<DataController>()!;
    /// <summary>
    /// Reads the stored text as it is, without decoding it. It is empty as long as no record has
    /// been saved.
    /// </summary>
    private string StoredText => m_Store.GetString(SecurityPrefs.Cipher.StorageKey(DataController.PLAYER_DATA_KEY));

    [Fact]
    public void A_fresh_store_gives_the_default_record_and_registers_the_configuration()
    {
        var record = Launch();

        Assert.Same(s_Config, Pool.Get<GameConfig>());
        Assert.Same(record, Pool.Get<PlayerSecret>());
        Assert.Equal((0, 0L, 10), (record.level, record.money, record.liveData!.liveAmount));
        Assert.Equal(AppVersion.Current, record.lastVersion);
        Assert.Equal("", StoredText);
    }

    [Fact]
    public void The_record_is_saved_on_pause_and_quit_but_not_on_resume()
    {
        var record = Launch();
        record.money = 70;
        EventController.NotifyPause(false);
        Assert.Equal("", StoredText);

        EventController.NotifyPause(true);
        Assert.Equal(70, Launch().money);

        // Launch has put a new record in the Pool. Changing the older local one would no longer
        // reach what is saved.
        Pool.Get<PlayerSecret>()!.money = 90;
        Pool.Get<ServiceData>()!.isNoAds = true;
        EventController.NotifyQuit();
        Assert.Equal(90, Launch().money);
        Assert.True(Pool.Get<ServiceData>()!.isNoAds);
        Assert.True(m_Store.SaveCount >= 2);
    }

    [Fact]
    public void The_host_s_pause_and_quit_reach_the_record()
    {
        Launch().money = 30;
        AppEvents.SetPaused(true);
        Assert.Equal(30, Launch().money);

        Pool.Get<PlayerSecret>()!.money = 40;
        AppEvents.RaiseQuitting(); // closing the window, Ctrl+C and SIGTERM all end here
        Assert.Equal(40, Launch().money);
    }

    [Fact]
    public void A_new_level_is_saved_when_it_starts()
    {
        var record = Launch();
        // The level has not changed since loading, so this start writes nothing. After the change
        // to 1 the same event saves.
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL);
        Assert.Equal("", StoredText);

        record.level = 1;
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL);
        Assert.Equal(1, Launch().level);
    }

    [Fact]
    public void With_debug_reset_the_record_is_never_saved()
    {
        Launch().level = 5;
        EventController.NotifyQuit();

        // This run starts with level 5 in the store. None of the three save events may write its
        // 9, and a normal start afterwards still finds 5.
        var record = Launch(debugReset: true);
        record.level = 9;
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL);
        EventController.NotifyPause(true);
        EventController.NotifyQuit();

        Assert.Equal(5, Launch().level);
    }

    [Fact]
    public void A_tampered_record_reads_as_new_and_every_damaged_text_survives_later_saves()
    {
        var tampered = new List<string>();
        for (int round = 0; round < 2; round++)
        {
            Launch().level = 12 + round;
            EventController.NotifyQuit();
            var stored = StoredText;
            // Swaps the character at index 10 for a different one, 'x' or else 'y', so the text
            // keeps its length but is sure to differ from what was saved.
            tampered.Add(stored[..10] + (stored[10] == 'x' ? 'y' : 'x') + stored[11..]);
            m_Store.SetString(SecurityPrefs.Cipher.StorageKey(DataController.PLAYER_DATA_KEY), tampered[^1]);

            // Capture begins after the first run has quit, so the single error expected comes from
            // reading the damaged record.
            using var log = new LogCapture();
            var record = Launch();
            Assert.Equal(0, record.level);
            Assert.Single(log.Lines, l => l.Kind == LogKind.Error);
            EventController.NotifyQuit();
            // The quit has written a new record over the damaged text, which from here on survives
            // just as a kept copy.
            Assert.NotEqual(tampered[^1], StoredText);
        }
        // The second damage must not take the copy of the first with it.
        Assert.Equal(tampered, SecurityPrefs.KeptUnreadable(DataController.PLAYER_DATA_KEY).Select(k => m_Store.GetString(k)));
    }
}
