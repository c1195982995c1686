/*
 * Plays the shop in the running game and checks what a purchase, a tap, a page turn or an advert
 * does to the player record, the cells and the labels. A typical test builds a ShopWorld with an
 * edited record, opens the shop, taps and steps frames, then reads the results back through the
 * world's shortcuts. ShopWorld swaps the process-wide wall clock and may lengthen the shared skin
 * list, so each test holds it in a using declaration that undoes both. The two theories at the end
 * call static helpers and need no world.
 */
using System.Globalization;
using System.Numerics;
using Tarn.Engine;
using State = ShopTabItem.State;

namespace Tarn.Tests.Progress;

public sealed class ShopTests
{
    /// <summary>
    /// Copies the states at the moment of the call, in cell order, so a list taken before a tap
    /// does not follow later changes. For tubes the position in the list is the skin index.
    /// </summary>
    private static List<State> States(ShopWorld w, ShopItemType type) => w.Cells(type).Select(c => c.itemState).ToList();

    [Fact]
    public void Three_thousand_gold_buys_every_tube_at_the_shown_price_each_applied_to_the_board_and_shown_in_the_bar()
    {
        // The shop has seven tube skins and one is owned at the start, so six purchases at 500 use
        // up the 3000 gold exactly.
        using var w = new ShopWorld(p => p.money = 3000);
        w.OpenShop();
        Assert.True(w.Shop.IsShown);
        Assert.Equal(3000, w.Player.money);
        Assert.Equal("500", w.RandomLabel);
        Assert.True(w.Shop.buttonWatchOpenRandom!.Interactable, "can buy");
        Assert.Equal("TUBE", w.Shop.textShopTitle!.Value);
        int skins = w.Config.gameResources.listTubeV0.Count;
        var bought = new List<int>();
        while (w.Shop.buttonWatchOpenRandom!.Interactable)
        {
            long before = w.Player.money;
            // The price is read from the button's own label, so the next check compares the gold
            // taken with what the player was shown, not with a constant.
            long shown = long.Parse(w.RandomLabel, CultureInfo.InvariantCulture);
            w.BuyRandom();
            w.Seconds(1f);
            Assert.Equal(before - shown, w.Player.money);
            int skin = w.Player.currentTubeType;
            // Comparing with the earlier purchases proves that the draw picks among locked skins
            // only. A repeat would take gold for nothing and leave a skin locked at the end.
            Assert.DoesNotContain(skin, bought);
            bought.Add(skin);
            Assert.Contains(skin, w.Player.unlockedTube!);
            Assert.All(w.W.Active, t => Assert.Equal(skin, t.tubeImage.tubeSkinIndex));
            Assert.Equal(State.Selected, w.Cells(ShopItemType.Tube)[skin].itemState);
            Assert.Equal(w.Player.money.ToString(CultureInfo.InvariantCulture), w.CoinBar.txtCoin!.Value);
            Assert.Equal(w.Player.money.ToString(CultureInfo.InvariantCulture), w.Shop.textMoney!.Value);
            Assert.True(w.Shop.IsShown, "the shop stays open after a random unlock");
        }
        Assert.Equal(skins - 1, bought.Count);
        Assert.Equal(3000 - 500 * (skins - 1), w.Player.money);
        Assert.Equal(PopupShopTab.TEXT_ALL_TUBES, w.Shop.textTubeHint!.Value);
        Assert.DoesNotContain(State.Locked, States(w, ShopItemType.Tube));
        // A direct request with nothing left to unlock asks for no payment.
        long left = w.Player.money;
        // Calling the handler directly passes by the disabled button, so the handler itself has to
        // refuse when no skin is left.
        w.Shop.OnClickOpenRandomItem();
        Assert.Equal(left, w.Player.money);
        // One event per purchase is expected. Because this is counted after the direct request, it
        // also shows that the refused request reported nothing.
        Assert.Equal(skins - 1, w.W.Services.Pushed.Count(e => e.StartsWith("buy_random_tube level=1", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, ThemeType.Day)]
    [InlineData(false, ThemeType.NightV1)]
    public void Five_themes_can_be_bought_and_the_list_default_is_owned_from_the_start(bool day, ThemeType owned)
    {
        using var w = new ShopWorld(p => p.money = 10_000, [$"isDefaultThemeDay={day}"]);
        w.OpenShop();
        w.SelectTab(ShopItemType.Theme);
        Assert.Equal("1000", w.RandomLabel);
        // The cells follow the order of this list, with the owned default first. That is why cell
        // 0 is the selected one and why a theme's index in the list finds its cell further down.
        var list = ShopThemes.ListThemeByShop(w.W.Game);
        Assert.Equal(State.Selected, States(w, ShopItemType.Theme)[0]);
        for (int i = 0; i < 5; i++)
        {
            w.BuyRandom();
            w.Seconds(0.3f);
            // A new theme is appended to the record and put on at once, so the last unlocked entry
            // and the current theme must agree after each purchase.
            Assert.Equal(w.Player.currentThemeType, w.Player.unlockedTheme![^1]);
            Assert.Same(w.Config.gameResources.themeData.GetThemeParamByType(w.Player.currentThemeType).backgroundSimple,
                w.W.Screen.BackgroundCanvasUI!.backgroundSimple!.Sprite);
            // A locked cell gets its theme's pictures only once it is unlocked.
            var cell = w.Cells(ShopItemType.Theme)[list.ToList().IndexOf(w.Player.currentThemeType)];
            Assert.Same(w.W.Screen.BackgroundCanvasUI!.backgroundSimple!.Sprite, cell.itemContent!.imageTheme!.Object.Parent!.GetComponent<Image>()!.Sprite);
        }
        // 5000 gold is still left here, enough for five more at 1000, so the button is off because
        // nothing remains to unlock and not for want of money.
        Assert.False(w.Shop.buttonWatchOpenRandom!.Interactable);
        Assert.Equal(10_000 - 5 * 1000, w.Player.money);
        // Both sides are sorted because the draw order is random. The two default themes are
        // filtered out, since the record may own them without a purchase.
        Assert.Equal(list.Skip(1).Order(), w.Player.unlockedTheme!.Where(t => t != ThemeType.Day && t != ThemeType.NightV1).Order());
        Assert.Contains(owned, w.Player.unlockedTheme!);
        if (day) Assert.DoesNotContain(ThemeType.NightV1, list);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    [InlineData(40f, false)]
    public void Only_a_release_within_three_units_of_the_press_chooses_a_tube_cell(float moved, bool chooses)
    {
        // Skin 2 is owned but not chosen, so a release that counts as a tap has a visible effect:
        // the skin changes to 2 and the shop closes. The limit itself is excluded: 2.9 units
        // choose, exactly 3 do not.
        using var w = new ShopWorld(p => p.unlockedTube = [0, 2]);
        w.OpenShop();
        var at = ShopWorld.Centre(w.Cells(ShopItemType.Tube)[2]);
        w.Host.Drag(at, at + new Vector2(moved, 0), frames: 3);
        w.Host.Step(20);
        Assert.Equal(chooses ? 2 : 0, w.Player.currentTubeType);
        Assert.Equal(!chooses, w.Shop.IsShown);
        // Even the 40 unit drag is too short to turn the page, so the page stays at 0 in every
        // row.
        Assert.Equal(0, w.Pages.CurrentPage);
    }

    [Fact]
    public void Tapping_a_locked_or_the_chosen_cell_changes_nothing_and_a_free_cell_is_chosen_on_the_grid_tabs()
    {
        using var w = new ShopWorld(p => p.unlockedBall = [0, 3]);
        w.OpenShop();
        w.Host.Tap(ShopWorld.Centre(w.Cells(ShopItemType.Tube)[1]));
        Assert.True(w.Shop.IsShown);
        w.SelectTab(ShopItemType.Ball);
        // With balls 0 and 3 owned and 0 in use, the six cells show all three states, which gives
        // the taps below one cell of each kind.
        Assert.Equal([State.Selected, State.Locked, State.Locked, State.Unlocked, State.Locked, State.Locked], States(w, ShopItemType.Ball));
        w.Host.Tap(ShopWorld.Centre(w.Cells(ShopItemType.Ball)[1]));
        w.Host.Tap(ShopWorld.Centre(w.Cells(ShopItemType.Ball)[0]));
        Assert.True(w.Shop.IsShown);
        // Choosing an owned cell that is not in use is the one tap here that closes the shop. The
        // taps on the locked and the chosen cell left it open.
        w.Host.Tap(ShopWorld.Centre(w.Cells(ShopItemType.Ball)[3]));
        Assert.Equal(3, w.Player.currentBallType);
        Assert.False(w.Shop.IsShown);

        // The next water ball lifted from the board wears the chosen set.
        Assert.True(w.W.Game.isWaterBall);
        w.Host.TapButton(w.W.Active[0].tubeBtn);
        // Lifting a ball activates an object under this parent, so the first active child is the
        // ball just raised. The set's sprite 0 sits on that object and sprite 1 on its first
        // child.
        var ball = w.W.Screen.waterBallParent!.Object.Children.First(c => c.ActiveSelf).GetComponent<Image>()!;
        var set = w.Config.gameResources.GetBallSet(3).sprites;
        Assert.Same(set[0], ball.Sprite);
        Assert.Same(set[1], ball.Object.GetChild(0).GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void Skin_13_lives_on_page_2_and_the_pages_turn_by_drag_wheel_and_arrow_keys_with_their_dots()
    {
        // Eight copies on top of the seven shipped skins make 15, which fill three pages. The 500
        // gold plays no part in the page turns.
        using var w = new ShopWorld(p => p.money = 500, extraSkins: 8);
        w.OpenShop();
        Assert.Equal(3, w.Pages.PageCount);
        Assert.Equal(3, w.Pages.pagination!.listToggle.Count);
        Assert.Same(w.Pages.listScrollView[2], w.Cells(ShopItemType.Tube)[13].Object.Parent!.Parent);
        // Steps 20 frames so that the snap can settle, then checks three things that must agree:
        // the page number, the first lit dot and the content offset. Page 2 must lie two page
        // widths to the left, within one unit.
        void Lit(int page)
        {
            w.Host.Step(20);
            Assert.Equal(page, w.Pages.CurrentPage);
            Assert.Equal(page, w.Pages.pagination.listToggle.FindIndex(d => d.GetChild(0).ActiveSelf));
            Assert.Equal(-page * w.Pages.Transform.Width, w.Pages.scrollView!.Content!.AnchoredPosition.X, 1f);
        }
        var centre = w.Pages.Transform.TransformPoint(Vector2.Zero);
        w.Host.Drag(centre + new Vector2(200, 0), centre - new Vector2(200, 0));
        Lit(1);
        w.Host.Key("right");
        Lit(2);
        // A second press on the last page must stay there: the pages do not wrap round to the
        // first.
        w.Host.Key("right");
        Lit(2);
        // A wheel step is queued and takes effect in the next frame, hence the Step after it. A
        // positive step goes back a page and a negative one goes forward.
        Input.QueueScroll(1f);
        w.Host.Step();
        Lit(1);
        Input.QueueScroll(-1f);
        w.Host.Step();
        Lit(2);
        w.Host.Key("left");
        Lit(1);
        // A short drag springs back to the page it started on.
        w.Host.Drag(centre, centre + new Vector2(60, 0));
        Lit(1);
        w.Host.Drag(centre - new Vector2(200, 0), centre + new Vector2(200, 0));
        Lit(0);
    }

    [Fact]
    public void Claiming_the_card_of_a_bought_tube_turns_to_its_page_and_a_tap_while_the_card_shows_buys_nothing()
    {
        // Every skin but 13 is owned: the draw can only give 13.
        using var w = new ShopWorld(p =>
        {
            // The gold would pay for two tubes, so the 500 left after three taps shows that the
            // card stopped the second and third taps, not an empty purse.
            p.money = 1000;
            p.unlockedTube = Enumerable.Range(0, 15).Where(i => i != 13).ToList();
        }, extraSkins: 8);
        w.OpenShop();
        w.Host.TapButton(w.Shop.buttonWatchOpenRandom!);
        Assert.True(w.Card.Object.ActiveSelf);
        w.Host.TapButton(w.Shop.buttonWatchOpenRandom!);
        w.Host.TapButton(w.Shop.buttonWatchOpenRandom!);
        Assert.Equal(500, w.Player.money);
        // Gives the card time to open before it is claimed, the same wait that BuyRandom uses.
        w.Seconds(1.2f);
        // Escape claims the card on top and leaves the shop under it open.
        w.Host.Key("escape");
        Assert.False(w.Card.Object.ActiveSelf);
        Assert.True(w.Shop.IsShown);
        w.Seconds(0.5f);
        Assert.Equal(13, w.Player.currentTubeType);
        Assert.Equal(2, w.Pages.CurrentPage);
        Assert.Equal(500, w.Player.money);
        Assert.Equal(PopupShopTab.TEXT_ALL_TUBES, w.Shop.textTubeHint!.Value);
    }

    [Theory]
    [InlineData(ShopItemType.Tube, null)]
    [InlineData(ShopItemType.Theme, "show_reward_ad_random_theme")]
    [InlineData(ShopItemType.Ball, "show_reward_ad_random_ball")]
    public void The_advert_pays_once_then_rests_five_minutes_on_its_label(ShopItemType tab, string? eventName)
    {
        // The advert pays 200 on every tab but reports an event on the theme and ball tabs only.
        // The row with null demands that no event beginning with show_reward_ad was pushed.
        using var w = new ShopWorld();
        w.OpenShop();
        w.SelectTab(tab);
        var ad = w.Shop.buttonWatchAd!;
        Assert.Equal("+200", ad.buttonText!.Value);
        Assert.True(w.Shop.IsButtonAdWobbling);
        w.Host.TapButton(ad.button!);
        // The second tap comes while the first advert is still being handled. It must neither ask
        // for another advert nor pay again, so the gold stays at 200 with a single ask.
        w.Host.TapButton(ad.button!);
        w.Seconds(1.5f);
        Assert.Equal(200, w.Player.money);
        Assert.Single(w.W.Services.RewardAsks);
        Assert.Equal(eventName == null ? 0 : 1, w.W.Services.Pushed.Count(e => e.StartsWith(eventName ?? "show_reward_ad", StringComparison.Ordinal)));
        Assert.Equal("05:00", ad.buttonText.Value);
        Assert.False(ad.button!.Interactable);
        Assert.True(ad.imageDisable!.ActiveSelf);
        Assert.False(w.Shop.IsButtonAdWobbling);
        // The rest is measured on the wall clock, which the test moves by hand. 300 - 61 leaves
        // 239 seconds, shown as 03:59; the later 240 make 301 in total, just past the end of the
        // rest.
        w.Clock.Advance(TimeSpan.FromSeconds(61));
        w.Host.Step();
        Assert.Equal("03:59", ad.buttonText.Value);
        w.Clock.Advance(TimeSpan.FromSeconds(240));
        w.Host.Step(2);
        Assert.Equal("+200", ad.buttonText.Value);
        Assert.True(ad.button.Interactable);
        Assert.True(w.Shop.IsButtonAdWobbling);
    }

    [Fact]
    public void A_damaged_record_opens_the_shop_without_fault_and_a_purchase_never_gives_an_owned_item()
    {
        using var w = new ShopWorld(p =>
        {
            p.money = 400;
            // The record holds two indices without a cell, 99 and -3, and skin 2 twice, while the
            // tube in use is 42. The shop must ignore the strays: cells 0 and 2 show as unlocked
            // and none as selected.
            p.unlockedTube = [0, 99, -3, 2, 2];
            p.currentTubeType = 42;
            p.currentThemeType = ThemeType.Candy;
            p.currentBallType = 7;
        });
        w.OpenShop();
        Assert.Equal([State.Unlocked, State.Locked, State.Unlocked, State.Locked, State.Locked, State.Locked, State.Locked], States(w, ShopItemType.Tube));
        Assert.False(w.Shop.buttonWatchOpenRandom!.Interactable, "400 gold buys no tube at 500");
        // The direct call skips the disabled button, so the handler has to check the gold by
        // itself and leave the 400 untouched.
        w.Shop.OnClickOpenRandomItem();
        Assert.Equal(400, w.Player.money);
        w.SelectTab(ShopItemType.Theme);
        Assert.DoesNotContain(State.Selected, States(w, ShopItemType.Theme));
        w.SelectTab(ShopItemType.Ball);
        Assert.Equal("300", w.RandomLabel);
        w.BuyRandom();
        w.Seconds(0.5f);
        Assert.Equal(100, w.Player.money);
        Assert.NotEqual(0, w.Player.currentBallType);
        // Two distinct entries mean that the purchase added a ball the player lacked. Drawing an
        // owned one would leave the count at one.
        Assert.Equal(2, w.Player.unlockedBall!.Distinct().Count());
    }

    [Fact]
    public void The_close_button_and_escape_close_the_shop_and_a_shop_opened_for_a_tab_shows_that_tab()
    {
        using var w = new ShopWorld();
        // Show is called directly because the gameplay button gives no choice of tab. The tube
        // pages must then be hidden while the theme list is active.
        w.Shop.Show(ShopItemType.Theme);
        w.Host.Step(2);
        Assert.Equal("THEME", w.Shop.textShopTitle!.Value);
        Assert.True(w.Shop.scrollViewTheme!.ActiveSelf);
        Assert.False(w.Pages.Object.ActiveSelf);
        w.Host.Key("escape");
        Assert.False(w.Shop.IsShown);
        w.OpenShop();
        w.Host.TapButton(w.Shop.buttonClose!);
        Assert.False(w.Shop.IsShown);
    }

    /// <summary>
    /// The test divides the longer side by the shorter, so 2048 x 1536 counts just as 1536 x 2048
    /// does (1.33). The limit is included: 1800 / 1200 is exactly 1.5 and still a tablet, while
    /// 1920 / 1080 is 1.78 and is not.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1536, 2048, true)]
    [InlineData(2048, 1536, true)]
    [InlineData(1200, 1800, true)]
    [InlineData(1170, 2532, false)]
    public void A_tablet_is_a_screen_at_most_one_and_a_half_times_as_long_as_wide(float width, float height, bool tablet) =>
        Assert.Equal(tablet, Utility.IsTabletDevice(new Vector2(width, height)));

    /// <summary>
    /// Rounding up keeps the label above zero for as long as any time is left: 0.2 seconds reads
    /// 00:01, and 00:00 appears only when the rest is over.
    /// </summary>
    [Theory]
    [InlineData(300.0, "05:00")]
    [InlineData(299.2, "05:00")]
    [InlineData(61.0, "01:01")]
    [InlineData(0.2, "00:01")]
    [InlineData(0.0, "00:00")]
    public void The_rest_reads_in_minutes_and_seconds_rounded_up(double seconds, string label) =>
        Assert.Equal(label, ButtonShowRewardWithDelay.FormatRemaining(seconds));
}
