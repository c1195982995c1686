/*
 * Plays the game scene headless with a LocalAdNetwork behind its services, and checks when an
 * advert card opens, which input it holds back and what it pays. Launch must come first in a test:
 * it installs the network, builds the world and waits for the first loads, and Layer and Services
 * look things up in what it built. From then on time passes through Frames or Seconds, which step
 * the scene and the network's scheduler together. Results are read from the card layer, the player
 * record, the store and the captured log.
 */
using Tarn.Engine;
using Tarn.Engine.Rendering;
using Tarn.Tests.Framework;
using Tarn.Tests.Play;

namespace Tarn.Tests.Services.Ads;

/// <summary>
/// The advert cards over the real game scene: the local network's clock moves with the frames, the
/// services are the scene's own, and the player taps, presses keys and leaves the window as in play.
/// </summary>
public sealed class AdCardLayerTests : IDisposable
{
    private readonly IMediationSdk m_PreviousNetwork = AdNetwork.Current;
    private readonly SteppedAdScheduler m_Scheduler = new();
    private readonly LogCapture m_Log = new();
    /// <summary>
    /// Stays null until Launch, which is why Dispose allows for a test that failed before it.
    /// </summary>
    private GameWorld m_World = null!;

    public void Dispose()
    {
        m_World?.Dispose();
        AppEvents.Reset();
        AdNetwork.Current = m_PreviousNetwork;
        m_Log.Dispose();
    }

    private GameWorld Launch(int level)
    {
        // The network has to be in place before the world is built, so that the scene's services
        // start on it. The fixed seed gives its random choices the same sequence on each run.
        AdNetwork.Current = new LocalAdNetwork(m_Scheduler, new AdNetworkSettings { RandomSeed = 5 });
        m_World = new GameWorld(level, ["isWaterBall=false", "isMultiTube=false", "ishaveDynamicInter=true"],
            before: w => w.Controller.GameServices = Controllers.Get<ServicesController>()!);
        // Long enough for the first loads to be answered: tests expect the banner, and an
        // interstitial ready to show, straight after Launch.
        Seconds(2.5);
        return m_World;
    }

