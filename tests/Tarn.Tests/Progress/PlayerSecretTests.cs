/*
 * Tests the rules of the player record directly, with no scene. Most tests build a PlayerSecret
 * with chosen fields and then call AfterInit, which fills in missing parts, carries the no-ads
 * flag to the services record and settles lives for the time away. The others call its methods for
 * skills, skins, gifts and daily counts without that step. RecordWorld holds the settings and the
 * clock, and because the record reads them when called, a test sets them before the call under
 * test.
 */
using Tarn.Engine;

namespace Tarn.Tests.Progress;

public sealed class PlayerSecretTests : IDisposable
{
    private readonly RecordWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData(false, ThemeType.NightV1)]
    [InlineData(true, ThemeType.Day)]
    public void A_new_record_is_completed_with_the_defaults(bool defaultThemeDay, ThemeType theme)
    {
        m_World.Game.isDefaultThemeDay = defaultThemeDay;
        var record = new PlayerSecret();
        record.AfterInit();

        Assert.Equal(theme, record.currentThemeType);
        Assert.Equal([0], record.unlockedBall);
        Assert.Equal([0], record.unlockedTube);
        Assert.Equal([ThemeType.Day, ThemeType.NightV1], record.unlockedTheme);
        Assert.Empty(record.levelShowRate!);
        // The entries follow the order of the designer configuration, and each starts with nothing
        // in stock.
        Assert.Equal(m_World.Config.hintSkillConfig.listSkill.Select(s => s.skillType), record.listHintSkill!.Select(s => s.skillType));
        Assert.All(record.listHintSkill!, s => Assert.Equal(0, s.amount));
        Assert.Equal(10, record.liveData!.liveAmount);
        Assert.Equal((0, 0L, 1), (record.level, record.money, record.levelUser));
    }

    [Fact]
    public void Stored_parts_are_kept_and_only_missing_defaults_are_added()
    {
        var record = new PlayerSecret
        {
            isNoAds = true,
            currentThemeType = ThemeType.Candy,
            unlockedTheme = [ThemeType.NightV1, ThemeType.Candy],
            listHintSkill = [new HintSkillData { skillType = HintSkillType.Undo, amount = 4 }],
        };
        record.AfterInit();

        Assert.True(m_World.ServiceData.isNoAds);
        Assert.True(record.IsServiceNoAds);
        Assert.Equal(ThemeType.Candy, record.currentThemeType);
        // The missing Day theme is appended, so the stored order of the others is kept.
        Assert.Equal([ThemeType.NightV1, ThemeType.Candy, ThemeType.Day], record.unlockedTheme);
        // A list that is already there is not topped up from the configuration, so skills without
        // an entry are a normal state for a loaded record.
        var skill = Assert.Single(record.listHintSkill!);
        Assert.Equal((HintSkillType.Undo, 4), (skill.skillType, skill.amount));
    }

    [Fact]
    public void Stock_bought_for_a_skill_the_record_has_no_entry_for_is_not_lost()
    {
        var record = new PlayerSecret { listHintSkill = [new HintSkillData { skillType = HintSkillType.Undo, amount = 1 }] };
        record.AfterInit();

        Assert.False(record.IsCanUseHintSkill(HintSkillType.Hint));
        // Using a skill without an entry must neither throw nor leave a debt. An entry created at
        // -1 would make the total after the purchase 2 and not 3.
        record.UseHintSkill(HintSkillType.Hint);
        record.AddHintSkill(HintSkillType.Hint, 3);
        record.UseHintSkill(HintSkillType.Undo);

        Assert.Equal(3, record.GetHintSkillData(HintSkillType.Hint)!.amount);
        Assert.False(record.IsCanUseHintSkill(HintSkillType.Undo));
    }

    [Theory]
    [InlineData(false, 3, 2, false)] // charged one life, flag cleared
    [InlineData(true, 3, 3, true)]   // infinite: no charge, flag stays
    [InlineData(false, 0, 0, false)] // out of lives: the stock stays at 0
    public void A_level_interrupted_by_the_end_of_the_app_costs_a_life_at_the_next_load(bool infinite, int lives, int left, bool stillIngame)
    {
        var live = new LiveData { liveAmount = lives, isInfinite = infinite, isIngame = true };
        // A new LiveData has a countdown that is already done, so without this line loading would
        // add lives and hide the charge being tested.
        live.countDownLive!.SetTimeDone(600); // the next life is not yet due
        var record = new PlayerSecret { liveData = live };
        record.AfterInit();

        Assert.Equal(left, record.liveData.liveAmount);
        Assert.Equal(stillIngame, record.liveData.isIngame);
    }

    [Fact]
    public void Lives_regained_while_the_app_was_closed_are_added_and_the_countdown_goes_on()
    {
        var period = m_World.Lives.countdownTime;
        var live = new LiveData { liveAmount = 1 };
        live.countDownLive!.SetTimeDone(period);
        // Two and a half periods pass: lives were due after 1 and 2 periods; the next is due in half a period.
        m_World.Clock.Advance(TimeSpan.FromSeconds(period * 2.5));
        var record = new PlayerSecret { liveData = live };
        record.AfterInit();

        // One life plus the two regained makes 3. The minimum keeps the test valid if the
        // configured stock is smaller than that.
        Assert.Equal(Math.Min(3, m_World.Lives.maxLive), live.liveAmount);
        Assert.Equal(period / 2.0, live.countDownLive.Delta.TotalSeconds, 3);
    }

    [Fact]
    public void A_countdown_done_years_ago_fills_the_stock_without_overflowing()
    {
        // The countdown is left as the constructor made it, long past its end. However many
        // periods that comes to, only the missing lives may be added.
        var record = new PlayerSecret { liveData = new LiveData { liveAmount = 2 } };
        record.AfterInit();
        Assert.Equal(m_World.Lives.maxLive, record.liveData.liveAmount);
    }

    [Theory]
    [InlineData(-1, 0)]  // yesterday
    [InlineData(3, 0)]   // a day in the future: any day but today resets
    [InlineData(0, 4)]   // today: kept
    public void The_interstitial_count_belongs_to_one_calendar_day(int daysFromToday, int expected)
    {
        // The clock stands at noon and the stored time at 23:00. Yesterday's is only 13 hours old
        // and still resets, while today's lies in the future and is kept, so the rule has to
        // compare dates and not elapsed hours.
        var record = new PlayerSecret { numberInterShow = 4, currentInterShowDate = m_World.Clock.Now.Date.AddDays(daysFromToday).AddHours(23) };

        Assert.Equal(expected, record.GetNumberInterShow());
        record.IncreaseNumberInterShow(1);
        // After a reset the count goes from 0 to 1, and on the same day from 4 to 5.
        Assert.Equal(expected + 1, record.numberInterShow);
        Assert.Equal(m_World.Clock.Now.Date, record.currentInterShowDate.Date);
    }

    [Fact]
    public void Gift_progress_never_exceeds_one()
    {
        var record = new PlayerSecret();
        record.AddGiftProgressValue(0.7f);
        // The sum would be 1.4, so the second addition has to be cut to 1.
        record.AddGiftProgressValue(0.7f);
        Assert.Equal(1f, record.giftProgressValue);
        record.ResetGiftProgress();
        Assert.Equal(0f, record.giftProgressValue);
    }

    [Fact]
    public void The_new_shop_rule_unlocks_only_locked_skins_until_none_is_left()
    {
        m_World.Game.isHaveNewShopTab = true;
        var record = new PlayerSecret { unlockedTube = [0, 2] };
        var random = new Random(1);
        // Of the five skins 1, 3 and 4 are locked. Three calls can unlock all of them only if no
        // draw lands on a skin already owned, and this holds for any seed.
        for (int i = 0; i < 3; i++) record.ChangeTubeId(5, random);

        Assert.Equal([0, 1, 2, 3, 4], record.unlockedTube.Order());
        // A newly unlocked skin goes to the end of the list and is put on at once.
        Assert.Equal(record.unlockedTube[^1], record.currentTubeType);

        // With nothing left to unlock, a further call must return without adding a duplicate.
        record.ChangeTubeId(5, random);
        Assert.Equal(5, record.unlockedTube.Count);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void The_old_rule_always_changes_the_skin_and_unlocks_nothing(int skins)
    {
        m_World.Game.isHaveNewShopTab = false;
        var record = new PlayerSecret { unlockedTube = [0] };
        var random = new Random(7);
        // A plain draw from two skins would repeat the current one about half the time, so fifty
        // rounds would expose a rule that does not exclude it.
        for (int i = 0; i < 50; i++)
        {
            var before = record.currentTubeType;
            record.ChangeTubeId(skins, random);
            Assert.NotEqual(before, record.currentTubeType);
            Assert.InRange(record.currentTubeType, 0, skins - 1);
        }
        Assert.Equal([0], record.unlockedTube);

        // A single skin leaves nothing to change to. The call has to settle on index 0 and not
        // search for a different one for ever.
        record.ChangeTubeId(1, random);
        Assert.Equal(0, record.currentTubeType);
    }

    [Fact]
    public void Sound_and_haptic_defaults_apply_once_and_an_off_default_stays_open()
    {
        m_World.Game.isSoundDefaultOn = true;
        m_World.Game.isHapticFeedbackDefaultOn = false;
        var record = new PlayerSecret();
        record.SetDefaultSoundAndVibrate();
        // Only a default that is on marks itself as applied. The haptic one was off, so its flag
        // stays false and a later change of the setting can still take effect.
        Assert.Equal((true, true, false, false), (record.isSoundOn, record.isSetSoundDefault, record.isHapticFeedback, record.isSetHapticDefault));

        // This turns the sound off again. The applied flag keeps the second call from overriding
        // the player's choice.
        record.SetSound();
        m_World.Game.isHapticFeedbackDefaultOn = true;
        record.SetDefaultSoundAndVibrate();
        Assert.Equal((false, true, true), (record.isSoundOn, record.isHapticFeedback, record.isSetHapticDefault));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_haptic_pulse_reaches_the_platform_only_while_the_players_haptics_are_on(bool on, int pulses)
    {
        var lines = new List<string>();
        // The log is the only trace of a pulse here. It is shared by the whole process, so the
        // listener is removed even if the call throws.
        void Listen(LogLine l) { if (l.Message.StartsWith("Haptic")) lines.Add(l.Message); }
        Log.AddListener(Listen);
        try { new PlayerSecret { isHapticFeedback = on }.Haptic(); }
        finally { Log.RemoveListener(Listen); }
        Assert.Equal(pulses, lines.Count);
    }

    [Fact]
    public void The_saved_hint_board_belongs_to_its_level_only()
    {
        var board = new LevelData { numberTube = 4 };
        var record = new PlayerSecret { level = 6, lastLevelHintData = board };
        // The record holds a board, but it has not yet been tied to a level, so it is not offered.
        Assert.Null(record.GetLevelHint());
        record.SaveLevelHint();
        Assert.Same(board, record.GetLevelHint());
        // The board itself stays in the record; moving to another level is enough to stop it being
        // returned.
        record.level++;
        Assert.Null(record.GetLevelHint());
    }
}
