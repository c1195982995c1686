/*
 * Drives the play screen through a headless GameWorld and checks what the player would see: coin
 * flights, board slides, themes, skins, buttons, confetti, cards and cameras. Each test builds its
 * own world, triggers an action through the screen, controller, UI or an event, then advances time
 * by hand with Host.Step and reads the resulting state. A default step lasts a sixtieth of a
 * second, so step counts stand for durations: 36 steps are 0.6 s and 90 are 1.5 s. Changing an
 * animation's length therefore means changing the counts here.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Board;

public sealed class GamePlayScreenTests
{
    /// <summary>
    /// Looked up in the pool on each use, not held in a field, so that no effect from an earlier
    /// test's world is kept.
    /// </summary>
    private static EffectCoinClaim Coins => Pool.Get<GroupEffect>()!.EffectCoinClaim!;

    private static int FlyingCoins => Coins.effectCoins.Count(c => c.Object.ActiveSelf);

    /// <summary>
    /// The first total shown is endMoney - money and the last is endMoney. For 45 coins ending at
    /// 145, the flight is capped at 20 coins worth 45 / 20 = 2 each in whole numbers: the text runs
    /// 100, 102 and so on to 138, and the last coin jumps to 145 to take up the remainder. With no
    /// money, the total appears once and nothing flies.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, new long[] { 997, 998, 999, 1000 }, 3)]
    [InlineData(0, 1000, new long[] { 1000 }, 0)]
    [InlineData(45, 145, new long[] { 100, 102, 104, 106, 108, 110, 112, 114, 116, 118, 120, 122, 124, 126, 128, 130, 132, 134, 136, 138, 145 }, 20)]
    public void Coins_fly_one_per_unit_up_to_their_number_showing_the_totals_on_the_way(long money, long endMoney, long[] shown, int coins)
    {
        using var w = new GameWorld();
        w.Events.Clear();
        Coins.SpawnEffect(money, endMoney);
        Assert.Equal(coins, FlyingCoins);
        w.Host.Step(90);
        Assert.Equal(shown, w.MoneyTexts);
        Assert.Equal(0, FlyingCoins);
        Assert.False(Coins.EffectCoins!.ActiveSelf);
    }

    [Fact]
    public void A_new_coin_effect_hides_the_coins_of_the_running_one_at_once()
    {
        using var w = new GameWorld();
        Coins.SpawnEffect(10, 10);
        w.Host.Step(3);
        // Drops the totals already shown by the first effect, so the list at the end holds those
        // of the second, plus any that the first wrongly went on sending.
        w.Events.Clear();
        Coins.SpawnEffect(2, 50);
        // Checked before any step: the coins of the first effect must be gone as soon as the
        // second starts, otherwise more than two would be active.
        Assert.Equal(2, FlyingCoins);
        w.Host.Step(90);
        Assert.Equal([48L, 49L, 50L], w.MoneyTexts);
    }

    [Fact]
    public void A_slide_to_the_left_sends_the_board_to_minus_2000_then_brings_the_next_from_plus_2000()
    {
        using var w = new GameWorld(level: 6, settings: ["isHaveLevelSlide=true", "levelSlideDirect=2"]);
        var old = w.Screen.curLevelTube;
        var oldTubes = w.Screen.tubes;
        w.Controller.OnClickNextGameOver();
        w.WaitForLevel();
        var next = w.Screen.nextLevelTube!;
        // The screen switches to the other board's tube list before the slide begins, so the
        // active tubes already hang under the incoming board.
        Assert.NotSame(oldTubes, w.Screen.tubes);
        Assert.Equal(new Vector2(2000, 0), next.AnchoredPosition);
        Assert.All(w.Active, t => Assert.Same(next.Object, t.Object.Parent));

        w.Host.Step(36); // 0.6 s: the old board has left, the new one has not moved yet
        Assert.Equal(-2000f, old.AnchoredPosition.X, 1f);
        Assert.Equal(2000f, next.AnchoredPosition.X, 1f);
        // The second 0.6 s brings the new board to the centre; only then is it the current one,
        // with the old board switched off.
        w.Host.Step(36);
        Assert.Equal(Vector2.Zero, next.AnchoredPosition);
        Assert.Same(next, w.Screen.curLevelTube);
        Assert.False(old.Object.ActiveSelf);

        // The new board plays: a tap lifts a tube on it.
        var first = w.Active.First(t => t.liquidCount > 0);
        float y = first.m_TubeRect.AnchoredPosition.Y;
        first.tubeBtn.Click();
        w.Host.Step(30);
        Assert.Same(first, w.Play.Source);

        // The board that slid out is used again by the slide after.
        w.Controller.OnClickNextGameOver();
        w.WaitForLevel();
        Assert.Same(old, w.Screen.nextLevelTube);
        Assert.Same(oldTubes, w.Screen.tubes);
    }

    [Fact]
    public void A_theme_sets_the_backdrop_and_text_colours_and_is_kept_in_the_record()
    {
        using var w = new GameWorld();
        var day = w.Screen.resources.themeData.GetThemeParamByType(ThemeType.Day);
        w.Screen.SetTheme(ThemeType.Day);
        Assert.Equal(ThemeType.Day, w.Player.currentThemeType);
        Assert.Equal(day.cameraColor, w.Screen.gameplayCanvas!.BackdropColor);
        Assert.Equal(day.textMainColor, w.UI.levelTxt!.Color);

        // Going from one theme to another shows that the colours are replaced, and covers the
        // tutorial text as well as the level text.
        w.Screen.SetTheme(ThemeType.NightV1);
        Assert.Equal(Color.White, w.UI.levelTxt.Color);
        Assert.Equal(Color.White, w.Screen.tutTxt!.Color);
    }

    [Fact]
    public void The_players_tube_skin_goes_on_every_slot_used_or_not()
    {
        using var w = new GameWorld();
        w.Player.currentTubeType = 2;
        w.Screen.UpdateTubeSkin();
        Assert.All(w.Screen.tubes, t => Assert.Equal(2, t.tubeImage.tubeSkinIndex));
        // Makes sure that the slots include an inactive one; without it the check above would say
        // nothing about unused slots.
        Assert.Contains(w.Screen.tubes, t => !t.Object.ActiveSelf);
    }

    [Fact]
    public void The_screen_offset_moves_balls_and_tutorial_only_with_hint_skills()
    {
        using var w = new GameWorld();
        // The same call is made twice: with no hint skill on, the offset is ignored, and after the
        // flag is set it moves both groups.
        w.Screen.ReplaceGameplayScreen(new Vector2(0, 250));
        Assert.Equal(Vector2.Zero, w.Screen.tutGroup!.AnchoredPosition);
        w.Game.isHaveHintBuyImmediately = true;
        w.Screen.ReplaceGameplayScreen(new Vector2(0, 250));
        Assert.Equal(new Vector2(0, 250), w.Screen.tutGroup.AnchoredPosition);
        Assert.Equal(new Vector2(0, 250), w.Screen.waterBallParent!.AnchoredPosition);
    }

    [Fact]
    public void Buttons_follow_the_undo_count_and_the_hint_settings()
    {
        using var w = new GameWorld();
        w.UI.SetNumberUndo(0);
        Assert.True(w.UI.showAdUndo!.ActiveSelf);
        Assert.Equal("0", w.UI.buttonUndoTextCount!.Value);
        w.UI.DisableAdTubeBtn(true);
        Assert.False(w.UI.adsOneTubeBtn!.Interactable);
        Assert.True(w.UI.disableAdTube!.ActiveSelf);

        w.Game.isHaveHintUseImmediately = true;
        w.Game.isHaveRestartInHint = true;
        // The flags do nothing to the buttons until this call applies them.
        w.UI.SetActiveHintButtons();
        Assert.False(w.UI.undoBtn!.Object.ActiveSelf);
        Assert.False(w.UI.adsOneTubeBtn.Object.ActiveSelf);
        Assert.False(w.UI.replayBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void Level_confetti_bursts_until_stopped_and_each_burst_goes_back_after_three_seconds()
    {
        using var w = new GameWorld();
        var confetti = w.Screen.confetti!;
        // Systems move between the idle and the running list, so their sum is the number that must
        // be back in the idle list at the end.
        int systems = confetti.confettiList.Count + confetti.confettiListRunning.Count;
        confetti.StartEffect();
        w.Host.Step(60);
        Assert.True(confetti.confettiListRunning.Count >= 2);
        confetti.StopEffectNormally();
        // Counted after the stop: a normal stop lets running bursts finish, so the number may fall
        // but must not rise.
        int running = confetti.confettiListRunning.Count;
        w.Host.Step(60);
        Assert.True(confetti.confettiListRunning.Count <= running, "no new burst after a normal stop");
        // 200 steps are about 3.3 s, longer than the three seconds of a burst, so even one started
        // just before the stop has gone back.
        w.Host.Step(200);
        Assert.Empty(confetti.confettiListRunning);
        Assert.Equal(systems, confetti.confettiList.Count);

        confetti.StartEffect();
        w.Host.Step(30);
        // Unlike the normal stop, this empties the running list and hides the systems in the same
        // call, with no step between.
        confetti.StopEffectImmediately();
        Assert.Empty(confetti.confettiListRunning);
        Assert.All(confetti.confettiList, s => Assert.False(s.Object.ActiveSelf));
    }

    [Fact]
    public void A_decoration_turns_clockwise_at_its_speed_in_real_time()
    {
        using var w = new GameWorld();
        var o = new SceneObject("Spinner");
        o.SetParent(w.Screen.Object);
        o.AddComponent<AutoRotate>();
        Time.TimeScale = 0f; // game time stands still; the spin keeps going
        // Ten steps of 0.021 s make 0.21 s of real time and give a turn of 20 degrees, negative
        // because it is clockwise.
        w.Host.Step(10, 0.021f);
        Assert.Equal(-20f, o.Transform.LocalRotation, 0.01f);
        // Once the object is inactive the angle must stay put, although real time goes on.
        o.SetActive(false);
        w.Host.Step(5);
        Assert.Equal(-20f, o.Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void The_item_card_offers_its_claim_once_open_and_claiming_closes_it()
    {
        using var w = new GameWorld();
        var effect = Pool.Get<GroupEffect>()!.EffectReceiveItem!;
        int claimed = 0;
        effect.StartEffect(ShopItemType.Tube, 2);
        // Setting the callback after StartEffect is early enough, as the claim button is still
        // hidden and appears only when the card has opened.
        effect.onClaimCard = () => claimed++;
        Assert.True(effect.Object.ActiveSelf);
        Assert.False(effect.buttonClaim!.Object.ActiveSelf);
        Assert.Same(w.Screen.resources.GetListTubeSkin(0)[2].tube, effect.shopTabItemContent!.imageTubeIcon[0].tube.Sprite);
        w.Host.Step(90);
        Assert.True(effect.buttonClaim.Object.ActiveSelf);
        Assert.True(effect.glowEffect!.ActiveSelf);
        Assert.Equal(1, effect.buttonClaim.OnClick.Count);
        effect.buttonClaim.Click();
        // The second click must do nothing: the claim is counted once even if the player taps
        // twice.
        effect.buttonClaim.Click();
        Assert.Equal(1, claimed);
        Assert.False(effect.Object.ActiveSelf);
    }

    [Fact]
    public void The_outgoing_wave_starts_full_and_dies_down_over_a_second()
    {
        using var w = new GameWorld();
        var wave = w.Screen.surfaces.newDynamicWaterOut;
        float start = wave.waveHeight;
        Assert.True(start > 0f);
        w.Controller.SplashNewWater();
        // Halfway through the second the height must be near half, within a tenth of the start
        // either way: from 10, between 4 and 6.
        w.Host.Step(30);
        Assert.InRange(wave.waveHeight, start * 0.4f, start * 0.6f);
        // Brings the total to 61 steps, one past the full second, so that the height has reached
        // exactly zero.
        w.Host.Step(31);
        Assert.Equal(0f, wave.waveHeight);
    }

    [Fact]
    public void The_preview_events_switch_the_board_camera_and_a_touch_hides_the_hint_hands()
    {
        using var w = new GameWorld();
        w.Raise(EventList.GamePlay.ON_SHOW_PREVIEW_LEVEL);
        Assert.Same(w.Screen.levelPreviewCamera, w.Screen.CurrentCamera);
        w.Raise(EventList.GamePlay.ON_HIDE_PERVIEW_LEVEL);
        Assert.Same(w.Screen.mainCamera, w.Screen.CurrentCamera);

        // Both hands are shown by hand first, so the tap has something to hide.
        w.UI.handRestart!.SetActive(true);
        w.UI.handAddTube!.SetActive(true);
        w.Host.Tap(new Vector2(0, -100));
        Assert.False(w.UI.handRestart.ActiveSelf);
        Assert.False(w.UI.handAddTube.ActiveSelf);
    }

    [Fact]
    public void A_completion_burst_fires_one_system_at_the_point()
    {
        using var w = new GameWorld();
        var burst = w.Screen.confettiDirection!;
        burst.StartEffect(new Vector2(100, 200));
        // Read without a step in between, so the burst must have placed its system and emitted
        // particles within StartEffect itself.
        var shown = burst.confettiList.Where(s => s.Object.ActiveSelf).ToList();
        Assert.Single(shown);
        Assert.True(Vector2.Distance(new Vector2(100, 200), shown[0].Transform.Position) < 0.01f);
        Assert.True(shown[0].ParticleCount > 0);
        burst.StopEffect();
        Assert.All(burst.confettiList, s => Assert.False(s.Object.ActiveSelf));
    }
}
