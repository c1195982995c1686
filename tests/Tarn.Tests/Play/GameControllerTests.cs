/*
 * Drives a whole level through GameController inside a GameWorld: board layout, pours, winning,
 * money, undo, the tutorial and moving to the next level. A test prepares settings and player data
 * before the world starts, acts through controller methods or raised events, then steps the host
 * so that animations can run. Boards can be made off the main thread, so a level change is
 * followed by WaitForLevel before the new board is read. Results are read from the player record,
 * the live tubes, the UI texts and the calls recorded by the world's services.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Framework;

namespace Tarn.Tests.Play;

public sealed class GameControllerTests
{
    /// <summary>A saved hint board for the player's level: it replaces the generated board.</summary>
    private static Action<GameWorld> WithBoard(int shownLevel, int numberTube, params int[][] tubesTopFirst) => w =>
    {
        // Player.level counts from 0 while lastLevelHint holds the shown number, so shown level 7
        // is stored as 6 and 7. The two have to agree for the saved board to be used.
        w.Player.level = shownLevel - 1;
        w.Player.lastLevelHint = shownLevel;
        w.Player.lastLevelHintData = new LevelData
        {
            numberTube = numberTube,
            tubes = tubesTopFirst.Select(t => new TubeData { liquids = t.ToList() }).ToList(),
        };
    };

    private static int[] TopFirst(Tube tube) => tube.GetTubeData().colors.ToArray();

    [Fact]
    public void A_level_lays_its_board_out_in_rows_and_hands_each_tube_its_layers()
    {
        using var w = new GameWorld(level: 12);
        var board = w.Controller.LevelData;
        Assert.Equal(11, w.Player.level);
        Assert.Equal("LEVEL 12", w.UI.levelTxt!.Value);
        Assert.Equal(board.numberTube, w.Active.Count);
        Assert.Equal(board.numberTube, w.Screen.tubes.Count(t => t.Object.ActiveSelf));
        // The rows depend on the number of tubes alone, so the same call gives the layout the
        // controller should have used, and each position follows from the tube's index in it.
        var rows = GameController.GetLineUpTube(board.numberTube, false);
        for (int i = 0; i < w.Active.Count; i++)
        {
            Assert.Equal(GameController.GetPosByLineCount(rows, i, board.numberTube), w.Active[i].m_TubeRect.AnchoredPosition);
            // A board may list fewer tubes than numberTube, and the tubes past the end of that
            // list must be empty.
            var expected = i < board.tubes.Count ? board.tubes[i].liquids : [];
            Assert.Equal(expected, TopFirst(w.Active[i]));
        }
        Assert.Same(board, w.Game.currentLevel);
        float scale = Tube.ScaleForTubeCount(board.numberTube).Tube;
        // The scale is checked on the screen's whole tube list, so tubes this level leaves
        // inactive must carry it too.
        Assert.All(w.Screen.tubes, t => Assert.Equal(scale, t.m_TubeRect.LocalScale.X));
        Assert.Equal(["play_level_first_time level=12", "play_level level=12"], w.Services.Pushed);
        Assert.False(w.Controller.IsLockClick);
    }

    [Fact]
    public void The_main_interface_shows_the_level_number_alone()
    {
        using var w = new GameWorld(level: 12, settings: ["isLiquidSortMainUI=true"]);
        Assert.Equal("12", w.UI.levelTxt!.Value);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    public void Every_fifth_level_starts_blind_with_all_but_the_top_layers_covered(int shownLevel, bool blind)
    {
        using var w = new GameWorld(level: shownLevel, settings: ["blindMode=1"]);
        Assert.Equal(blind, w.Game.IsBlindMode);
        // A tube with 4 layers has 3 covered. Math.Max keeps an empty tube at 0 rather than -1.
        foreach (var tube in w.Active)
            Assert.Equal(blind ? Math.Max(0, tube.liquidCount - 1) : 0, tube.CountBlindColor);
    }

    [Fact]
    public void The_pour_that_solves_the_board_ends_the_level_and_next_moves_on()
    {
        // Tube 0 lacks one layer of colour 1, tube 1 holds it and tube 2 is empty, so a single
        // pour solves the board.
        using var w = new GameWorld(settings: ["isHaveLevelGift=false"], before: WithBoard(3, 3, [1, 1, 1], [1]));
        Assert.Equal(3, w.Active.Count);
        var next = w.Controller.m_GameOverGroupOld!;
        Assert.False(next.IsShown);

        // The first click picks the source and the second the target. The 120 frames after each
        // let the movement finish before the next click or check.
        w.Controller.TubeClickAction(w.Active[1]);
        w.Host.Step(120);
        w.Controller.TubeClickAction(w.Active[0]);
        w.Host.Step(120);

        Assert.Equal([1, 1, 1, 1], TopFirst(w.Active[0]));
        Assert.Contains(w.Events, e => e.Event == EventList.GamePlay.GAME_OVER);
        Assert.True(next.IsShown, "without the level gift or the age progress the plain panel shows");
        Assert.True(w.Screen.confetti!.isShowingConfetti);
        Assert.Contains("game_over level=3,move=1", w.Services.Pushed);

        next.nextBtn!.Click();
        w.WaitForLevel();
        // The stored level is now 3, which is shown as level 4.
        Assert.Equal(3, w.Player.level);
        Assert.False(next.IsShown);
        Assert.False(w.Screen.confetti.isShowingConfetti);
        Assert.Equal("LEVEL 4", w.UI.levelTxt!.Value);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Moving_on_asks_for_an_interstitial_from_shown_level_3(int fromShownLevel, int asks)
    {
        // Starting at 1 leads to shown level 2 and no request; starting at 2 leads to 3 and one
        // request. The level being entered decides, not the one being left.
        using var w = new GameWorld(level: fromShownLevel);
        w.Controller.OnClickNextGameOver();
        w.WaitForLevel();
        Assert.Equal(asks, w.Services.InterstitialAsks.Count);
    }

    [Fact]
    public void A_shown_interstitial_counts_towards_the_dynamic_pacing()
    {
        using var w = new GameWorld(level: 5, settings: ["ishaveDynamicInter=true"]);
        w.Services.AdsShow = true;
        // Reading the count first keeps the check independent of the value the player record
        // starts with.
        int before = w.Player.GetNumberInterShow();
        w.Controller.OnClickNextGameOver();
        Assert.Equal(before + 1, w.Player.GetNumberInterShow());
    }

    [Fact]
    public void Paying_needs_the_whole_price()
    {
        using var w = new GameWorld();
        var ran = new List<string>();
        // The event carries the price as a long and two callbacks, the first for a completed
        // payment and the second for a refusal. The list records which of them ran and in what
        // order.
        void Pay() => w.Raise(EventList.GamePlay.CHECK_USE_MONEY,
            new EventParam(null, 100L, (Action)(() => ran.Add("paid")), (Action)(() => ran.Add("refused"))));

        w.Player.money = 99;
        Pay();
        Assert.Equal(["refused"], ran);
        Assert.Equal(99, w.Player.money);
        Assert.DoesNotContain(w.Events, e => e.Event == EventList.GamePlay.CHECK_USE_MONEY);

        // A balance equal to the price is enough: 100 - 100 leaves 0, and the new balance goes
        // both to the money text and to the Gold property.
        w.Player.money = 100;
        Pay();
        Assert.Equal(["refused", "paid"], ran);
        Assert.Equal(0, w.Player.money);
        Assert.Equal([0L], w.MoneyTexts);
        Assert.Contains(("Gold", "0"), w.Services.Properties);
    }

    // The coins end where gold is seen: the gold counter, else the settings button, else the top bar.
    [Theory]
    [InlineData(true, true, "counter")]
    [InlineData(false, true, "settings")]
    [InlineData(false, false, "top bar")]
    public void Added_money_flies_to_what_shows_gold_and_lands_in_the_record(bool counterShown, bool settingsShown, string target)
    {
        using var w = new GameWorld();
        var ui = Pool.Get<UIGroup>()!;
        // These two switches select the case. With both off, only the top bar is left as a
        // destination.
        ui.coinBar!.Object.SetActive(counterShown);
        w.UI.settingBtn!.Object.SetActive(settingsShown);
        w.Player.money = 50;
        w.Raise(EventList.GamePlay.ADD_MONEY, new EventParam(null, 30L));
        // The record already holds 50 + 30 = 80 before any frame is stepped, so the balance does
        // not wait for the coins to land. Only the text counts up, from 50 to 80 during the 120
        // frames.
        Assert.Equal(80, w.Player.money);
        var effect = Pool.Get<GroupEffect>()!.EffectCoinClaim!;
        var expected = target switch
        {
            "counter" => ui.coinBar.coinIcon!.Object,
            "settings" => w.UI.settingBtn.Object,
            _ => ui.topBar!.Object,
        };
        Assert.Same(expected, effect.coinDes);
        Assert.True(effect.coinDes!.ActiveInHierarchy);
        w.Host.Step(120);
        Assert.Equal(50L, w.MoneyTexts[0]);
        Assert.Equal(80L, w.MoneyTexts[^1]);

        // With the earlier entries cleared and the effect off, the text must receive 85 once, with
        // no values counted up in between.
        w.Events.Clear();
        w.Game.isHaveAddMoneyEffect = false;
        w.Raise(EventList.GamePlay.ADD_MONEY, new EventParam(null, 5L));
        Assert.Equal([85L], w.MoneyTexts);
        Assert.Equal(85, w.Player.money);
    }

    [Fact]
    public void A_saved_hint_board_replaces_the_generated_one_and_keeps_the_extra_tube_out()
    {
        using var w = new GameWorld(before: g =>
        {
            WithBoard(8, 4, [0, 1], [1, 0], [0, 1], [1, 0])(g);
            g.Player.isAddOneTube = true;
        });
        // The extra-tube flag is set, yet the count stays at 4 instead of 5, and the button
        // offering that tube is disabled.
        Assert.Equal(4, w.Active.Count);
        Assert.Equal([0, 1], TopFirst(w.Active[0]));
        Assert.False(w.UI.adsOneTubeBtn!.Interactable);
    }

    [Fact]
    public void The_extra_tube_joins_the_rows_and_returns_after_a_restart_but_not_on_the_next_level()
    {
        using var w = new GameWorld(before: WithBoard(6, 9, [0, 0], [1, 1], [2, 2], [3, 3], [4, 4], [0, 0], [1, 1], [2, 2], [3, 3]));
        w.Player.lastLevelHint = 0; // the hint board is used once, then the level is played as generated
        w.Controller.OnAddTubeClick();
        Assert.Equal(10, w.Active.Count);
        Assert.True(w.Player.isAddOneTube);
        var rows = GameController.GetLineUpTube(10, false);
        // Nine tubes plus the extra one make ten, split into two rows of five. The nine earlier
        // tubes have to move as well, so all ten positions are checked.
        Assert.Equal([5, 5], rows);
        for (int i = 0; i < 10; i++) Assert.Equal(GameController.GetPosByLineCount(rows, i, 10), w.Active[i].m_TubeRect.AnchoredPosition);

        w.Controller.OnRestartClick();
        w.WaitForLevel();
        // The restart lays out the generated board, whose size is read from LevelData, and adds
        // the extra tube last and empty. LevelData.numberTube does not count it.
        Assert.Equal(w.Controller.LevelData.numberTube + 1, w.Active.Count);
        Assert.Empty(TopFirst(w.Active[^1]));
        Assert.Equal(1, w.Controller.resetLevelTimes);

        // Moving on clears both the extra-tube flag and the restart count, which a restart had
        // kept and raised.
        w.Controller.OnClickNextGameOver();
        w.WaitForLevel();
        Assert.Equal(w.Controller.LevelData.numberTube, w.Active.Count);
        Assert.False(w.Player.isAddOneTube);
        Assert.Equal(0, w.Controller.resetLevelTimes);
    }

    [Fact]
    public void A_win_ends_the_count_of_restarts_before_the_player_continues()
    {
        using var w = new Progress.LevelCompleteWorld(settings: ["isHaveLevelGift=false"]);
        w.W.Controller.OnRestartClick();
        w.W.WaitForLevel();
        Assert.Equal(1, w.W.Controller.resetLevelTimes);
        w.Win();
        // The count is checked right after the win, before anything moves to the next level, so
        // the win itself must reset it.
        Assert.Equal(0, w.W.Controller.resetLevelTimes);
        Assert.Equal(1, w.Player.LevelName);
    }

    [Fact]
    public void Undo_puts_both_tubes_of_the_last_pour_back()
    {
        // The 0 on top of tube 0 goes onto the 0 in tube 1, leaving [1, 1] and [0, 0]. Tube 2
        // takes no part and shows that undo leaves other tubes alone.
        using var w = new GameWorld(before: WithBoard(7, 4, [0, 1, 1], [0], [1, 0], []));
        w.Controller.TubeClickAction(w.Active[0]);
        w.Host.Step(120);
        w.Controller.TubeClickAction(w.Active[1]);
        w.Host.Step(120);
        Assert.Equal([1, 1], TopFirst(w.Active[0]));
        Assert.Equal([0, 0], TopFirst(w.Active[1]));

        w.Controller.OnUndoClick();
        Assert.Equal([0, 1, 1], TopFirst(w.Active[0]));
        Assert.Equal([0], TopFirst(w.Active[1]));
        Assert.Equal([1, 0], TopFirst(w.Active[2]));
        Assert.Equal("4", w.UI.buttonUndoTextCount!.Value);
        // The pour that was taken back still counts as a move.
        Assert.Equal(1, w.Game.countMove);
    }

    [Fact]
    public void The_tutorial_points_at_the_first_tube_then_the_second_then_goes()
    {
        using var w = new GameWorld(level: 1, settings: ["isHaveTutorial=true"]);
        Assert.True(w.Controller.IsTutorial);
        Assert.True(w.Screen.IsHandShown);
        Assert.Equal(GamePlayGroup.TUT_HAND_FIRST.X, w.Screen.tuthandRect!.AnchoredPosition.X);
        // The second tube stays locked until the first has been picked, so the player cannot start
        // the lesson at the wrong end.
        Assert.False(w.Active[1].tubeBtn.Interactable);

        w.Controller.TubeClickAction(w.Active[0]);
        w.Host.Step(120);
        Assert.Equal(GamePlayGroup.TUT_HAND_SECOND.X, w.Screen.tuthandRect.AnchoredPosition.X);
        Assert.Equal(GamePlayGroup.TUT_POUR_TEXT, w.Screen.tutTxt!.Value);
        Assert.True(w.Active[1].tubeBtn.Interactable);

        // The pour completes the lesson, after which both the hand and its text must be gone.
        w.Controller.TubeClickAction(w.Active[1]);
        w.Host.Step(120);
        Assert.False(w.Screen.IsHandShown);
        Assert.False(w.Screen.tutTxt.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(16, 0)]
    [InlineData(4, 99)]
    public void A_saved_hint_board_that_cannot_be_shown_gives_way_to_the_levels_fresh_board(int numberTube, int colour)
    {
        using var w = new GameWorld(level: 8);
        // Capturing starts before the level change, because the error is logged while the new
        // level is being set up.
        using var log = new LogCapture();
        w.Player.lastLevelHint = 9;
        w.Player.lastLevelHintData = new LevelData
        {
            numberTube = numberTube,
            tubes = [new TubeData { liquids = [colour, colour] }],
        };
        w.Controller.OnClickNextGameOver();
        w.WaitForLevel();

        Assert.True(log.Has(LogKind.Error, "Level 9: the saved hint board cannot be shown"));
        // The expected board comes from the chooser with the zero-based level 8. The callback
        // throws, so the comparison also relies on this level being chosen without calling it.
        var fresh = LevelBoardChooser.Choose(GameWorld.Config.GetLevelChoiceOptions(w.Game, 8), (_, _, _, _) => throw new InvalidOperationException()).board;
        // Joining each tube's layers into a string compares the boards by content and order, since
        // the two are separate objects.
        Assert.Equal(fresh.tubes.Select(t => string.Join(",", t.liquids)), w.Controller.LevelData.tubes.Select(t => string.Join(",", t.liquids)));
        Assert.Equal(8, w.Player.level);
        // The rejected board is dropped from the player record, so it cannot be tried again on a
        // later start.
        Assert.Null(w.Player.lastLevelHintData);
        Assert.Equal(LevelStatus.Playing, w.Play.Status);
        w.Host.Step();
        Assert.Contains("the saved hint board cannot be shown", w.Host.Scene.FindFirst<NoticeBand>()!.text!.Value);
    }

    [Fact]
    public void The_wrong_move_highlight_is_switched_off_only_at_start_from_level_20()
    {
        using (var w = new GameWorld(level: 19))
        {
            // Reaching level 20 by playing on from 19 leaves the highlight on; only a world that
            // starts at 20 turns it off.
            w.Controller.OnClickNextGameOver();
            w.WaitForLevel();
            Assert.True(w.Game.isHaveInvalidMove);
        }
        using (var w = new GameWorld(level: 20)) Assert.False(w.Game.isHaveInvalidMove);
    }

    [Fact]
    public void The_snapshot_lists_the_live_tubes_top_first()
    {
        // Pouring tube 1 into the empty tube 2 makes the live tubes differ from the starting
        // board, so a snapshot of the original layout would fail. The emptied tube must remain as
        // an empty list to keep the later tubes at their index.
        using var w = new GameWorld(before: WithBoard(7, 3, [0, 1], [1]));
        w.Controller.TubeClickAction(w.Active[1]);
        w.Host.Step(120);
        w.Controller.TubeClickAction(w.Active[2]);
        w.Host.Step(120);
        w.Controller.SetCurrentLevelState();
        var state = w.Game.currentStateLevel!;
        Assert.Equal(3, state.numberTube);
        Assert.Equal([[0, 1], [], [1]], state.tubes.Select(t => t.liquids.ToArray()).ToArray());
    }

    [Fact]
    public void The_first_frame_shows_a_board_that_is_made_within_its_wait_rather_than_the_loading_sign()
    {
        using var w = new GameWorld(level: 5, before: w =>
        {
            // Making the board takes about 50 ms, well within the 10 second wait, so the first
            // frame holds until it is ready. The frame count of 1 shows that no frame passed
            // without a board.
            w.Controller.OpeningBoardWait = TimeSpan.FromSeconds(10);
            w.Controller.BoardSource = new LevelBoardSource(options =>
            {
                Thread.Sleep(50); // still being made when the frame's update has run
                return LevelBoardSource.Make(options);
            });
        });
        Assert.Equal(1, Time.FrameCount);
        Assert.Equal(w.Controller.LevelData.numberTube, w.Active.Count);
    }

    [Fact]
    public void A_slow_board_is_made_off_the_main_thread_while_frames_go_on()
    {
        using var w = new GameWorld(level: 3);
        // The gate keeps the board unfinished for as long as the test needs. If it were made on
        // the main thread, the next click would block here forever instead of failing an
        // assertion.
        using var gate = new ManualResetEventSlim();
        w.Controller.BoardSource = new LevelBoardSource(options =>
        {
            gate.Wait();
            return LevelBoardSource.Make(options);
        });
        int frame = Time.FrameCount;
        w.Controller.OnClickNextGameOver();
        w.Host.Step(5);
        Assert.True(w.Controller.IsLevelPending);
        Assert.True(w.Controller.IsLockClick);
        Assert.Equal(frame + 5, Time.FrameCount);
        Assert.Equal("LEVEL 4", w.UI.levelTxt!.Value); // the caption says which level is being made
        w.Controller.OnClickNextGameOver(); // a second tap on next while the board is made
        // The first tap moved the stored level from 2 to 3; a second one that was not ignored
        // would make it 4.
        Assert.Equal(3, w.Player.level);
        // The gate has to open before WaitForLevel, because the pending board cannot finish until
        // then.
        gate.Set();
        w.WaitForLevel();
        Assert.Equal("LEVEL 4", w.UI.levelTxt!.Value);
    }
}
