/*
 * Wins levels and checks the popup that shows progress through the age stages: the gold it
 * credits, its timed animation and the reward at a stage's end. LevelCompleteWorld sets up the
 * level, records credits in order and moves time on through Seconds. Gold is credited as soon as
 * Win returns, then the bar fills, and after that the close button appears. A reward is given when
 * its button is tapped, not when the stage ends. Levels outside the stages go to another screen,
 * and the last tests cover that choice and the stage data.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Progress;

public sealed class AgeProgressPopupTests
{
    private static readonly string[] AgeOnly = ["isHaveProgressAge=true", "isHaveLevelGift=false"];

    [Fact]
    public void The_popup_credits_the_gold_at_once_then_fills_the_stage_and_offers_to_continue()
    {
        using var w = new LevelCompleteWorld(level: 7, settings: AgeOnly);
        w.Win();
        var popup = w.AgePopup;
        Assert.True(popup.IsShown);
        Assert.False(w.Panel.IsShown);
        long gold = LevelCompleteWorld.Number(popup.txtCoinLevel);
        Assert.Equal([gold], w.Credits);
        Assert.Equal(popup.coinPerLevel, gold);
        // Level 7 lies in the stage of levels 1 to 10. The bar opens at the 6 levels done before
        // it, 6 / 10 = 60%, and then fills to 7, or 70%.
        Assert.Equal((0f, 10f, 6f), (popup.progressAge!.MinValue, popup.progressAge.MaxValue, popup.progressAge.Value));
        Assert.Equal("60%", popup.txtRatioProgress!.Value);
        Assert.Equal(Vector2.Zero, popup.buttonClose!.Transform.LocalScale);
        Assert.True(popup.banerDefault!.Object.ActiveSelf);
        Assert.False(popup.banerBirthDay!.ActiveSelf);

        // Runs just past the delay and the fill, with 0.05 s to spare. The close button starts at
        // scale zero and needs CLOSE_SECONDS more to reach full size.
        w.Seconds(PopupProgressAge.PROGRESS_DELAY + PopupProgressAge.PROGRESS_SECONDS + 0.05f);
        Assert.Equal(7f, popup.progressAge.Value);
        Assert.Equal("70%", popup.txtRatioProgress.Value);
        w.Seconds(PopupProgressAge.CLOSE_SECONDS);
        Assert.Equal(Vector2.One, popup.buttonClose.Transform.LocalScale);
        Assert.False(popup.rewardAge!.Object.ActiveSelf);

        w.Host.TapButton(popup.buttonClose);
        w.W.WaitForLevel();
        Assert.False(popup.IsShown);
        Assert.Equal(7, w.Player.level);
        // Closing the popup moves on to the next level without paying the gold a second time.
        Assert.Single(w.Credits);
    }

    [Fact]
    public void The_last_level_of_a_stage_offers_its_reward_and_turns_to_the_next_stage()
    {
        // Level 10 is the last of the first stage, so the birthday banner replaces the default
        // one.
        using var w = new LevelCompleteWorld(level: 10, settings: AgeOnly);
        w.Win();
        var popup = w.AgePopup;
        Assert.True(popup.banerBirthDay!.ActiveSelf);
        Assert.False(popup.banerDefault!.Object.ActiveSelf);
        Assert.Equal(ShopItemType.Tube, popup.typeReward);
        Assert.Equal(LevelCompleteArt.StageSprite(w.Config.dataAge.stageAge[0].iconAge), popup.iconAge!.Sprite);

        // Long enough for the whole sequence. By then the icon has changed to the next stage's and
        // the bar has restarted at 0, while the reward of the finished stage waits to be taken.
        w.Seconds(3f);
        Assert.True(popup.rewardAge!.Object.ActiveSelf);
        Assert.True(popup.glowBg!.ActiveSelf);
        Assert.False(popup.iconToy!.Object.ActiveSelf);
        Assert.Equal(LevelCompleteArt.StageSprite(w.Config.dataAge.stageAge[1].iconAge), popup.iconAge.Sprite);
        Assert.Equal(1f, popup.iconAge.Transform.LocalScale.X);
        Assert.Equal(0f, popup.progressAge!.Value);
        Assert.Equal(Vector2.One, popup.buttonClose!.Transform.LocalScale);

        w.Host.TapButton(popup.rewardAge);
        Assert.Equal(2, w.Player.unlockedTube!.Count);
        // The new tube is unlocked but not selected; the player keeps the type in use.
        Assert.Equal(0, w.Player.currentTubeType);
        Assert.False(popup.rewardAge.Object.ActiveSelf);
        Assert.True(popup.iconToy.Object.ActiveSelf);
    }

    [Fact]
    public void A_theme_stage_pays_ten_times_the_gold_when_every_shop_theme_is_owned()
    {
        // Owning the whole shop list leaves no theme to give. The popup still announces a theme,
        // and the reward turns into gold when the button is tapped.
        using var w = new LevelCompleteWorld(level: 25, settings: AgeOnly, before: g =>
            g.Player.unlockedTheme = ShopThemes.ListThemeByShop(g.Game).ToList());
        w.Win();
        var popup = w.AgePopup;
        Assert.Equal(ShopItemType.Theme, popup.typeReward);
        int themes = w.Player.unlockedTheme!.Count;
        w.Seconds(3f);
        w.Host.TapButton(popup.rewardAge!);
        Assert.Equal(ShopItemType.GoldPack, popup.typeReward);
        Assert.Equal(themes, w.Player.unlockedTheme.Count);
        // The first credit is for the win and the second for the reward. The factor 10L makes the
        // product a long, like the recorded credits.
        Assert.Equal([popup.coinPerLevel, popup.coinPerLevel * 10L], w.Credits);
    }

    [Fact]
    public void A_theme_stage_unlocks_a_shop_theme_without_selecting_it_and_plays_the_item_card()
    {
        using var w = new LevelCompleteWorld(level: 25, settings: AgeOnly);
        var selected = w.Player.currentThemeType;
        // Copied before the win, because a theme added to the same list later would otherwise be
        // missing from the comparison below.
        var owned = w.Player.unlockedTheme!.ToList();
        w.Win();
        w.Seconds(3f);
        w.Host.TapButton(w.AgePopup.rewardAge!);
        var won = Assert.Single(w.Player.unlockedTheme!.Except(owned));
        Assert.Contains(won, ShopThemes.ListThemeByShop(w.W.Game));
        Assert.Equal(selected, w.Player.currentThemeType);
        // Inactive objects are searched as well, so a card that was not shown fails at the next
        // assertion instead of being reported as missing.
        var card = w.Host.Scene.FindFirst<EffectReceiveItem>(includeInactive: true)!;
        Assert.True(card.Object.ActiveSelf);
        Assert.Same(Play.GameWorld.Config.gameResources.themeData.GetThemeParamByType(won).backgroundSimple, card.shopTabItemContent!.imageTheme!.Object.Parent!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_level_beyond_every_stage_opens_the_plain_screen_and_credits_nothing()
    {
        // The last stage ends at level 450, so this plays 451, which belongs to no stage.
        using var w = new LevelCompleteWorld(level: LastStage.levelEvolve + 1, settings: AgeOnly);
        w.Win();
        Assert.False(w.AgePopup.IsShown);
        Assert.True(w.W.Controller.m_GameOverGroupOld!.IsShown);
        Assert.Empty(w.Credits);
    }

    [Fact]
    public void With_both_presentations_on_the_age_popup_takes_a_level_inside_a_stage_and_the_panel_any_other()
    {
        string[] both = ["isHaveProgressAge=true", "isHaveLevelGift=true"];
        // The first world is disposed at the end of its block, before the second is built. Level 3
        // lies in a stage and the other level is one past the last.
        using (var w = new LevelCompleteWorld(level: 3, settings: both))
        {
            w.Win();
            Assert.True(w.AgePopup.IsShown);
            Assert.False(w.Panel.IsShown);
        }
        using (var w = new LevelCompleteWorld(level: LastStage.levelEvolve + 1, settings: both))
        {
            w.Win();
            Assert.False(w.AgePopup.IsShown);
            Assert.True(w.Panel.IsShown);
        }
    }

    /// <summary>
    /// Both ends of a stage belong to it: 1 and 10 are in stage 0, and 11 opens stage 1. Levels
    /// below the first stage or above the last give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(450, 11)]
    [InlineData(451, -1)]
    [InlineData(0, -1)]
    public void The_stage_of_a_level_is_the_first_that_holds_it(int shownLevel, int stage) =>
        Assert.Equal(stage, Stages.IndexOfStage(shownLevel));

    [Fact]
    public void Every_shipped_stage_has_its_picture_and_toy()
    {
        _ = Play.GameWorld.Config;
        Assert.All(Stages.stageAge, s =>
        {
            Assert.NotNull(LevelCompleteArt.StageSprite(s.iconAge));
            Assert.NotNull(LevelCompleteArt.StageSprite(s.iconToyAge));
        });
        // An unknown name gives null and does not throw, so the null checks above can really find
        // a missing picture.
        Assert.Null(LevelCompleteArt.StageSprite("age/13"));
    }

    private static DataProgressAge Stages => Play.GameWorld.Config.dataAge;
    private static InfoAge LastStage => Stages.stageAge[^1];
}
