/*
 * Plays wins in the real game and checks that gold, level number and panel state stay in step
 * however the player leaves the screen. Each test builds a LevelCompleteWorld, whose boards fall
 * to one pour, and calls Win, which returns once the game-over event is logged. The test then taps
 * or clicks on the open screen, and WaitForLevel brings up the next board before the level is
 * read. Credits counts the separate payments in the event log, while Player.money gives only their
 * sum, so a double payment shows in both.
 */
using Tarn.Engine;

namespace Tarn.Tests.Progress;

/// <summary>Wins in a row through the real game: each one pays its gold once and moves exactly one level on.</summary>
public sealed class LevelCompleteFlowTests
{
    [Fact]
    public void Ten_wins_with_the_level_gift_credit_exactly_what_the_panels_showed()
    {
        using var w = new LevelCompleteWorld();
        long start = w.Player.money, shown = 0;
        for (int i = 0; i < 10; i++)
        {
            // The stored level counts from zero: a world opened at level 1 holds 0, so i wins
            // leave exactly i.
            Assert.Equal(i, w.Player.level);
            w.Win();
            // The buttons appear half a second after the panel opens, so a tap before that would
            // find none.
            w.Seconds(0.6f);
            var panel = w.Panel;
            // The gift is taken before the amount is read, because a gift can raise the gold on
            // show and the last amount shown is the one to be paid.
            if (panel.buttonGetGift!.Object.ActiveSelf) w.Host.TapButton(panel.buttonGetGift);
            shown += LevelCompleteWorld.Number(panel.levelGiftProgress!.textMoney);
            w.Host.TapButton(panel.buttonNext!);
            w.Host.TapButton(panel.buttonNext!); // a second tap lands on the board again, not on a hidden panel
            w.W.WaitForLevel();
            Assert.False(panel.IsShown);
        }
        Assert.Equal(10, w.Player.level);
        Assert.Equal(10, w.Credits.Count);
        Assert.Equal(start + shown, w.Player.money);
        Assert.True(w.Player.unlockedTube!.Count >= 2, "ten steps of at least 0.15 fill the meter at least once");
    }

    [Fact]
    public void Ten_wins_with_the_age_progress_credit_exactly_what_the_popups_showed()
    {
        // With the level gift off and the age progress on, a win opens the age popup in place of
        // the gift panel.
        using var w = new LevelCompleteWorld(settings: ["isHaveProgressAge=true", "isHaveLevelGift=false"]);
        long start = w.Player.money, shown = 0;
        for (int i = 0; i < 10; i++)
        {
            w.Win();
            var popup = w.AgePopup;
            Assert.True(popup.IsShown);
            shown += LevelCompleteWorld.Number(popup.txtCoinLevel);
            w.Seconds(3f);
            if (popup.rewardAge!.Object.ActiveSelf)
            {
                w.Host.TapButton(popup.rewardAge);
                // The won item's card covers the screen until it is claimed.
                var card = w.Host.Scene.FindFirst<EffectReceiveItem>(includeInactive: true)!;
                w.StepUntil(() => card.buttonClaim!.IsActiveAndEnabled, "the item card never offered its claim button");
                w.Host.TapButton(card.buttonClaim!);
            }
            w.Host.TapButton(popup.buttonClose!);
            // The repeated tap must neither pay nor skip: ten wins still give ten credits and ten
            // levels.
            w.Host.TapButton(popup.buttonClose!);
            w.W.WaitForLevel();
            Assert.Equal(i + 1, w.Player.level);
        }
        Assert.Equal(start + shown, w.Player.money);
        Assert.Equal(10, w.Credits.Count);
        Assert.Equal(2, w.Player.unlockedTube!.Count); // the tube of the first stage, won at level 10
    }

    [Fact]
    public void A_second_win_while_the_panel_shows_neither_pays_nor_skips()
    {
        using var w = new LevelCompleteWorld();
        w.Win();
        long gold = w.Panel.moneyLevelGift;
        float progress = w.Player.giftProgressValue;
        // Raises the win event by hand while the panel is open. A second handling would move the
        // meter by a fresh step of at least 0.15, so an equal value shows that no step was added.
        w.W.Raise(EventList.GamePlay.GAME_OVER);
        Assert.Equal(gold, w.Panel.moneyLevelGift);
        Assert.Equal(progress, w.Player.giftProgressValue);
        w.Seconds(0.6f);
        // Click goes to the button itself and not through a screen position, so the second call
        // reaches it even if the first has closed the panel.
        w.Panel.buttonNext!.Click();
        w.Panel.buttonNext.Click();
        w.W.WaitForLevel();
        Assert.Equal(1, w.Player.level);
        Assert.Equal([gold], w.Credits);
    }

