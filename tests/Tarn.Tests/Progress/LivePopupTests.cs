/*
 * Shows the lives popup in its buy, full and restart forms, together with the bar that opens it,
 * and checks texts, prices and stock. Time comes from a manual wall clock, so countdowns move only
 * when a test advances it; stepping frames merely lets the services' one-second tick redraw the
 * views. LiveViews.Refresh does that redraw at once. The clock is a static shared by the whole
 * process, so it is replaced before the world is built and put back after the world is gone.
 */
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

/// <summary>The lives popup and the top bar's lives widget in the real scene.</summary>
public sealed class LivePopupTests : IDisposable
{
    private readonly ManualWallClock m_Clock = new(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Local));
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the clock that was
    /// in place before the test.
    /// </summary>
    private readonly IWallClock m_PreviousClock = WallClock.Current;
    private readonly GameWorld m_World;

    public LivePopupTests()
    {
        WallClock.Current = m_Clock;
        m_World = new GameWorld(settings: ["isHaveLive=true"]);
    }

    public void Dispose()
    {
        // The world goes first, so that its shutdown still runs on the manual clock.
        m_World.Dispose();
        WallClock.Current = m_PreviousClock;
    }

    private PopupLive Popup => LiveViews.Popup!;
    private LiveBarUI Bar => LiveViews.Bar!;
    private LiveData Lives => m_World.Player.liveData!;
    private LiveConfig Config => Lives.LiveConfig();

    private static bool Shown(SceneObject? o) => o!.ActiveInHierarchy;

    /// <summary>
    /// The first two rows differ only in the stock, which decides the title; the third shows that
    /// infinite lives remove the buy button.
    /// </summary>
    public static TheoryData<int, bool, string, string, bool> BuyForms => new()
    {
        // lives, infinite -> title, description, buy button shown (else OK)
        { 4, false, PopupLive.TITLE_MORE, PopupLive.NEXT_LIVE_IN, true },
        { 0, false, PopupLive.TITLE_OUT, PopupLive.NEXT_LIVE_IN, true },
        { 10, true, PopupLive.TITLE_MORE, PopupLive.INFINITE_IN, false },
    };

    [Theory]
    [MemberData(nameof(BuyForms))]
    public void The_refill_offer_shows_the_stock_or_the_infinity_sign_its_countdown_and_the_price(int lives, bool infinite, string title, string description, bool buy)
    {
        Lives.liveAmount = lives;
        Lives.isInfinite = infinite;
        // Starts a full regeneration period, which is why the normal rows expect 10:00.
        Lives.SetTimeDone();
        // Set for all rows but shown only in infinite mode: two hours and five seconds read
        // 02:00:05.
        Lives.countDownInfinite!.SetTimeDone(2 * 3600 + 5);
        Popup.Show(LivePopupShowType.Buy);
        LiveViews.Refresh();

        Assert.True(Shown(Popup.buyLiveGroup));
        Assert.False(Shown(Popup.fullLiveGroup) || Shown(Popup.restartGroup));
        // The forms share one close button, which is moved under the form on show.
        Assert.Same(Popup.buyLiveGroup, Popup.buttonClose!.Object.Parent);
        Assert.Equal((title, description), (Popup.txtBuyLiveTitle!.Value, Popup.txtDescription!.Value));
        Assert.Equal((!infinite, infinite), (Shown(Popup.txtLive!.Object), Shown(Popup.infiniteIcon)));
        Assert.Equal(lives.ToString(), Popup.txtLive.Value);
        Assert.Equal(infinite ? "02:00:05" : "10:00", Popup.txtCountdown!.Value);
        Assert.Equal(infinite ? Config.infiniteColor : Config.normalColor, Popup.txtCountdown.Color);
        Assert.Equal((buy, infinite), (Shown(Popup.btnBuy!.Object), Shown(Popup.btnBuyLiveOK!.Object)));
        Assert.Equal(Config.goldRefill.ToString(), Popup.txtCoin!.Value);
        Assert.Equal(UI.topBar!.Object.GetSiblingIndex(), UI.GroupPopup!.Object.GetSiblingIndex() + 1); // the bar stays over the popup

        Popup.Hide();
        // Hiding the popup puts the bar back directly above the game play group.
        Assert.Equal(UI.topBar.Object.GetSiblingIndex(), UI.gamePlayUIGroupOld!.Object.GetSiblingIndex() + 1);
    }

    private static UIGroup UI => _BaseController.UI!;

    [Fact]
    public void The_bar_shows_the_stock_and_FULL_or_the_countdown_and_opens_the_popup_in_the_fitting_form()
    {
        m_World.Host.Step(61); // the services' tick shows the bar
        Assert.True(Shown(Bar.Object));
        Assert.Equal((Config.maxLive.ToString(), LiveBarUI.FULL), (Bar.txtLive!.Value, Bar.txtCountdown!.Value));

        m_World.Host.TapButton(Bar.btnBar!);
        Assert.Equal(LivePopupShowType.FullLive, Popup.ShowType);
        Assert.True(Shown(Popup.fullLiveGroup));
        m_World.Host.TapButton(Popup.btnOk!);
        Assert.False(Popup.IsShown);

        // Taking a life from a full stock starts the countdown: 10:00 less the 75 seconds advanced
        // below is 08:45.
        Lives.UseLife();
        m_Clock.Advance(TimeSpan.FromSeconds(75));
        // The new time reaches the bar with the next one-second tick, so a second of frames has to
        // pass.
        m_World.Host.Step(60);
        Assert.Equal(((Config.maxLive - 1).ToString(), "08:45"), (Bar.txtLive.Value, Bar.txtCountdown.Value));
        // The same bar button now opens the buy form, as the stock is no longer full.
        m_World.Host.TapButton(Bar.btnBar!);
        Assert.Equal(LivePopupShowType.Buy, Popup.ShowType);
        Assert.Equal("08:45", Popup.txtCountdown!.Value);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(10, false)]
    public void Buying_the_refill_pays_its_price_in_gold_and_fills_the_stock_or_changes_nothing(long gold, bool paid)
    {
        // 1000 covers the refill price and 10 does not.
        m_World.Player.money = gold;
        Lives.liveAmount = 0;
        Lives.SetTimeDone();
        Popup.Show(LivePopupShowType.Buy);
        m_World.Host.TapButton(Popup.btnBuy!);

        Assert.Equal(paid ? gold - Config.goldRefill : gold, m_World.Player.money);
        Assert.Equal(paid ? Config.maxLive : 0, Lives.liveAmount);
        // A refused purchase leaves the offer open, while a paid one closes it.
        Assert.Equal(!paid, Popup.IsShown);
    }

    [Fact]
    public void The_restart_form_pays_a_life_before_it_runs_what_was_asked()
    {
        int before = Lives.liveAmount, seen = -1;
        Popup.Show(LivePopupShowType.Restart);
        Popup.AddEventRestart(() => seen = Lives.liveAmount);
        // The factor of 100 tells the two callbacks apart: from 10 lives the first would record 9
        // and the second records 900.
        Popup.AddEventRestart(() => seen = Lives.liveAmount * 100); // a second call replaces the first
        Assert.Same(Popup.restartGroup, Popup.buttonClose!.Object.Parent);
        Assert.Equal(0, Popup.buttonClose.Object.GetSiblingIndex());
        m_World.Host.TapButton(Popup.btnRestart!);

        // The callback reads the stock as it runs, so before - 1 proves that the life was taken
        // first.
        Assert.Equal((before - 1) * 100, seen);
        Assert.False(Popup.IsShown);
    }
}
