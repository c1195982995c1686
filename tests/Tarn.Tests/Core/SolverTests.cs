/*
 * Checks the solver at three levels: the search itself, the keys by which SolveBoard recognises a
 * state, and the AutoSolve component that runs searches in the background. PlainSolveSearch serves
 * as the reference that the faster SolveSearch must match. A search is built from tubes and
 * limits, run to its end, and only then asked for its counts, moves and stop reason. With the
 * component, a test starts a search, waits for it and polls before it reads the result. The replay
 * test at the end turns a found solution into taps on a recording player.
 */
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Tests.Core;

public class SolverTests
{
    private static SolveSearch Run(LevelData level, SolveLimits limits, int? capacity = null)
    {
        var search = new SolveSearch(AutoSolve.BuildTubes(level, capacity), limits);
        search.Run();
        return search;
    }

    /// <summary>
    /// The slower twin of Run, whose results are taken as the truth in the comparisons.
    /// </summary>
    private static PlainSolveSearch RunPlain(LevelData level, SolveLimits limits)
    {
        var search = new PlainSolveSearch(AutoSolve.BuildTubes(level), limits);
        search.Run();
        return search;
    }

    /// <summary>
    /// Takes loose values because the two search classes are different types. Moves become text so
    /// that they compare by content and not by reference.
    /// </summary>
    private static (int tries, int visited, int results, string moves) Outcome(int tries, int visited, int results, IReadOnlyList<Move> best) =>
        (tries, visited, results, string.Join(" ", best));

    /// <summary>
    /// Extra empty tubes only raise numberTube and are not listed, so Board(1, [2, 2, 2]) is a
    /// board of two tubes with one listed.
    /// </summary>
    private static LevelData Board(int extraEmpty, params int[][] tubesTopFirst) => new()
    {
        numberTube = tubesTopFirst.Length + extraEmpty,
        tubes = tubesTopFirst.Select(t => new TubeData { liquids = t.ToList() }).ToList(),
    };

    [Fact]
    public void SeedZeroBoardFirstAndFullSearch()
    {
        var level = LevelGenerator.SimpleGenerateLevel(0, 3, 4);
        // Each entry is source, target and ball count, so [0, 1, 2] pours two balls from tube 0
        // into tube 1.
        int[][] expected = [[0, 3, 1], [0, 4, 1], [1, 0, 1], [1, 3, 1], [0, 1, 2], [0, 4, 1], [2, 4, 2], [2, 3, 2]];

        var first = Run(level, new SolveLimits(StopOnFirstResult: true));
        Assert.Equal(14, first.TryCount);
        Assert.Equal(expected, first.BestSolve.Select(m => new[] { m.x, m.y, m.countBallMove }));

        // The full search finds nothing shorter here, so it must keep the same eight moves after
        // 1285 steps that the first-result search has after 14.
        var full = Run(level, new SolveLimits());
        Assert.Equal(257, full.VisitedCount);
        Assert.Equal(1285, full.TryCount);
        Assert.Equal(expected, full.BestSolve.Select(m => new[] { m.x, m.y, m.countBallMove }));
    }

    [Fact]
    public void StopOnFirstKeepsTheFirstSolutionEvenWhenAShorterExists()
    {
        var level = LevelGenerator.SimpleGenerateLevel(0, 7, 4);
        var first = Run(level, new SolveLimits(StopOnFirstResult: true));
        var full = Run(level, new SolveLimits());
        Assert.Equal(1, first.ResultCount);
        Assert.True(full.ResultCount > 1);
        // This seed is chosen because its first solution is not the shortest; on a board where the
        // two are equal the test would prove nothing.
        Assert.True(full.BestSolveSteps < first.BestSolveSteps);
    }

    [Fact]
    public void StateStringListsEveryTubeBottomFirstInBoardOrder()
    {
        var tubes = AutoSolve.BuildTubes(new LevelData { numberTube = 3, tubes = [new() { liquids = [2, 2, 0, 1] }, new() { liquids = [0] }] });
        // Each tube is followed by a space, the last and the empty ones included: "bacc ", "a "
        // and " " join to a string with two spaces at its end.
        Assert.Equal("bacc a  ", AutoSolve.GetAllTubeInfoString(tubes));
    }