    [Fact]
    public void Continuing_while_the_coins_fly_pays_once_and_the_next_win_opens_the_panel_again()
    {
        using var w = new LevelCompleteWorld();
        w.Win();
        w.Seconds(0.6f);
        w.Host.TapButton(w.Panel.buttonNext!);
        var coins = Pool.Get<GroupEffect>()!.EffectCoinClaim!;
        // Makes sure that the second continue really falls inside the coin flight.
        Assert.True(coins.IsPlaying);
        w.Panel.buttonNext!.Click();
        w.W.WaitForLevel();
        w.Win();
        Assert.True(w.Panel.IsShown);
        // The second win has not been continued yet, so level and credits still stand where the
        // first win left them.
        Assert.Equal(1, w.Player.level);
        Assert.Single(w.Credits);
    }

    [Fact]
    public void Continuing_while_the_stage_reward_card_opens_pays_once_and_moves_one_level()
    {
        // Level 10 is stored as 9, and winning it completes a stage, which is what puts the reward
        // on offer.
        using var w = new LevelCompleteWorld(level: 10, settings: ["isHaveProgressAge=true"]);
        w.Win();
        w.Seconds(3f);
        var popup = w.AgePopup;
        w.Host.TapButton(popup.rewardAge!);
        var card = w.Host.Scene.FindFirst<EffectReceiveItem>(includeInactive: true)!;
        Assert.True(card.Object.ActiveSelf);
        // The item card covers the popup here, so the close button is clicked directly.
        popup.buttonClose!.Click();
        popup.buttonClose.Click();
        w.W.WaitForLevel();
        Assert.Equal(10, w.Player.level);
        Assert.False(popup.IsShown);
        Assert.Single(w.Credits);
        w.Seconds(2f);
        // The card outlives the popup and must still be claimable over the next board.
        w.Host.TapButton(card.buttonClaim!);
        Assert.False(card.Object.ActiveSelf);
    }

    [Fact]
    public void A_restart_while_a_presentation_is_open_closes_it_without_paying_or_moving_on()
    {
        using var w = new LevelCompleteWorld(level: 4);
        w.Win();
        w.W.Raise(EventList.GamePlay.INIT_LEVEL);
        w.W.WaitForLevel();
        Assert.False(w.Panel.IsShown);
        Assert.False(w.Flow.IsShowing);
        // Level 4 is stored as 3, and a restart leaves it there.
        Assert.Equal(3, w.Player.level);
        Assert.Empty(w.Credits);
    }

    [Fact]
    public void Keys_leave_the_won_board_alone_under_the_panel_and_escape_continues_with_the_gold()
    {
        using var w = new LevelCompleteWorld(level: 2);
        w.Win();
        long gold = w.Panel.moneyLevelGift;
        w.Host.Key("r");
        w.Host.Key("z");
        w.Host.Key("1");
        Assert.True(w.Panel.IsShown);
        Assert.True(w.W.Controller.IsWin(), "the winning pour is not undone under the panel");
        Assert.Empty(w.Credits);

        // Escape stands in for the continue button and pays the same gold.
        w.Host.Key("escape");
        w.W.WaitForLevel();
        Assert.False(w.Panel.IsShown);
        Assert.Equal(2, w.Player.level);
        Assert.Equal([gold], w.Credits);
    }

    [Fact]
    public void The_level_gold_stays_within_the_range_and_never_reaches_its_upper_bound()
    {
        var config = new GameConfig();
        var seen = new HashSet<int>();
        // The fixed seed makes the draws repeatable, and 2000 of them over 15 values leave
        // practically no chance of missing one.
        EngineRandom.InitState(11);
        for (int i = 0; i < 2000; i++) seen.Add(LevelReward.DrawLevelGold(config));
        // Range takes a start and a count, so the expected set is 15 to 29.
        Assert.Equal(Enumerable.Range(15, 15), seen.Order());
    }
}
