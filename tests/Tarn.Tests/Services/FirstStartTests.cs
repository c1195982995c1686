/*
 * Boots the complete game scene against an in-memory store and checks what a player meets on the
 * first start and on later ones. The constructor swaps two process-wide values, the current store
 * and the editor flag, and Dispose puts them back from the fields, whose initialisers read the old
 * values before the constructor body runs. Two tests build the scene through HeadlessHost and step
 * its frames by hand; the third goes through GameWorld and reads the store that this offers. Where
 * two launches are to count as separate processes, BusScene.ResetProcess stands between them while
 * the store stays.
 */
using Tarn.Engine;
using Tarn.Tests.Framework;
using Tarn.Tests.Play;

namespace Tarn.Tests.Services;

/// <summary>The whole game's first start: the consent screen, then the newest A/B test's flags.</summary>
public sealed class FirstStartTests : IDisposable
{
    private readonly IKeyValueStore m_PreviousStore = KeyValueStore.Current;
    private readonly MemoryKeyValueStore m_Store = new();
    private readonly bool m_WasEditor = EditorMode.IsEditor;

    public FirstStartTests()
    {
        KeyValueStore.Current = m_Store;
        EditorMode.IsEditor = false;
    }

    public void Dispose()
    {
        EditorMode.IsEditor = m_WasEditor;
        KeyValueStore.Current = m_PreviousStore;
        BusScene.ResetProcess();
    }

    [Fact]
    public void A_first_start_waits_for_accept_and_the_next_start_goes_straight_to_the_board()
    {
        BusScene.ResetProcess();
        var host = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions { Config = GameWorld.Config }));
        var gate = host.Scene.FindFirst<ConsentController>()!;
        // The mediation stand-in answers from a worker thread: the panel follows in a later frame.
        for (int i = 0; i < 5000 && !gate.panelConsent!.ActiveSelf; i++)
        {
            // The sleep gives the worker real time and the step lets the scene take up its answer.
            // The loop is bounded, so a panel that stays away ends in the failed assertion below,
            // not in a hang.
            Thread.Sleep(1);
            host.Step();
        }
        Assert.True(gate.panelConsent!.ActiveSelf);
        Assert.DoesNotContain(Pool.Get<GamePlayGroup>()!.tubes, t => t.Object.ActiveSelf);
        Assert.False(m_Store.HasKey(ServicesController.SERVICE_FIRST_TIME)); // the services have not woken

        gate.btnAccept!.Click();
        for (int i = 0; i < 2000 && !Pool.Get<GamePlayGroup>()!.tubes.Any(t => t.Object.ActiveSelf); i++)
        {
            Thread.Sleep(1);
            host.Step();
        }
        Assert.Contains(Pool.Get<GamePlayGroup>()!.tubes, t => t.Object.ActiveSelf);
        host.Scene.Clear();

        // Only the process-wide state is reset; m_Store keeps what the first launch wrote, which
        // is how the second one can know of the acceptance.
        BusScene.ResetProcess();
        var again = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions { Config = GameWorld.Config }));
        Assert.False(again.Scene.FindFirst<ConsentController>(includeInactive: true)!.canvasConsent!.ActiveSelf);
        Assert.NotNull(Controllers.Get<GameController>());
        again.Scene.Clear();
    }

    [Fact]
    public void A_new_scene_starts_even_after_an_earlier_one_in_the_process_stayed_behind_the_consent_screen()
    {
        BusScene.ResetProcess();
        var waiting = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions { Config = GameWorld.Config }));
        waiting.Step(3);
        Assert.False(waiting.Scene.FindFirst<EventController>(includeInactive: true)!.IsInitialized);
        waiting.Scene.Clear();

        // Unlike in the test above, no ResetProcess precedes the second host, so it has to start
        // in spite of whatever the waiting scene left behind. Writing the flag takes the place of
        // a click on accept.
        m_Store.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1);
        var next = new HeadlessHost(scene => GameScene.Build(scene, new GameLaunchOptions { Config = GameWorld.Config }));
        next.Step();
        Assert.True(next.Scene.FindFirst<EventController>()!.IsInitialized);
        // Guards against a stale registration: the controller found must belong to the new scene,
        // not to the cleared one.
        Assert.Same(next.Scene, Controllers.Get<GameController>()!.Object.Scene);
        next.Scene.Clear();
    }

    [Fact]
    public void A_fresh_install_plays_every_concluded_result_and_keeps_its_group_at_later_starts()
    {
        int group;
        using (var w = new GameWorld(freshInstall: true))
        {
            var tests = ABTestConfigLoader.Load();
            // The last entry of the list is the newest test. The default of -1 makes a group that
            // was not stored fail the range check below.
            group = w.Store.GetInt(tests[^1].KeyName, -1);
            Assert.InRange(group, 0, tests[^1].GroupCount - 1);
            Assert.Equal(group, w.Game.abVersion);
            Assert.False(w.Game.isWaterBall);
            Assert.True(w.Game.isColorNightV1 && w.Game.isHaveUndo && w.Game.isHaveSealCompletedTube);
            Assert.Equal((2, 3, 3), (w.Game.blindMode, w.Game.difficultyVersion, w.Game.tubeSkinVer));
            Assert.True(w.UI.undoBtn!.Object.ActiveSelf);
            Assert.NotEmpty(w.Active);
            Assert.Contains(w.Services.Pushed, e => e.StartsWith("play_level"));

            // The console's drop-down of the newest test switches the group from the next start.
            var entry = _TarnModules.CheatCode.Live!.GetCheatCodeParam(tests[^1].KeyName)!;
            Assert.Equal(tests[^1].ListEventsAB, entry.dropdownParam.options);
            Assert.Equal(group, entry.dropdownParam.value);
            // Steps to the next group and wraps at the end: with 3 groups, 2 becomes 0. The new
            // value differs from the old one only if the test has at least two groups.
            entry.dropdownParam.value = (group + 1) % tests[^1].GroupCount;
            _TarnModules.CheatCode.Live.Run(entry);
            Assert.Equal((group + 1) % tests[^1].GroupCount, w.Store.GetInt(tests[^1].KeyName, -1));
            Assert.Contains(w.Events, e => e.Event == EventList.GamePlay.RESET_CONFIG);
            // The switch reaches the store at once, but the running game keeps the group it
            // started with.
            Assert.Equal(group, w.Game.abVersion);
        }
        using var overridden = new GameWorld(settings: ["isWaterBall=true", "blindMode=0"], freshInstall: true);
        Assert.True(overridden.Game.isWaterBall); // the command line's overrides win over every group
        Assert.Equal(0, overridden.Game.blindMode);
    }
}
