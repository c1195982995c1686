/*
 * Drives the hint from the button press to its end in a headless game scene and checks the board,
 * the stock, the gold and the popups afterwards. Most tests build a GameWorld with chosen
 * settings, prepare the player or the board in its before callback, press the hint and step frames
 * until it ends. The solver works on its own thread in real time while the scene advances by
 * stepped frames, so tests that need the search to be still running put GatedStates in the solver
 * before pressing. The settings decide whether a hint is free, paid from stock or paid in gold.
 */
using Tarn.Engine;
using Tarn.Solve;
using Tarn.Tests.Framework;
using static Tarn.Tests.Play.HintDriver;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>The hint through the real scene: the search, the replay, what it costs and what it leaves behind.</summary>
public sealed class HintTests
{
    // Two colours on a 4-layer level with no tube full: 7 pours solve it.
    private static readonly int[][] s_NoTubeFull = [[0, 1, 0], [1, 0, 1], [1, 0], []];

    /// <summary>
    /// Writes the amount straight into the player data; a caller that goes on to use the hint bar
    /// refreshes it afterwards.
    /// </summary>
    private static void Stock(GameWorld w, HintSkillType skill, int amount) => w.Player.GetHintSkillData(skill)!.amount = amount;

    private static int StockOf(GameWorld w, HintSkillType skill) => w.Player.GetHintSkillData(skill)!.amount;

    [Fact]
    public void The_free_hint_plays_five_moves_and_charges_and_saves_nothing()
    {
        // The setting for resetting to a hinted board is on and there is gold to take, so the
        // unchanged gold, stocks and lastLevelHint show that a free hint skips both steps.
        using var w = new GameWorld(level: 12, settings: Mode(Normal, "isHaveResetLevelHint=true"), before: g => g.Player.money = 500);
        var stocks = w.Player.listHintSkill!.Select(s => s.amount).ToList();
        var before = w.Board();

        w.PressHint();
        w.WaitForHint();

        Assert.Equal(GameController.HINT_MOVES, w.Game.countMove);
        Assert.NotEqual(before, w.Board());
        Assert.Equal(500, w.Player.money);
        Assert.Equal(stocks, w.Player.listHintSkill!.Select(s => s.amount));
        Assert.Equal(0, w.Player.lastLevelHint);
        Assert.False(w.IsBlocked());
        Assert.False(w.Play.IsBusy);
    }

