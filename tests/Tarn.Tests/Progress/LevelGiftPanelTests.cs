/*
 * Checks the panel that follows a win: its gift meter, the gift behind a rewarded advert, the
 * button labels and the sweeping banner. A test sets the stored progress in the before hook, and
 * the win adds a random step to it; reaching 1 offers the gift and resets the stored value.
 * Tapping the gift button asks the game services for an advert, and only its close callback hands
 * out a tube skin or, with all skins owned, ten times the gold. ScriptedAds replaces those
 * services where a test must decline an advert or hold it open. The gold itself is paid when the
 * player continues.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Progress;

/// <summary>
/// A stored progress of 1 makes the gift certain whatever step is drawn; 0 or 0.2 keeps it out of
/// reach, since a step from the standard range is at most 0.25.
/// </summary>
public sealed class LevelGiftPanelTests
{
    [Fact]
    public void A_win_opens_the_panel_whose_buttons_follow_half_a_second_later()
    {
        using var w = new LevelCompleteWorld(level: 5);
        w.Win();
        var panel = w.Panel;
        Assert.True(panel.IsShown);
        Assert.False(w.W.Controller.m_GameOverGroupOld!.IsShown, "the plain screen stays hidden behind the panel");
        Assert.Equal("LEVEL 5 FINISHED!", panel.textLevel!.Value);
        Assert.Contains(panel.gameOverWinLose!.textWinLost!.Value, GroupGameOver.TextWinBonus);
        Assert.False(panel.buttonGroup!.ActiveSelf);
        // The checks at 0.45 and about 0.55 seconds bracket the half-second delay from both sides.
        w.Seconds(0.45f);
        Assert.False(panel.buttonGroup.ActiveSelf);
        w.Seconds(0.1f);
        Assert.True(panel.buttonGroup.ActiveSelf);
        Assert.Equal(GroupGameOver.LABEL_NEXT, LevelCompleteWorld.Label(panel.buttonNext));
    }

    [Fact]
    public void A_meter_at_nine_tenths_plus_a_step_of_fifteen_hundredths_offers_the_gift_and_is_stored_as_zero()
    {
        using var w = new LevelCompleteWorld(before: g => g.Player.giftProgressValue = 0.9f);
        // Equal ends of the range turn the random step into exactly 0.15. The designer data is
        // shared, and the world's Dispose puts the old range back.
        w.Config.levelProgressAddValue = new Vector2(0.15f, 0.15f);
        w.Win();
        var meter = w.Panel.levelGiftProgress!;
        // The meter opens at the value from before the win and only then fills: 0.9 + 0.15 = 1.05,
        // which is shown as 100%.
        Assert.Equal("90%", meter.m_TxtPercent!.Value);
        w.Seconds(GroupLevelGiftProgress.FILL_SECONDS + 0.1f);
        Assert.Equal("100%", meter.m_TxtPercent.Value);
        // The shadow covers what is still missing, so a full meter has a fill of 0.
        Assert.Equal(0f, meter.m_GiftShadow!.FillAmount);
        Assert.True(w.Panel.buttonGetGift!.Object.ActiveSelf);
        // The stored value is reset as soon as the gift is offered, not when it is taken, and the
        // 0.05 beyond the full mark is not carried over.
        Assert.Equal(0f, w.Player.giftProgressValue);
    }

    [Fact]
    public void The_meter_grows_by_a_step_from_the_configured_range()
    {
        using var w = new LevelCompleteWorld(before: g => g.Player.giftProgressValue = 0.2f);
        w.Win();
        // From 0.2 a step of 0.15 to 0.25 ends between 0.35 and 0.45, far from a gift.
        Assert.InRange(w.Player.giftProgressValue, 0.2f + 0.15f, 0.2f + 0.25f);
        Assert.False(w.Panel.buttonGetGift!.Object.ActiveSelf);
    }

    /// <summary>
    /// The argument is the shadow's fill, so the text shows the rest: 1 - 0.333 = 0.667 gives 66%,
    /// not 67%, and 1 - 0.999 = 0.001 gives 0%.
    /// </summary>
    [Theory]
    [InlineData(0.333f, "66%")]
    [InlineData(1f, "0%")]
    [InlineData(0f, "100%")]
    [InlineData(0.999f, "0%")]
    public void The_percent_text_truncates(float fill, string text) => Assert.Equal(text, GroupLevelGiftProgress.GetTxtPercent(fill));

    [Fact]
    public void The_gift_advert_unlocks_and_selects_a_new_tube_skin_and_shows_it()
    {
        using var w = new LevelCompleteWorld(before: g => g.Player.giftProgressValue = 1f);
        w.Win();
        w.Seconds(0.6f);
        var panel = w.Panel;
        long gold = LevelCompleteWorld.Number(panel.levelGiftProgress!.textMoney);
        // While a gift is on offer the continue button wears a different picture; it gets the
        // normal one back once the gift is taken.
        Assert.Equal(panel.btnNextSkinWithGift, panel.buttonNext!.GetComponent<Image>()!.Sprite);

        w.Host.TapButton(panel.buttonGetGift!);

        int tube = w.Player.currentTubeType;
        // Skin 0 is the one the player starts with, so any other number means that the new skin
        // was also selected.
        Assert.NotEqual(0, tube);
        Assert.Equal([0, tube], w.Player.unlockedTube);
        Assert.False(panel.buttonGetGift!.Object.ActiveSelf);
        Assert.False(panel.levelGiftProgress.m_GiftSet!.ActiveSelf);
        Assert.True(panel.levelGiftProgress.tubeImg!.IsActiveAndEnabled);
        Assert.NotNull(panel.levelGiftProgress.tubeImg.Sprite);
        // It says what was won and where to change it.
        Assert.True(panel.levelGiftProgress.m_TubeTitle!.IsActiveAndEnabled);
        Assert.Equal(GroupLevelGiftProgress.TUBE_WON_TEXT, panel.levelGiftProgress.m_TubeTitle.Value);
        Assert.True(panel.levelGiftProgress.m_TubeHint!.IsActiveAndEnabled);
        Assert.Equal(panel.btnNextSkinNormal, panel.buttonNext.GetComponent<Image>()!.Sprite);
        // Winning a skin leaves the level's gold as it was.
        Assert.Equal(gold, LevelCompleteWorld.Number(panel.levelGiftProgress.textMoney));
        // The event counts levels from one, although the stored level is 0 here.
        Assert.Contains($"show_reward_ad_gift_box level=1,tube={tube},gold={gold}", w.W.Services.Pushed);
    }

    [Fact]
    public void With_every_tube_skin_owned_the_gift_is_ten_times_the_gold_and_that_is_what_is_credited()
    {
        using var w = new LevelCompleteWorld(before: g =>
        {
            g.Player.giftProgressValue = 1f;
            // Owning the numbers from 0 to the skin count minus 1 leaves nothing to win, which
            // turns the gift into gold.
            g.Player.unlockedTube = Enumerable.Range(0, LevelReward.TubeSkinCount(g.Game)).ToList();
        });
        w.Win();
        w.Seconds(0.6f);
        var panel = w.Panel;
        Assert.Equal(GroupGameOver.LABEL_TEN_TIMES_GOLD, LevelCompleteWorld.Label(panel.buttonGetGift));
        long gold = LevelCompleteWorld.Number(panel.levelGiftProgress!.textMoney);
        int tube = w.Player.currentTubeType;
        int owned = w.Player.unlockedTube!.Count;

        w.Host.TapButton(panel.buttonGetGift!);

        Assert.Equal(gold * 10, LevelCompleteWorld.Number(panel.levelGiftProgress.textMoney));
        Assert.Equal(tube, w.Player.currentTubeType);
        Assert.Equal(owned, w.Player.unlockedTube.Count);
        Assert.False(panel.buttonGetGift!.Object.ActiveSelf);
        // A tube of -1 reports that the gift was gold and not a skin.
        Assert.Contains($"show_reward_ad_gift_box level=1,tube=-1,gold={gold * 10}", w.W.Services.Pushed);

        // Read after the gift was taken: the raised amount is only shown so far, and the continue
        // tap pays it in a single credit.
        long before = w.Player.money;
        w.Host.TapButton(panel.buttonNext!);
        Assert.Equal(before + gold * 10, w.Player.money);
        Assert.Equal([gold * 10], w.Credits);
    }

    [Fact]
    public void A_declined_advert_changes_nothing_and_the_gift_can_be_asked_for_again()
    {
        var ads = new ScriptedAds { Grant = false };
        using var w = new LevelCompleteWorld(before: g => g.Player.giftProgressValue = 1f);
        w.Win();
        // Swapped in after the win, so Asks counts only what is requested from the open panel.
        w.W.Controller.GameServices = ads;
        w.Seconds(0.6f);
        w.Host.TapButton(w.Panel.buttonGetGift!);
        // A declined advert never runs the close callback, so the skins stay as they were and the
        // button remains for another try.
        Assert.Equal([0], w.Player.unlockedTube);
        Assert.True(w.Panel.buttonGetGift!.Object.ActiveSelf);

        ads.Grant = true;
        w.Host.TapButton(w.Panel.buttonGetGift);
        Assert.Equal(2, ads.Asks);
        Assert.Equal(2, w.Player.unlockedTube!.Count);
    }

    [Fact]
    public void Two_adverts_granted_for_one_gift_give_it_once()
    {
        var ads = new ScriptedAds { Held = true };
        using var w = new LevelCompleteWorld(before: g => g.Player.giftProgressValue = 1f);
        w.Win();
        w.W.Controller.GameServices = ads;
        w.Seconds(0.6f);
        // Two clicks while the first advert is still open leave two grants pending for the same
        // gift.
        w.Panel.buttonGetGift!.Click();
        w.Panel.buttonGetGift.Click();
        ads.GrantAll();
        // The starting skin plus one: the second grant must find the gift already taken.
        Assert.Equal(2, w.Player.unlockedTube!.Count);
        Assert.False(w.Panel.buttonGetGift.Object.ActiveSelf);
    }

    [Fact]
    public void Leaving_an_offered_gift_loses_it()
    {
        using var w = new LevelCompleteWorld(before: g => g.Player.giftProgressValue = 1f);
        w.Win();
        w.Seconds(0.6f);
        w.Host.TapButton(w.Panel.buttonNext!);
        w.W.WaitForLevel();
        // The value was reset when the gift was offered, so continuing without taking it leaves
        // nothing to come back to.
        Assert.Equal(0f, w.Player.giftProgressValue);
        Assert.Equal([0], w.Player.unlockedTube);
    }

    [Theory]
    [InlineData(true, false, GroupGameOver.LABEL_LOSE_GIFT)]
    [InlineData(false, true, GroupGameOver.LABEL_TAP_TO_CONTINUE)]
    public void Screen_version_2_continues_on_a_tap_anywhere_unless_a_gift_is_offered(bool gift, bool anywhere, string label)
    {
        using var w = new LevelCompleteWorld(settings: ["gameOverScreenVersion=2"], before: g => g.Player.giftProgressValue = gift ? 1f : 0f);
        w.Win();
        w.Seconds(0.6f);
        var next = w.Panel.buttonNext!;
        Assert.Equal(label, LevelCompleteWorld.Label(next));
        Assert.Equal(anywhere, next.Object.Find(GroupGameOver.FULL_SCREEN_TAP)!.ActiveSelf);
        // The banner notes its resting place when it plays, so an empty value means that it never
        // ran.
        Assert.False(w.Panel.gameOverWinLose!.m_OriginalPositionRect1.HasValue, "the banner only plays in version 1");

        // This point lies away from the button: it continues only when the full-screen tap area is
        // active, taking the stored level from 0 to 1.
        w.Host.Tap(new Vector2(-400, -850));
        Assert.Equal(anywhere ? 1 : 0, w.Player.level);
    }

    [Fact]
    public void The_banner_sweeps_in_and_an_interrupted_sweep_keeps_the_resting_places()
    {
        using var w = new LevelCompleteWorld();
        var banner = w.Panel.gameOverWinLose!;
        // The resting places are read before the win, because the sweep moves both rectangles.
        var rest1 = banner.rectangle1!.AnchoredPosition;
        var rest2 = banner.rectangle2!.AnchoredPosition;
        w.Win();
        w.Seconds(1f);
        Assert.Equal(rest1, banner.rectangle1.AnchoredPosition);

        banner.ShowTween();
        // A sweep starts with the rectangles 1500 units out on opposite sides and the crown at a
        // tenth of its size.
        Assert.Equal(new Vector2(1500, 0), banner.rectangle1.AnchoredPosition);
        Assert.Equal(new Vector2(-1500, -banner.rect2StartY), banner.rectangle2.AnchoredPosition);
        Assert.Equal(new Vector2(0.1f), banner.imageCrown!.LocalScale);

        w.Seconds(0.1f);
        // Restarts the sweep midway. It has to end at the remembered places; taking the current
        // positions as the resting ones would leave the rectangles displaced.
        banner.ShowTween();
        w.Seconds(banner.effectDuration + 0.05f);
        Assert.Equal(rest1, banner.rectangle1.AnchoredPosition);
        Assert.Equal(rest2, banner.rectangle2.AnchoredPosition);
        Assert.Equal(Vector2.One, banner.imageCrown.LocalScale);
        Assert.Equal(Vector2.One, banner.textWinLost!.Transform.LocalScale);
    }

    // The board shows skins 0 and 1 swapped under the second new default; the won tube's picture must too.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_won_tube_is_pictured_as_the_board_shows_that_skin(int skin)
    {
        using var w = new LevelCompleteWorld(before: g => g.Game.isNewDefaultTubeV2 = true);
        var meter = w.Panel.levelGiftProgress!;
        // Calls the display step directly, so no win or random draw decides which skin is
        // pictured.
        meter.ShowTube(skin);
        var resources = Pool.Get<GameResources>()!;
        // The expected sprite comes from the lookup that takes the game's skin choice into
        // account. Skins 0 and 1 test the swap, and 2 is a skin outside it.
        Assert.Same(resources.GetTubeSkin(skin, TubeSkinChoice.Of(w.W.Game)).tube, meter.tubeImg!.Sprite);
    }

}

/// <summary>Rewarded adverts that are granted, declined or held open as the test says; every other call is ignored.</summary>
internal sealed class ScriptedAds : IGameServices
{
    /// <summary>
    /// Read at the moment of asking, and only when Held is false.
    /// </summary>
    public bool Grant = true;
    /// <summary>Keeps the adverts open until <see cref="GrantAll"/>, as a slow advert would.</summary>
    public bool Held;
    /// <summary>
    /// Counted before the outcome is decided, so declined and held adverts are included.
    /// </summary>
    public int Asks;
    private readonly List<Action> m_Open = new();

    public void PushEvent(string eventName, float value, IReadOnlyDictionary<string, object>? param) { }
    public void SetUserProperty(string name, string property) { }
    public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback)
    {
        // Reports that no advert was shown but still runs the close callback, so a caller waiting
        // for it can go on.
        closeCallback?.Invoke();
        return false;
    }

    public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD)
    {
        Asks++;
        // Holds callers to one form of request: no skip callback, and the interstitial cooldown
        // flag set. A decline is therefore silent.
        Assert.Null(skipCallback);
        Assert.True(isResetInterCD);
        if (closeCallback == null) return;
        if (Held) m_Open.Add(closeCallback);
        else if (Grant) closeCallback();
    }

    public void GrantAll()
    {
        // Walks over a copy, because a granted callback may ask for another advert and so add to
        // the list.
        foreach (var grant in m_Open.ToArray()) grant();
        m_Open.Clear();
    }
}