    private ServicesController Services => Controllers.Get<ServicesController>()!;
    private AdCardLayer Layer => m_World.Host.Scene.FindFirst<AdCardLayer>()!;

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The scene steps first and the scheduler follows by the same time, so what falls due
            // in the network reaches the scene no sooner than the next step. Tests therefore run a
            // few spare frames after an action.
            m_World.Host.Step();
            m_Scheduler.Advance(HeadlessHost.DefaultDelta);
        }
    }

    /// <summary>
    /// Rounds to the nearest whole frame; a plain cast would drop a frame whenever the division
    /// came out just under a whole number.
    /// </summary>
    private void Seconds(double s) => Frames((int)Math.Round(s / HeadlessHost.DefaultDelta));

    /// <summary>Draws as the headless recorder does, but draws ahead and never finds what it drew there loaded.</summary>
    private sealed class NeverLoaded(IRenderBackend inner) : IRenderBackend
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => inner.MeasureWidth(text, fontSize, bold);
        public void BeginFrame(System.Numerics.Vector2 canvasSize, Color clear) => inner.BeginFrame(canvasSize, clear);
        public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<System.Numerics.Vector2> corners, System.Numerics.Vector4 uv, Color color) =>
            inner.DrawQuad(source, texture, corners, uv, color);
        public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<System.Numerics.Vector2> vertices, ReadOnlySpan<System.Numerics.Vector2> uvs,
            ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint) => inner.DrawMesh(source, texture, vertices, uvs, colors, indices, tint);
        public void DrawText(SceneObject source, string text, System.Numerics.Vector2 topLeft, float fontSize, bool bold, Color color, float rotation) =>
            inner.DrawText(source, text, topLeft, fontSize, bold, color, rotation);
        public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<System.Numerics.Vector2> vertices, ReadOnlySpan<System.Numerics.Vector2> uvs,
            ReadOnlySpan<int> indices) => inner.PushClip(source, mask, vertices, uvs, indices);
        public void PopClip() => inner.PopClip();
        public void EndFrame() => inner.EndFrame();
        public bool BeginAhead() => true;
        /// <summary>
        /// The false answer is what makes the layer use up its whole wait; the drawing calls still
        /// go to the inner backend.
        /// </summary>
        public bool EndAhead() => false;
    }

    [Fact]
    public void A_card_waits_for_its_drawing_ahead_half_a_second_at_most()
    {
        var w = Launch(2);
        // Wrapped only after Launch, so the start-up runs on the ordinary backend.
        w.Host.Renderer.Backend = new NeverLoaded(w.Host.Renderer.Backend);
        w.Controller.OnClickNextGameOver();
        Frames(3);
        w.WaitForLevel();
        Frames(3);
        // The same steps from level 2 on the ordinary backend end with an open card, as the next
        // test shows, so only the drawing ahead holds it back here. Thirty more frames carry it
        // past the limit.
        Assert.False(Layer.IsCardOpen);
        Frames(30);
        Assert.True(Layer.IsCardOpen);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Moving_on_to_shown_level_3_shows_an_interstitial_card_that_holds_the_board_until_it_may_close(int level, bool shown)
    {
        // Starting from level 2 the move reaches level 3 and a card is due; starting from level 1
        // it reaches level 2 and the test ends after checking that none opened.
        var w = Launch(level);
        Assert.True(Layer.IsBannerShown);
        w.Controller.OnClickNextGameOver();
        Frames(3);
        w.WaitForLevel();
        Frames(3);
        Assert.Equal(shown, Layer.IsCardOpen);
        Assert.Equal(0, w.Player.numberInterShow);
        if (!shown) return;

        // Under the card neither taps nor keys reach the board, and Escape cannot close it yet.
        w.Host.TapButton(w.Active[0].tubeBtn);
        w.Host.Key("1");
        w.Host.Key("escape");
        Frames(2);
        Assert.Null(w.Play.Source);
        Assert.True(Layer.IsCardOpen);
        Assert.False(Layer.Card.Close.Object.ActiveSelf);

        // Close appears only after the card's own waiting time, and from then on the Escape that
        // was ignored before closes it.
        Seconds(Layer.Showing!.CloseAfterSeconds);
        Assert.True(Layer.Card.Close.Object.ActiveSelf);
        w.Host.Key("escape");
        Frames(3);
        Assert.False(Layer.IsCardOpen);
        Assert.Equal(1, w.Store.GetInt(EventCountModule.KEY_PREFIX + "show_full_ad"));
        Assert.Equal(1, w.Player.numberInterShow); // counted for today's pacing once it has shown
        // The same key did nothing under the card; a chosen source now proves that the board takes
        // input again.
        w.Host.Key("1");
        Assert.NotNull(w.Play.Source);
    }

    [Fact]
    public void A_rewarded_card_counts_down_only_while_the_window_is_in_front_and_pays_once_however_it_is_tapped()
    {
        var w = Launch(3);
        int rewards = 0;
        Services.ShowRewardAds(() => rewards++, null, true);
        Frames(2);
        Assert.True(Layer.Showing!.IsRewarded);
        // Read while the card is up, because Showing can be null once it has closed.
        float due = Layer.Showing.RewardAfterSeconds;

        AppEvents.SetPaused(true); // the window lost focus
        // Twice the countdown passes in the background. Had it kept running, the reward would be
        // paid here.
        Seconds(due * 2);
        Assert.Equal(0, rewards);
        AppEvents.SetPaused(false);
        // With a countdown of 5 seconds, for example, this stops near 4 with nothing paid and the
        // action button still hidden, and the next 1.5 seconds run past the end.
        Seconds(due - 1);
        Assert.Equal(0, rewards);
        Assert.False(Layer.Card.Action.Object.ActiveSelf);
        Seconds(1.5);
        Assert.Equal(1, rewards); // granted when the count runs out, the card still up
        Assert.True(Layer.IsCardOpen);

        // The reward is already paid, so the taps and the Escape may only close the card; the
        // count must stay at 1.
        for (int i = 0; i < 5; i++) w.Host.TapButton(Layer.Card.Action);
        w.Host.Key("escape");
        Frames(3);
        Assert.False(Layer.IsCardOpen);
        Assert.Equal(1, rewards);
        w.Host.Key("1");
        Assert.NotNull(w.Play.Source);
    }

    [Fact]
    public void A_rewarded_card_closed_early_grants_nothing_and_leaves_the_board_free()
    {
        var w = Launch(3);
        int rewards = 0;
        Services.ShowRewardAds(() => rewards++, null, true);
        Frames(2);
        Seconds(1);
        w.Host.TapButton(Layer.Card.Close);
        // Waits out the time in which the reward would have come, to show that closing cancelled
        // it. If the card has already gone, Showing is null and six seconds are used instead.
        Seconds(Layer.Showing?.RewardAfterSeconds ?? 6);
        Assert.False(Layer.IsCardOpen);
        Assert.Equal(0, rewards);
        w.Host.Key("1");
        Assert.NotNull(w.Play.Source);
    }

    [Fact]
    public void A_tapped_banner_opens_its_promotion_and_closing_it_collapses_the_banner_again()
    {
        var w = Launch(3);
        w.Host.TapButton(Layer.BannerView.Button);
        Frames(3);
        Assert.True(Layer.IsCardOpen);
        Assert.True(Layer.Card.Close.Object.ActiveSelf); // nothing to wait for
        w.Host.Key("1");
        Assert.Null(w.Play.Source);
        // On a promotion the action button closes the card too. The log check that follows looks
        // for each of the three lines but not for their order.
        w.Host.TapButton(Layer.Card.Action);
        Frames(3);
        Assert.False(Layer.IsCardOpen);
        foreach (var line in new[] { "BannerAd_OnAdClicked", "BannerAd_OnAdExpanded", "BannerAd_OnAdCollapsed" })
            Assert.True(m_Log.Has(LogKind.Log, line), line);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    public void Todays_interstitial_count_lengthens_the_pause_after_a_restart(int shownToday, bool shownAfter40Seconds)
    {
        var w = Launch(3);
        // The count is set together with its date, as it stands for one day. From 0 the first card
        // makes it 1 and the pause is over within 40 seconds; from 4 it becomes 5 and 40 seconds
        // are too few.
        w.Player.numberInterShow = shownToday;
        w.Player.currentInterShowDate = WallClock.Today;
        w.Controller.OnRestartClick();
        Frames(3);
        Assert.True(Layer.IsCardOpen, "the first interstitial of a run shows at once");
        Seconds(Layer.Showing!.CloseAfterSeconds);
        w.Host.Key("escape");
        Frames(3);
        w.WaitForLevel();

        // The wait starts after the first card has closed.
        Seconds(40);
        w.Controller.OnRestartClick();
        Frames(3);
        w.WaitForLevel();
        Frames(3);
        Assert.Equal(shownAfter40Seconds, Layer.IsCardOpen);
        Assert.Equal(shownToday + 1, w.Player.numberInterShow); // the first one, counted when it closed
    }

    [Fact]
    public void The_console_shows_what_the_ads_hold_and_a_lower_fill_rate_makes_loads_fail_and_retry()
    {
        var w = Launch(3);
        var console = w.Host.Scene.FindFirst<_TarnModules.CheatCode>()!;
        // Fills in the entry's first input when one is given, then runs it; the outcome is read
        // from console.Message before the next run.
        void Run(string caption, string? input = null)
        {
            var entry = console.GetCheatCodeParam(caption)!;
            if (input != null) entry.inputParams[0].value = input;
            console.Run(entry);
        }
        Run(_TarnModules.CheatCode.MEDIATION_DEBUGGER);
        Assert.Contains("INTERSTITIAL: 'tarn-inter' loaded", console.Message);
        Assert.Contains("network: initialised, reachable", console.Message);

        // A rate above 1 is refused with a message.
        Run(AdsCheats.FILL_RATE, "1.5");
        Assert.Contains("refused", console.Message);
        // Only loads made from now on fail. The interstitial already held still shows on the
        // restart, and it is the reload after its close that fails.
        Run(AdsCheats.FILL_RATE, "0");
        w.Controller.OnRestartClick();
        Frames(3);
        Seconds(Layer.Showing!.CloseAfterSeconds);
        w.Host.Key("escape");
        Seconds(5); // the reload after the close, and its three retries
        Assert.Equal(3, m_Log.Lines.Count(l => l.Message.StartsWith("Reload full ad after failed to load:")));
        Run(_TarnModules.CheatCode.MEDIATION_DEBUGGER);
        Assert.Contains("INTERSTITIAL: 'tarn-inter' not loaded", console.Message);
    }
}
