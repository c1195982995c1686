using Tarn.Engine;
using Tarn.Solve;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>Whole levels played through the tube buttons, and a board hammered by random taps.</summary>
public sealed class PlayThroughTests
{
    /// <summary>Larger frame steps keep the runs short; the timelines cut every step at their callbacks.</summary>
    private const float Delta = 1f / 20f;

    [Theory]
    [InlineData(Normal)]
    [InlineData(Multi)]
    [InlineData(Ball)]
    public void Levels_1_to_20_are_won_by_tapping_the_solvers_moves(string mode)
    {
        // The plain level-complete screen: the richer ones are played through in their own tests.
        using var w = new GameWorld(level: 1, settings: [.. Mode(mode), "isHaveLevelGift=false"]);
        for (int shown = 1; shown <= 20; shown++)
        {
            Assert.Equal(shown, w.Player.LevelName);
            int colours = CountColours(w);
            foreach (var move in Solve(w))
            {
                // The solver moves a whole run at once; a water ball carries one layer.
                int repeats = mode == Ball ? move.countBallMove : 1;
                for (int r = 0; r < repeats; r++)
                {
                    w.Tap(move.x);
                    w.Settle(Delta);
                    w.Tap(move.y);
                    w.Settle(Delta);
                    AssertBoardSound(w, colours);
                }
            }
            Assert.True(w.Controller.IsWin(), $"level {shown} is not won after the solver's moves");
            var panel = w.Controller.m_GameOverGroupOld;
            Assert.True(panel is { IsShown: true }, $"no level-complete screen after level {shown}");
            w.Host.TapButton(panel!.nextBtn!);
            w.WaitForLevel();
        }
        Assert.Equal(21, w.Player.LevelName);
    }

    [Theory]
    [InlineData(Normal, 11)]
    [InlineData(Normal, 12, "isHaveDynamicPourSpeed=true", "isDynamicPouringEnhanced=true", "isHaveInvalidMove=false")]
    [InlineData(Multi, 13)]
    [InlineData(Multi, 14, "isHaveSealCompletedTube=true")]
    [InlineData(Ball, 15)]
    [InlineData(Ball, 16, "isHaveDynamicPourSpeed=true", "isDynamicPouringEnhanced=true")]
    public void Random_taps_at_random_moments_never_break_the_board(string mode, int seed, params string[] more)
    {
        using var w = new GameWorld(level: 9, settings: Mode(mode, more));
        var random = new Random(seed);
        int colours = CountColours(w);
        var counts = ColourCounts(w);
        for (int tap = 0; tap < 2500; tap++)
        {
            int roll = random.Next(100);
            if (roll < 3) w.Controller.OnUndoClick();
            else if (roll < 4 && !w.Player.isAddOneTube) w.Controller.OnAddTubeClick();
            else w.Tap(random.Next(w.Active.Count));
            AssertViewsShowTheModel(w, counts);
            for (int frame = random.Next(0, 12); frame > 0; frame--)
            {
                w.Host.Step(1, Delta / 2);
                AssertViewsShowTheModel(w, counts);
            }
            if (w.Controller.IsWin()) break;
        }
        w.Settle(Delta);
        if (w.Play.Source != null)
        {
            // Whatever is still held goes back; a won board has had its hand put back already.
            Assert.Equal(LevelStatus.Playing, w.Play.Status);
            w.Tap(w.Active.ToList().IndexOf(w.Play.Source));
            w.Settle(Delta);
        }
        Assert.Null(w.Play.Source);
        Assert.Null(w.Play.Ball);
        Assert.False(w.Play.IsBusy);
        Assert.Equal(1f, Tweens.TimeScale);
        Assert.Equal(counts, ColourCounts(w));
        AssertBoardSound(w, colours);
    }

    /// <summary>
    /// Every frame: the board holds every colour once (layers poured and not yet given up by their
    /// source count once), no tube holds more than it can, and every tube that nothing moves shows
    /// exactly its board tube, layer by layer and colour by colour.
    /// </summary>
    private static void AssertViewsShowTheModel(GameWorld w, Dictionary<int, int> counts)
    {
        var play = w.Play;
        var held = new Dictionary<int, int>();
        foreach (var tube in play.Board)
        {
            Assert.True(tube.Layers.Count + tube.LayersInFlight <= tube.Capacity, "a tube holds or expects more than it can");
            foreach (int c in tube.Layers) held[c] = held.GetValueOrDefault(c) + 1;
        }
        foreach (var pour in play.Pours)
            if (pour.IsLanded && !pour.IsStreamEnded) held[pour.Color] -= pour.Layers;
        Assert.Equal(counts, held.Where(p => p.Value != 0).OrderBy(p => p.Key).ToDictionary(p => p.Key, p => p.Value));

        var colors = GameWorld.Config.colorData;
        foreach (var tube in w.Active)
        {
            bool moving = tube == play.Source || play.Pours.Any(p => p.Source == tube || p.Target == tube) || tube.IsLockTubeWhenReturn
                || tube.m_LiquidOutTween != null || tube.m_LiquidInTween != null || tube.m_LiquidInTweenWaterBall != null;
            if (moving) continue;
            var layers = tube.Model.Layers;
            for (int i = 0; i < tube.Liquids.Count; i++)
            {
                Assert.True(i < layers.Count == tube.Liquids[i].Object.ActiveSelf, $"tube {tube.Id} shows layer {i} wrongly at rest: model [{string.Join(",", layers)}], shown [{string.Join(",", tube.Liquids.Select(l => l.Object.ActiveSelf ? 1 : 0))}], hand {play.Hand} {play.Source?.Id} ball {play.Ball != null} pours {play.Pours.Count} moves {w.Game.countMove}");
                if (i < layers.Count) Assert.Equal(colors.GetColor(layers[i], w.Game.isColorNightV1), tube.Liquids[i].Color);
            }
        }
    }

    private static IReadOnlyList<Move> Solve(GameWorld w)
    {
        w.Controller.SetCurrentLevelState();
        var board = w.Game.currentStateLevel!;
        var search = new SolveSearch(AutoSolve.BuildTubes(board, w.Active[0].MaxLiquidPerTube), new SolveLimits(StopOnFirstResult: true));
        search.Run();
        Assert.True(search.ResultCount > 0, "the solver found no solution");
        return search.BestSolve.ToList();
    }

    private static int CountColours(GameWorld w) => w.Active.SelectMany(t => t.ListColorId()).Distinct().Count();

    private static Dictionary<int, int> ColourCounts(GameWorld w) =>
        w.Active.SelectMany(t => t.ListColorId()).GroupBy(c => c).OrderBy(g => g.Key).ToDictionary(g => g.Key, g => g.Count());

    /// <summary>At rest: no tube over its capacity, every layer shown where its tube says, the incoming colour its top.</summary>
    private static void AssertBoardSound(GameWorld w, int colours)
    {
        Assert.True(w.IsIdle());
        Assert.Equal(colours, CountColours(w));
        foreach (var tube in w.Active)
        {
            Assert.InRange(tube.liquidCount, 0, tube.MaxLiquidPerTube);
            Assert.Equal(tube.liquidCount > 0 ? tube.TopLiquidColorId : -1, tube.ColorLiquidInComing);
            for (int i = 0; i < tube.Liquids.Count; i++)
                Assert.Equal(i < tube.liquidCount, tube.Liquids[i].Object.ActiveSelf);
        }
    }
}