    [Fact]
    public void BoardsWithoutAMoveToTryHaveNoResult()
    {
        // Already solved; a pure nearly full tube beside an empty one; two size-2 tubes that lock up.
        LevelData[] boards =
        [
            Board(1, [1, 1, 1, 1], [0, 0, 0, 0]),
            Board(1, [2, 2, 2]) ,
            Board(2, [1, 0], [0, 1]),
        ];
        foreach (var b in boards)
        {
            var s = Run(b, new SolveLimits());
            // Zero results covers solved boards as well as stuck ones, so a caller cannot read it
            // as "unsolvable" without looking at the board.
            Assert.Equal(0, s.ResultCount);
        }
        // Steps are counted even when no result comes out: the solved board takes three.
        Assert.Equal(3, Run(boards[0], new SolveLimits()).TryCount);
    }

    [Fact]
    public void StepLimitCountsOneStepPastTheLimit()
    {
        var s = Run(LevelGenerator.SimpleGenerateLevel(3, 7, 4), new SolveLimits(MaxTryCount: 10));
        // The step that passes the limit is counted before the search stops, so a limit of 10 ends
        // at 11.
        Assert.Equal(11, s.TryCount);
    }

    /// <summary>
    /// The cases run on one and the same board, which must need more than 10 steps and more than
    /// 50,000 bytes of states. A time limit of 0 means stop at once, not "no limit".
    /// </summary>
    public static TheoryData<string, SolveLimits, SolveStop> StopCases => new()
    {
        { "searched to the end", new SolveLimits(), SolveStop.None },
        { "first result", new SolveLimits(StopOnFirstResult: true), SolveStop.FirstResult },
        { "steps", new SolveLimits(MaxTryCount: 10), SolveStop.TryLimit },
        { "time", new SolveLimits(MaxTimeSeconds: 0), SolveStop.TimeLimit },
        { "memory", new SolveLimits(MaxVisitedBytes: 50_000), SolveStop.MemoryLimit },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void EachLimitThatEndsASearchIsNamed(string why, SolveLimits limits, SolveStop expected)
    {
        var s = Run(LevelGenerator.SimpleGenerateValidLevel(3, 5, 4), limits);
        Assert.True(expected == s.StopReason, why);
        // The stop must come exactly when the allowed number of states is stored. That number
        // depends on the key width, so it is worked out from a board of the same shape.
        if (expected == SolveStop.MemoryLimit)
            Assert.Equal(VisitedBudget.States(limits.MaxVisitedBytes, new SolveBoard(AutoSolve.BuildTubes(LevelGenerator.SimpleGenerateValidLevel(3, 5, 4))).KeyWords), s.VisitedCount);
    }

    [Fact]
    public void SnapshotWithNoFullTubeIsSearchedWithItsLargestTube()
    {
        // The longest tube holds three balls, so each tube gets size 3, the empty one too. A
        // capacity passed in overrides this, as the last check shows with 4.
        var tubes = AutoSolve.BuildTubes(Board(0, [0, 1, 0], [1, 0, 1], [2, 2], []));
        Assert.Equal(4, tubes.Length);
        Assert.All(tubes, t => Assert.Equal(3, t.size));
        Assert.All(AutoSolve.BuildTubes(Board(0, [0, 1, 0], [2]), capacity: 4), t => Assert.Equal(4, t.size));
    }

    [Fact]
    public void FastAndPlainSearchesAgreeOnManyBoards()
    {
        // Generated boards of many shapes, snapshots with no full tube (searched with a smaller
        // size), and boards where colour 0 meets empty tubes.
        var boards = new List<LevelData> { LevelGenerator.SimpleGenerateLevel(0, 3, 4) };
        // The remainders spread the seeds over 5 to 10 colours and 3 to 5 layers; seed 7 gives 5 +
        // 1 = 6 colours and 3 + 1 = 4 layers.
        for (int seed = 0; seed < 40; seed++) boards.Add(LevelGenerator.SimpleGenerateValidLevel(seed, 5 + seed % 6, 3 + seed % 3));
        boards.Add(Board(1, [0, 1, 0], [1, 0, 1], [2, 2], [2]));
        boards.Add(Board(2, [0, 0, 1], [1, 2], [2, 0, 2, 1]));
        boards.Add(Board(2, [0, 1, 2, 0], [2, 1, 0, 1], [1, 2, 0, 2]));
        boards.Add(Board(0, [0, 0], [0], [1, 1, 1], [1]));
        // Each board runs once with a step limit alone and once stopping at the first result. Step
        // and state counts are compared too, so the fast search must try moves in the same order
        // as the plain one, not just reach an equally good answer.
        foreach (var level in boards)
        foreach (var limits in new[] { new SolveLimits(MaxTryCount: 20_000), new SolveLimits(MaxTryCount: 200_000, StopOnFirstResult: true) })
        {
            var fast = Run(level, limits);
            var plain = RunPlain(level, limits);
            Assert.Equal(
                Outcome(plain.TryCount, plain.VisitedCount, plain.ResultCount, plain.BestSolve),
                Outcome(fast.TryCount, fast.VisitedCount, fast.ResultCount, fast.BestSolve));
        }
    }

    [Theory]
    // 12-bit tubes: the fields of the sixth tube cross into the key's second word.
    [InlineData(7, 4)]
    // 16-bit tubes fill words exactly; 15 slots of 4 bits leave 4 bits of each word unused.
    [InlineData(12, 4)]
    [InlineData(9, 15)]
    public void MirroredBoardsShareAKeyAndOtherBoardsDoNot(int colors, int layers)
    {
        var tubes = AutoSolve.BuildTubes(LevelGenerator.SimpleGenerateValidLevel(5, colors, layers));
        // The key words are turned into text so that two keys compare by value.
        static string Key(SolveBoard b) => string.Join(",", b.Key.ToArray());
        // Gives the copy its own ball list, so that changing the copy leaves the source tubes
        // alone. Select passes the new position as the index.
        static Tarn.Solve.Tube Copy(Tarn.Solve.Tube t, int index) => new() { index = index, size = t.size, balls = [.. t.balls] };
        var reversed = tubes.Reverse().Select(Copy).ToArray();
        var board = new SolveBoard(tubes, mergeMirrored: true);
        // Checked first, since the key comparisons below mean something only while merging is in
        // force.
        Assert.True(board.MergesMirrored);
        Assert.Equal(Key(board), Key(new SolveBoard(reversed, mergeMirrored: true)));
        // Without merging, the order of the tubes is part of the key, so the reversed board is
        // another state.
        Assert.NotEqual(Key(new SolveBoard(tubes)), Key(new SolveBoard(reversed)));

        // One pour (and its undo) keeps the key in step with the balls.
        var poured = new SolveBoard(tubes, mergeMirrored: true);
        // The last tube has to have room for the ball poured from tube 0.
        int empty = tubes.Length - 1;
        poured.Move(0, empty, 1);
        Assert.NotEqual(Key(board), Key(poured));
        var moved = tubes.Select(Copy).ToArray();
        // The top ball is read before it is removed in the next line; the other way round, the
        // ball below it would be copied.
        moved[empty].balls.Add(moved[0].balls[^1]);
        moved[0].balls.RemoveAt(moved[0].balls.Count - 1);
        // Compares the key updated by the move with one built afresh from the same contents, which
        // catches an update that drifts.
        Assert.Equal(Key(new SolveBoard(moved, mergeMirrored: true)), Key(poured));
        // Undoing a pour is the same move with source and target swapped, and it must bring back
        // the first key.
        poured.Move(empty, 0, 1);
        Assert.Equal(Key(board), Key(poured));
    }

    [Fact]
    public void MergingMirroredStatesKeepsTheVerdictWithFarFewerStates()
    {
        // Solvable and unsolvable boards of several shapes; each verdict must be the plain search's.
        var boards = new List<(int colors, int layers, int seed)>();
        // Five shapes with 40 seeds each give 200 boards, and the four large ones below make 204.
        foreach (var (colors, layers) in new[] { (2, 3), (2, 4), (3, 3), (7, 4), (12, 4) })
            for (int seed = 0; seed < 40; seed++) boards.Add((colors, layers, seed));
        // Large boards with no solution: both searches walk every state they can reach.
        (int colors, int layers, int seed)[] walkedThrough = [(13, 5, 34), (13, 5, 41), (13, 4, 132), (13, 4, 461)];
        boards.AddRange(walkedThrough);
        int solvable = 0;
        long mergedStates = 0, orderedStates = 0;
        foreach (var b in boards)
        {
            var level = LevelGenerator.SimpleGenerateValidLevel(b.seed, b.colors, b.layers);
            var plain = RunPlain(level, new SolveLimits(StopOnFirstResult: true));
            var merged = Run(level, new SolveLimits(StopOnFirstResult: true, MergeMirroredStates: true));
            // Both searches stop at the first result, so the count is 0 or 1 and stands for the
            // verdict. The moves may differ and are not compared.
            Assert.True(plain.ResultCount == merged.ResultCount, $"{b.colors} colours, {b.layers} layers, seed {b.seed}");
            if (plain.ResultCount > 0) solvable++;
            // States are summed only for boards without a solution, because a search that stops
            // early says little about how many states merging saves.
            if (walkedThrough.Contains(b))
            {
                mergedStates += merged.VisitedCount;
                orderedStates += plain.VisitedCount;
            }
        }
        // Guards the test itself: if nearly all boards had the same verdict, agreement would show
        // little.
        Assert.True(solvable > 100 && boards.Count - solvable > 10, $"{solvable} of {boards.Count} solvable");
        // The sum over the four boards has to fall below half; a single board may save less.
        Assert.True(mergedStates * 2 < orderedStates, $"{mergedStates} merged states, {orderedStates} in tube order");
    }

    [Fact]
    public void ComponentRefusesASecondSearchAndPublishesNothingAfterStop()
    {
        var scene = new Scene();
        var solver = scene.Create("solver").AddComponent<AutoSolve>();
        // A large board, so that its search is still running when the second request arrives.
        var big = LevelGenerator.SimpleGenerateValidLevel(7, 12, 5);
        solver.SolveLevel(big);
        Assert.True(solver.IsRunnig);

        var errors = new List<string>();
        Action<LogLine> listen = l => { if (l.Kind == LogKind.Error) errors.Add(l.Message); };
        Log.AddListener(listen);
        // The log is shared by the whole process, so the listener is removed even if the call
        // throws.
        try { solver.SolveLevel(LevelGenerator.SimpleGenerateLevel(0, 3, 4)); }
        finally { Log.RemoveListener(listen); }
        Assert.Contains("Cannot Solve when running another Solve", errors);

        solver.StopSolveLevel();
        // The order matters: stop is asked for first, then the search is waited for, and only then
        // is PollFinished given the chance to publish. The result count must stay as it was.
        solver.WaitForSearch();
        Assert.False(solver.IsRunnig);
        int published = solver.ResultCount;
        solver.PollFinished();
        Assert.Equal(published, solver.ResultCount);

        // After a stop the same component must take a new search; the eight steps are those of the
        // seed 0 board above.
        solver.SolveCurrentLevel(LevelGenerator.SimpleGenerateLevel(0, 3, 4), 0, 4);
        solver.WaitForSearch();
        solver.PollFinished();
        Assert.True(solver.IsHaveResult);
        Assert.Equal(8, solver.BestSolveSteps);
    }

    [Fact]
    public void DeveloperSearchWalksTheRange()
    {
        var scene = new Scene();
        var solver = scene.Create("solver").AddComponent<AutoSolve>();
        solver.solveMaxTimeSeconds = 5;
        solver.FindLevelsCannotSolve(null, 0, 4, 5);
        while (solver.IsFindingLevels)
        {
            solver.WaitForSearch();
            // Polling between waits takes the finished search in, and the loop ends once the range
            // is done.
            solver.PollFinished();
        }
        // The end of the range is included, so the search stays on level 4.
        Assert.Equal(4, solver.CurrentLevel);
        Assert.Equal(solver.CountCannotSolve, solver.ListCannotSolve.Count);
    }
}

/// <summary>
/// Replays a found solution against a recorder instead of a game board, with time moved by hand so
/// that the waits cost no real time.
/// </summary>
public class SolutionReplayTests
{
    private sealed class TapRecorder : ISolutionPlayer
    {
        public readonly List<int> Taps = new();
        public void TubeClickAction(int tubeIndex) => Taps.Add(tubeIndex);
        public float WaitAfterLift => 0.2f;
        /// <summary>
        /// The wait grows with the balls poured: two balls take 0.2 seconds.
        /// </summary>
        public float WaitAfterPour(int count) => 0.1f * count;
    }

    [Fact]
    public void ReplayTapsSourceThenTargetAndStopsAtTheStepLimit()
    {
        var scene = new Scene();
        var solver = scene.Create("solver").AddComponent<AutoSolve>();
        var player = new TapRecorder();
        solver.SolutionPlayer = player;
        solver.SolveCurrentLevel(LevelGenerator.SimpleGenerateLevel(0, 3, 4), 0, 4);
        solver.WaitForSearch();
        int calls = 0;
        // The limit counts moves, not taps: three moves make six taps.
        solver.RunResult(3, () => calls++);
        // 600 frames of 1/60 second give ten simulated seconds, far more than the waits of three
        // moves need, so taps beyond the limit would show up.
        for (int frame = 0; frame < 600; frame++)
        {
            // Time moves first, so the update and the routines of a frame see its new time.
            Time.Advance(1 / 60f);
            scene.Update();
            scene.StepRoutines();
        }
        // These are the first three moves of the seed 0 solution, 0 to 3, 0 to 4 and 1 to 0, each
        // as source then target.
        Assert.Equal(new[] { 0, 3, 0, 4, 1, 0 }, player.Taps);
        Assert.Equal(1, calls);
    }
}