    [Fact]
    public void A_live_board_with_no_full_tube_is_searched_at_the_levels_capacity()
    {
        using var log = new LogCapture();
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, s_NoTubeFull));
        // The fullest tube holds only three layers, so a capacity read from the contents would be
        // 3 and not the 4 that the solver has to use.
        Assert.Equal(4, w.Active[0].MaxLiquidPerTube);

        w.PressHint();
        w.WaitForHint();
        // The first press stops after five pours of a seven-pour solution, so winning takes a
        // second search from the board the first one left.
        Assert.Equal(GameController.HINT_MOVES, w.Game.countMove);
        w.PressHint();
        w.WaitForHint();

        Assert.True(w.Controller.IsWin());
        Assert.False(log.Has(LogKind.Log, "Can't Solve"));
    }

    [Fact]
    public void A_solution_shorter_than_five_moves_ends_after_its_last_move_and_still_saves_the_board()
    {
        using var log = new LogCapture();
        using var w = new GameWorld(settings: Mode(Normal, [.. UseImmediately, "isHaveResetLevelHint=true"]), before: g =>
        {
            // Three pours solve this board: empty one tube's odd layer into the free tube,
            // complete the first colour, then join up the second. That is below the five-move
            // limit of one hint.
            WithBoard(7, 3, [1, 0, 0, 0], [0, 1, 1, 1], [])(g);
            g.Player.AddHintSkill(HintSkillType.Hint, 1);
        });
        // The level started on a saved board; the hint saves its own.
        w.Player.lastLevelHint = 0;

        w.PressHint();
        w.WaitForHint();

        Assert.True(w.Controller.IsWin());
        // The lower bound rules out a hint that played nothing, and the upper one a replay that
        // went on to the full five moves.
        Assert.InRange(w.Game.countMove, 1, GameController.HINT_MOVES - 1);
        Assert.True(log.Has(LogKind.Log, "Save last hint"));
        // The saved level is the 7 given to WithBoard, which can only come from this hint because
        // the field was set to 0 just before the press.
        Assert.Equal(7, w.Player.lastLevelHint);
        Assert.Equal(0, StockOf(w, HintSkillType.Hint));
        Assert.False(w.IsBlocked());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restarting_after_a_hint_comes_back_to_the_hinted_board_with_its_extra_tube(bool isReshuffled)
    {
        // A bool put into a string reads "True" or "False", so these settings arrive capitalised,
        // unlike the lower-case literals used elsewhere.
        string[] reshuffle = [$"isHavePseudoRandomTube={isReshuffled}", $"isHavePseudoRandomColor={isReshuffled}"];
        using var w = new GameWorld(level: 12, settings: Mode(Normal, [.. UseImmediately, "isHaveResetLevelHint=true", .. reshuffle]), before: g =>
        {
            g.Player.isAddOneTube = true;
            g.Player.AddHintSkill(HintSkillType.Hint, 2);
        });
        int tubes = w.Active.Count;
        // The granted tube comes on top of the level's own count, and the restart below must keep
        // it.
        Assert.Equal(w.Controller.LevelData.numberTube + 1, tubes);

        // The second round hints from the restored board, so its restart must bring back the newer
        // save and not the first one. Two hints use up the stock of 2, which means the restarts
        // neither refund nor charge.
        for (int round = 0; round < 2; round++)
        {
            w.PressHint();
            w.WaitForHint();
            var hinted = w.Board();

            w.Controller.OnRestartClick();
            w.WaitForLevel();

            Assert.Equal(hinted, w.Board());
            Assert.Equal(tubes, w.Active.Count);
        }
        Assert.Equal(0, StockOf(w, HintSkillType.Hint));
    }

    /// <summary>
    /// Each row holds the mode settings, whether the extra tube was already granted, the expected
    /// log line and the skill offered afterwards, where null means that no popup opens.
    /// </summary>
    public static TheoryData<string[], bool, string, HintSkillType?> Unsolvable => new()
    {
        { UseImmediately, false, "Can't Solve, hint add more tube", HintSkillType.AddTube },
        { UseImmediately, true, "Can't solve, restart level", HintSkillType.Restart },
        { PopupOnly, false, "Can't Solve, hint add more tube", HintSkillType.AddTube },
        // Paid in gold: the gold comes back, and no extra tube is offered.
        { BuyImmediately, false, "Can't Solve, hint add more tube", null },
    };

    [Theory]
    [MemberData(nameof(Unsolvable))]
    public void A_board_with_no_solution_gives_the_hint_back_and_offers_the_help_that_fits(string[] mode, bool hasExtraTube, string logLine, HintSkillType? offered)
    {
        using var log = new LogCapture();
        // No pour is possible: two full tubes (three with the extra tube already granted).
        Action<GameWorld> board = hasExtraTube
            ? WithBoard(7, 3, [0, 1, 2, 0], [1, 2, 0, 1], [2, 0, 1, 2])
            : WithBoard(7, 2, [0, 1, 0, 1], [1, 0, 1, 0]);
        // One hint, one extra tube and 100 gold are given in each case, so the same amounts
        // afterwards prove the refund whichever way the hint was paid.
        using var w = new GameWorld(settings: Mode(Normal, mode), before: g =>
        {
            board(g);
            g.Player.isAddOneTube = hasExtraTube;
            g.Player.money = 100;
            g.Player.AddHintSkill(HintSkillType.Hint, 1);
            g.Player.AddHintSkill(HintSkillType.AddTube, 1);
        });
        int tubes = w.Active.Count;
        // In popup mode the press only opens the popup, and the hint starts with its use button;
        // in the other modes the press itself starts it.
        if (mode.SequenceEqual(PopupOnly))
        {
            w.PressHint();
            w.Host.TapButton(w.SkillPopup().btnUse!);
        }
        else
        {
            w.PressHint();
        }
        w.WaitForHint();

        Assert.True(log.Has(LogKind.Log, logLine));
        Assert.Equal(1, StockOf(w, HintSkillType.Hint));
        Assert.Equal(100, w.Player.money);
        Assert.False(w.IsBlocked());
        var popup = w.SkillPopup();
        if (offered == null)
        {
            Assert.False(popup.IsShown);
            return;
        }
        Assert.True(popup.IsShown);
        Assert.Equal(offered, popup.curSkillInfo!.skillType);
        var table = GameWorld.Config.hintSkillConfig;
        Assert.Equal(offered == HintSkillType.AddTube ? table.offerAddTubeDescription : table.offerRestartDescription, popup.txtDescription!.Value);
        // Only the extra-tube offer is followed through: using it adds one tube, spends the single
        // one in stock and disables its bar button, since the tube is granted once.
        if (offered != HintSkillType.AddTube) return;

        w.Host.TapButton(popup.btnUse!);
        Assert.Equal(tubes + 1, w.Active.Count);
        Assert.True(w.Player.isAddOneTube);
        Assert.Equal(0, StockOf(w, HintSkillType.AddTube));
        Assert.True(w.BarButton(HintSkillType.AddTube).disable!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_free_hint_that_finds_nothing_points_at_the_extra_tube_or_the_restart(bool hasExtraTube)
    {
        // Both cases use the same unsolvable board, so isAddOneTube alone decides which button the
        // hand points at. A free hint guides with a hand where a paid one opens the skill popup.
        using var w = new GameWorld(settings: Mode(Normal), before: g =>
        {
            WithBoard(7, 3, [0, 1, 2, 0], [1, 2, 0, 1], [2, 0, 1, 2])(g);
            g.Player.isAddOneTube = hasExtraTube;
        });
        w.PressHint();
        w.WaitForHint();
        Assert.Equal(!hasExtraTube, w.UI.handAddTube!.ActiveSelf);
        Assert.Equal(hasExtraTube, w.UI.handRestart!.ActiveSelf);
        Assert.False(w.IsBlocked());
    }

    [Fact]
    public void A_full_board_with_no_room_for_the_extra_tube_is_offered_a_restart_and_the_tube_is_never_charged()
    {
        using var log = new LogCapture();
        // Fourteen full tubes alternate colours 0 and 1 and a fifteenth is full of colour 2, so no
        // pour is possible and the tube limit is reached.
        var tubes = Enumerable.Range(0, 14).Select(i => i % 2 == 0 ? new[] { 0, 1, 0, 1 } : new[] { 1, 0, 1, 0 }).Append([2, 2, 2, 2]).ToArray();
        using var w = new GameWorld(settings: Mode(Normal, UseImmediately), before: g =>
        {
            WithBoard(7, GameController.MAX_TUBES, tubes)(g);
            g.Player.AddHintSkill(HintSkillType.Hint, 1);
            g.Player.AddHintSkill(HintSkillType.AddTube, 1);
        });
        // With no room left, the tap must neither take the tube from stock nor mark it as granted.
        w.Host.TapButton(w.BarButton(HintSkillType.AddTube).btn!);
        Assert.Equal(1, StockOf(w, HintSkillType.AddTube));
        Assert.False(w.Player.isAddOneTube);

        w.PressHint();
        w.WaitForHint();

        Assert.True(log.Has(LogKind.Log, "Can't solve, restart level"));
        // isAddOneTube is still false here, so the restart is offered because the board has no
        // room, not because the tube was already used.
        Assert.Equal(HintSkillType.Restart, w.SkillPopup().curSkillInfo!.skillType);
        Assert.Equal(1, StockOf(w, HintSkillType.Hint));
        Assert.Equal(GameController.MAX_TUBES, w.Active.Count);
    }

    /// <summary>
    /// A stock of 2 is used first and leaves 1. With no stock, 100 gold pays the price of 60 and
    /// leaves 40, while 59 is one short, so only buying is offered and nothing changes.
    /// </summary>
    [Theory]
    [InlineData(2, 0, HintBtnType.Use, 1, 0)]
    [InlineData(0, 100, HintBtnType.UseByGold, 0, 40)]
    [InlineData(0, 59, HintBtnType.Buy, 0, 59)]
    public void The_skill_popup_offers_the_button_that_fits_the_stock_and_the_gold(int stock, long money, HintBtnType kind, int stockAfter, long moneyAfter)
    {
        using var w = new GameWorld(level: 12, settings: Mode(Normal, PopupOnly), before: g =>
        {
            g.Player.money = money;
            g.Player.AddHintSkill(HintSkillType.Hint, stock);
        });
        w.PressHint();
        var popup = w.SkillPopup();
        Assert.True(popup.IsShown);
        // The order must match the numeric values of HintBtnType, because the button to tap is
        // picked below by casting kind to an index.
        var buttons = new[] { popup.btnBuy!, popup.btnUse!, popup.btnUseByGold! };
        Assert.Equal([kind == HintBtnType.Buy, kind == HintBtnType.Use, kind == HintBtnType.UseByGold], buttons.Select(b => b.Object.ActiveSelf));

        w.Host.TapButton(buttons[(int)kind]);
        // Returns at once in the Buy case, where no hint has started.
        w.WaitForHint();

        Assert.Equal(stockAfter, StockOf(w, HintSkillType.Hint));
        Assert.Equal(moneyAfter, w.Player.money);
        // A hint was granted exactly when something was paid for it.
        Assert.Equal(kind != HintBtnType.Buy, w.Game.countMove == GameController.HINT_MOVES);
        Assert.Equal(kind == HintBtnType.Buy, popup.IsShown);
    }

    [Fact]
    public void Undo_from_the_stock_does_nothing_when_it_is_empty_and_takes_one_per_undo()
    {
        using var w = new GameWorld(level: 12, settings: Mode(Normal, UseImmediately));
        var start = w.Board();
        // Each pour is two taps, source then target, and Settle after each lets the movement
        // finish before the next tap.
        foreach (var (from, to) in new[] { (0, 5), (1, 6) })
        {
            w.Tap(from);
            w.Settle();
            w.Tap(to);
            w.Settle();
        }
        var poured = w.Board();
        // No undo is in stock yet, so this tap must leave both pours in place.
        w.Host.TapButton(w.BarButton(HintSkillType.Undo).btn!);
        w.Settle();
        Assert.Equal(poured, w.Board());

        Stock(w, HintSkillType.Undo, 2);
        // The stock was changed behind the bar's back, so the bar is refreshed before its button
        // is tapped.
        w.Controller.RefreshHintUI();
        for (int i = 0; i < 2; i++)
        {
            w.Host.TapButton(w.BarButton(HintSkillType.Undo).btn!);
            w.Settle();
        }
        // Two undos take back the two pours, newest first, and use one from the stock each, which
        // leaves the plus badge in place of a number.
        Assert.Equal(start, w.Board());
        Assert.Equal(0, StockOf(w, HintSkillType.Undo));
        Assert.True(w.BarButton(HintSkillType.Undo).plus!.ActiveSelf);
    }

    [Fact]
    public void An_undo_paid_in_gold_with_nothing_to_undo_charges_nothing()
    {
        // The first tap comes before any pour and must keep all 100 gold; the second follows one
        // real pour and costs the configured undo price once.
        using var w = new GameWorld(level: 12, settings: Mode(Normal, BuyImmediately), before: g => g.Player.money = 100);
        w.Host.TapButton(w.BarButton(HintSkillType.Undo).btn!);
        Assert.Equal(100, w.Player.money);

        w.Tap(0);
        w.Settle();
        w.Tap(5);
        w.Settle();
        w.Host.TapButton(w.BarButton(HintSkillType.Undo).btn!);
        w.Settle();
        Assert.Equal(100 - GameWorld.Config.hintSkillConfig.GetGold(HintSkillType.Undo), w.Player.money);
    }

    [Fact]
    public void A_pack_bought_in_the_popup_goes_into_the_stock_for_its_price()
    {
        using var w = new GameWorld(level: 12, settings: Mode(Normal, PopupOnly), before: g => g.Player.money = 500);
        var popup = w.SkillPopup();
        // The popup is opened directly in its buy state. The use callback throws, so the test
        // fails if buying a pack also spends a hint.
        popup.Show(HintSkillType.Hint, HintBtnType.Buy, () => throw new InvalidOperationException("a pack is not a use"), () => { }, "");
        Assert.Equal("x3", popup.txtAmount!.Value);

        w.Host.TapButton(popup.btnBuy!);

        Assert.Equal(3, StockOf(w, HintSkillType.Hint));
        // A pack of three costs 180, three times the single price of 60.
        Assert.Equal(500 - 180, w.Player.money);
        Assert.False(popup.IsShown);
        Assert.Equal("3", w.BarButton(HintSkillType.Hint).txtAmount!.Value);
    }

    /// <summary>
    /// Restart is free in both modes, so a stock of 0 still shows the endless sign and no plus
    /// badge, unlike the hint button.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "Free", false)]
    [InlineData(false, 0, "∞", false)]
    [InlineData(false, 3, "∞", false)]
    public void The_restart_button_reads_free_in_gold_and_endless_in_stock(bool isGold, int stock, string text, bool plus)
    {
        // BarButton looks only among active buttons and throws when none matches, so the restart
        // button has to be switched on in the hint bar.
        using var w = new GameWorld(level: 12, settings: Mode(Normal, isGold ? "isHaveHintBuyImmediately=true" : "isHaveHintUseImmediately=true", "isHaveRestartInHint=true"),
            before: g => g.Player.AddHintSkill(HintSkillType.Restart, stock));
        var restart = w.BarButton(HintSkillType.Restart);
        Assert.Equal(text, isGold ? restart.txtGold!.Value : restart.txtAmount!.Value);
        Assert.Equal(plus, restart.plus!.ActiveSelf);
    }

    /// <summary>
    /// A null text means that the text object is hidden: an empty stock shows the plus badge
    /// instead of "0". In gold mode the price shows even with no stock.
    /// </summary>
    [Theory]
    [InlineData(true, 0, " <sprite=\"coinSprite\" index=0>60", false)]
    [InlineData(false, 0, null, true)]
    [InlineData(false, 2, "2", false)]
    public void The_hint_button_shows_its_price_or_the_stock_or_the_plus_badge(bool isGold, int stock, string? text, bool plus)
    {
        using var w = new GameWorld(level: 12, settings: Mode(Normal, isGold ? BuyImmediately : UseImmediately),
            before: g => g.Player.AddHintSkill(HintSkillType.Hint, stock));
        var hint = w.BarButton(HintSkillType.Hint);
        var shown = isGold ? hint.txtGold! : hint.txtAmount!;
        Assert.Equal(text != null, shown.Object.ActiveSelf);
        if (text != null) Assert.Equal(text, shown.Value);
        Assert.Equal(plus, hint.plus!.ActiveSelf);
    }

    [Fact]
    public void A_hint_on_a_solved_board_does_nothing_and_blocks_nothing()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 3, [0, 0, 0, 0], [1, 1, 1, 1], []));
        Assert.True(w.Controller.IsWin());
        // Calls the controller directly, so the refusal has to come from the controller itself and
        // not from a blocked button.
        w.Controller.OnHintClick();
        Assert.False(w.Controller.IsHintRunning);
        Assert.False(w.IsBlocked());
    }

    [Fact]
    public void A_lifted_tube_goes_back_first_and_more_presses_while_the_hint_runs_change_nothing()
    {
        using var w = new GameWorld(level: 12, settings: Mode(Normal));
        var colours = ColourCounts(w);
        // The search is held until the presses are done, so the replay cannot lift a tube meanwhile.
        var gated = new GatedStates();
        // The factory must be replaced before the press, because the search asks for its visited
        // states once it starts.
        w.Controller.m_AutoSolve!.VisitedStatesFactory = () => gated;
        // The finally block opens the gate even when an assert fails, so the worker is not left
        // waiting while the world is torn down.
        try
        {
            w.Host.TapButton(w.Active[0].tubeBtn);
            w.Settle();
            Assert.NotNull(w.Play.Source);

            w.PressHint();
            Assert.True(w.Controller.IsHintRunning);
            // The lifted tube is put down within the press itself, before any frame is stepped, so
            // the replay does not begin with a source already chosen.
            Assert.Null(w.Play.Source);
            Assert.True(w.IsBlocked());
            for (int i = 0; i < 3; i++)
            {
                // The direct call goes around the click blocker that stops the two taps, so both
                // the controller's own check and the blocker are tried.
                w.Controller.OnHintClick();
                w.PressHint();
                w.Host.TapButton(w.Active[1].tubeBtn);
            }
            Assert.Null(w.Play.Source);
            gated.Gate.Set();
            w.WaitForHint();
        }
        finally { gated.Gate.Set(); }

        Assert.Equal(GameController.HINT_MOVES, w.Game.countMove);
        Assert.Equal(colours, ColourCounts(w));
        Assert.False(w.IsBlocked());
        Assert.False(w.Play.IsBusy);
    }

    [Theory]
    [InlineData(Normal, true)]
    [InlineData(Normal, false)]
    [InlineData(Ball, true)]
    public void The_replay_plays_the_solutions_first_moves_layer_by_layer_where_a_pour_carries_one(string mode, bool isPourAllWater)
    {
        using var w = new GameWorld(level: 12, settings: Mode(mode, $"isPourAllWater={isPourAllWater}"));
        int capacity = w.Active[0].MaxLiquidPerTube;
        // Copies the board into solver tubes before the hint, as a model on which the solution is
        // replayed separately from the scene.
        var expected = w.Active.Select(t => new BoardTube(capacity, t.ListColorId())).ToList();

        w.PressHint();
        w.WaitForHint();

        var moves = w.Controller.m_AutoSolve!.BestSolve.Take(GameController.HINT_MOVES).ToList();
        // Pour changes the model and returns the layers it moved, which must match what the solver
        // recorded for that move.
        foreach (var move in moves)
            Assert.Equal(move.countBallMove, BoardTube.Pour(expected[move.x], expected[move.y], new PourMode()));
        bool onePerPour = mode == Ball || !isPourAllWater;
        // A move of three layers counts as three pours in ball mode or with isPourAllWater off,
        // and as one pour otherwise.
        Assert.Equal(onePerPour ? moves.Sum(m => m.countBallMove) : moves.Count, w.Game.countMove);
        // The model keeps its layers bottom first and Board lists them top first, so they are
        // reversed before comparing.
        Assert.Equal(expected.Select(t => t.Layers.Reverse().ToArray()).ToList(), w.Board());
    }

    [Theory]
    [InlineData(Normal)]
    [InlineData(Ball)]
    public void The_replay_taps_again_only_when_the_last_pour_has_ended_however_slow_the_pours_run(string mode)
    {
        using var w = new GameWorld(level: 12, settings: Mode(mode));
        w.PressHint();
        // Pours at a fifth of their speed: a replay that waited by the clock would tap into running pours.
        for (int i = 0; i < 20000 && w.Controller.IsHintRunning; i++)
        {
            if (!w.Controller.m_AutoSolve!.IsHaveResult) Thread.Sleep(1);
            // Only the tweens slow down while the frame step stays the same, so each pour needs
            // five times as many frames to end.
            Tweens.TimeScale = 0.2f;
            w.Host.Step();
        }
        // TimeScale is static, so it goes back to 1 before an assert can leave the method.
        Tweens.TimeScale = 1f;
        Assert.False(w.Controller.IsHintRunning, "the hint never ended");

        var moves = w.Controller.m_AutoSolve!.BestSolve.Take(GameController.HINT_MOVES).ToList();
        int pours = mode == Ball ? moves.Sum(m => m.countBallMove) : moves.Count;
        // A tap made during a running pour would be lost or misread, and the count would then
        // differ from the solution's pours.
        Assert.Equal(pours, w.Game.countMove);
        Assert.Null(w.Play.Source);
        Assert.False(w.Play.IsBusy);
    }

    /// <summary>Holds the solver's worker at its first visited state until released.</summary>
    private sealed class GatedStates : IVisitedStates
    {
        private readonly PackedVisitedStates m_Inner = new();
        /// <summary>
        /// Starts closed; once set it stays open, so later states pass without waiting.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        public void Reset(SolveBoard board) => m_Inner.Reset(board);
        public bool Add(SolveBoard board)
        {
            // The wait ends after ten seconds at the latest, so a gate that is not opened slows
            // the worker but cannot hang it.
            Gate.Wait(TimeSpan.FromSeconds(10));
            return m_Inner.Add(board);
        }
        public int Count => m_Inner.Count;
    }

    [Fact]
    public void While_the_solver_searches_the_board_is_blocked_the_loading_popup_shows_and_frames_go_on()
    {
        using var w = new GameWorld(level: 12, settings: Mode(Normal));
        var gated = new GatedStates();
        w.Controller.m_AutoSolve!.VisitedStatesFactory = () => gated;
        try
        {
            w.PressHint();
            int frame = Time.FrameCount;
            w.Host.Step(30);
            // The worker is still held at the gate, so thirty counted frames show that stepping
            // does not wait for the solver.
            Assert.Equal(frame + 30, Time.FrameCount);
            Assert.True(w.IsBlocked());
            Assert.True(w.LoadingPopup().IsShowing);
            w.Host.TapButton(w.Active[0].tubeBtn);
            Assert.Null(w.Play.Source);

            gated.Gate.Set();
            w.WaitForHint();
            Assert.False(w.LoadingPopup().IsShowing);
            Assert.Equal(GameController.HINT_MOVES, w.Game.countMove);
            Assert.False(w.IsBlocked());
        }
        finally { gated.Gate.Set(); }
    }

    [Fact]
    public void A_search_that_runs_out_of_time_offers_the_extra_tube_and_gives_the_hint_back()
    {
        using var log = new LogCapture();
        using var w = new GameWorld(level: 12, settings: Mode(Normal, UseImmediately), before: g => g.Player.AddHintSkill(HintSkillType.Hint, 1));
        var gated = new GatedStates();
        w.Controller.m_AutoSolve!.VisitedStatesFactory = () => gated;
        try
        {
            w.PressHint();
            // The hint is paid for at the press, before the search has a result, which is why
            // running out of time has to give it back.
            Assert.Equal(0, StockOf(w, HintSkillType.Hint));
            // Steps the whole time limit at 60 frames a second plus two frames. The limit runs in
            // scene time, so it passes quickly while the gate still holds the worker.
            w.Host.Step((int)(GameController.HINT_SOLVE_SECONDS * 60) + 2);

            Assert.False(w.Controller.IsHintRunning);
            Assert.True(log.Has(LogKind.Log, "Can't Solve, hint add more tube"));
            Assert.Equal(1, StockOf(w, HintSkillType.Hint));
            Assert.Equal(0, w.Game.countMove);
            Assert.False(w.IsBlocked());
            Assert.False(w.LoadingPopup().IsShowing);
            Assert.Equal(HintSkillType.AddTube, w.SkillPopup().curSkillInfo!.skillType);
        }
        finally { gated.Gate.Set(); }
    }

    /// <summary>
    /// Counts layers per colour id over the active tubes; pouring only moves layers, so the counts
    /// before and after a hint must be equal.
    /// </summary>
    private static Dictionary<int, int> ColourCounts(GameWorld w) =>
        w.Active.SelectMany(t => t.ListColorId()).GroupBy(c => c).OrderBy(g => g.Key).ToDictionary(g => g.Key, g => g.Count());
}
