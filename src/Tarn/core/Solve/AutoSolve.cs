using System.Collections;
using System.Text;
using Tarn.Engine;

namespace Tarn.Solve;

/// <summary>
/// The solver component of the gameplay screen. It runs one <see cref="SolveSearch"/> at a time on
/// a worker thread over its own copy of the board; the main thread polls the results, hands
/// finished searches on (developer level range, automatic replay) from <see cref="Update"/>, and
/// replays solutions as taps. It also holds the level maker.
/// </summary>
public sealed class AutoSolve : Component
{
    public float solveMaxTimeSeconds = 120;
    public int solveMaxTryCount = 10_000_000;
    public bool isStopOnFirstResult;
    public bool isAutoRunResult;
    public float timeWaitClick1 = 0.5f, timeWaitClick2 = 0.5f;

    /// <summary>Builds the visited-state table of each search when set (a test holding the search with its own); unset, every search reuses one packed table.</summary>
    public Func<IVisitedStates>? VisitedStatesFactory { get; set; }

    /// <summary>Plays solutions on the live board; set by the game controller.</summary>
    public ISolutionPlayer? SolutionPlayer { get; set; }

    private SolveSearch? m_Search;
    // Searches run one at a time on this worker, so they can share one visited table.
    private readonly SolveWorker m_Worker = new("AutoSolve");
    private readonly PackedVisitedStates m_Visited = new();
    private bool m_FinishHandled = true;
    private bool m_IsFindLevelsCannotSolve;
    private ISolveProgressDisplay? m_CheatCodeParam;
    private int m_CurrentLevel, m_MaxLevel, m_CountCannotSolve;
    private int m_FindColors, m_FindLayers = 4;
    private readonly List<int> m_ListCannotSolve = new();
    private readonly LevelMaker m_LevelMaker = new();

    /// <summary>A search has been requested and has neither finished nor been stopped.</summary>
    public bool IsRunnig => m_Search is { IsFinished: false, IsStopped: false };
    public bool IsHaveResult => m_Search is { ResultCount: > 0 };
    public int ResultCount => m_Search?.ResultCount ?? 0;
    /// <summary>The best solution the last search published; read it after <see cref="IsHaveResult"/>.</summary>
    public IReadOnlyList<Move> BestSolve => m_Search?.BestSolve ?? [];
    public int BestSolveSteps => m_Search?.BestSolveSteps ?? int.MaxValue;
    /// <summary>Steps of the last search, only meaningful once it has ended.</summary>
    public int TryCount => m_Search?.TryCount ?? 0;
    public int VisitedCount => m_Search?.VisitedCount ?? 0;
    /// <summary>Which limit ended the last search, once it has finished.</summary>
    public SolveStop StopReason => m_Search?.StopReason ?? SolveStop.None;
    public int CurrentLevel => m_CurrentLevel;
    public int CountCannotSolve => m_CountCannotSolve;
    /// <summary>Shown level numbers the developer search found no solution for.</summary>
    public IReadOnlyList<int> ListCannotSolve => m_ListCannotSolve;
    /// <summary>A developer range search is still going.</summary>
    public bool IsFindingLevels => m_IsFindLevelsCannotSolve;
    public LevelMaker LevelMaker => m_LevelMaker;

    /// <summary>
    /// The hint: a short search on the live board that stops at its first solution. The board is
    /// searched with the level's <paramref name="capacity"/>: in a snapshot no tube need be full, and
    /// a size inferred from the fullest tube would let no colour ever count as solved.
    /// </summary>
    public void SolveCurrentLevel(LevelData currentStateLevel, int level, int capacity)
    {
        m_IsFindLevelsCannotSolve = false;
        isStopOnFirstResult = true;
        solveMaxTimeSeconds = 3;
        m_CurrentLevel = level;
        SolveLevel(currentStateLevel, capacity);
    }

    /// <summary>A full search of the level as it started, with the console button showing progress when one is given.</summary>
    public void SolveLevel(int level, LevelData currentLevel, ISolveProgressDisplay? cheatCodeParam = null)
    {
        if (cheatCodeParam != null)
        {
            m_CheatCodeParam = cheatCodeParam;
            StartRoutine(IEUpdateTime());
        }
        isStopOnFirstResult = false;
        m_IsFindLevelsCannotSolve = false;
        m_CurrentLevel = level;
        SolveLevel(currentLevel);
    }

    /// <summary>Starts a search of <paramref name="levelData"/>; refused while another runs.</summary>
    public void SolveLevel(LevelData levelData, int? capacity = null)
    {
        if (IsRunnig)
        {
            Log.Error("Cannot Solve when running another Solve");
            return;
        }
        if (levelData.tubes.Any(t => t.liquids.Any(c => c < 0)))
        {
            Log.Error("Cannot Solve a board with negative colour ids");
            return;
        }
        StartSolve(BuildTubes(levelData, capacity));
    }

    public void CheckSolveNextLevel(LevelData levelData)
    {
        m_IsFindLevelsCannotSolve = false;
        isStopOnFirstResult = true;
        solveMaxTimeSeconds = 30;
        SolveLevel(levelData);
    }

    /// <summary>
    /// Developer search over the 0-based levels [minLevel, maxLevel]: each board is the simple
    /// generator's for <paramref name="colors"/> colours, searched until its first solution.
    /// </summary>
    public void FindLevelsCannotSolve(ISolveProgressDisplay? cheatCodeParam, int minLevel, int maxLevel, int colors, int layers = 4)
    {
        m_CheatCodeParam = cheatCodeParam;
        m_IsFindLevelsCannotSolve = true;
        isStopOnFirstResult = true;
        m_CountCannotSolve = 0;
        m_ListCannotSolve.Clear();
        m_FindColors = colors;
        m_FindLayers = layers;
        m_MaxLevel = maxLevel;
        FindLevelsCannotSolve(minLevel, maxLevel);
    }

    private void FindLevelsCannotSolve(int level, int maxLevel)
    {
        if (level > maxLevel)
        {
            m_IsFindLevelsCannotSolve = false;
            return;
        }
        m_CurrentLevel = level;
        SolveLevel(LevelGenerator.SimpleGenerateValidLevel(level, m_FindColors, m_FindLayers));
    }

    public void StopSolveLevel()
    {
        m_CheatCodeParam = null;
        m_IsFindLevelsCannotSolve = false;
        m_Search?.Stop();
    }

    public static string GetLevelName(int level) => (level + 1).ToString();

    /// <summary>The solver's board: one tube per position, all of one size (inferred from the fullest tube unless given).</summary>
    public static Tube[] BuildTubes(LevelData levelData, int? capacity = null)
    {
        int count = Math.Max(levelData.numberTube, levelData.tubes.Count);
        int size = capacity ?? LargestTube(levelData);
        var tubes = new Tube[count];
        for (int i = 0; i < count; i++)
            tubes[i] = Tube.FromTubeData(i < levelData.tubes.Count ? levelData.tubes[i] : null, i, size);
        return tubes;
    }

    // A loop rather than LINQ's Max, whose generic code a short command would have to compile.
    private static int LargestTube(LevelData levelData)
    {
        int size = 0;
        foreach (var t in levelData.tubes) size = Math.Max(size, t.liquids.Count);
        return size;
    }

    /// <summary>Every tube's letters, bottom to top, each followed by a space; tube order is part of the state.</summary>
    public static string GetAllTubeInfoString(IReadOnlyList<Tube> tubes) => GetAllTubeInfoString(tubes, new StringBuilder());

    /// <summary>The same string, built in <paramref name="sb"/> (cleared first) so a caller can reuse one builder.</summary>
    public static string GetAllTubeInfoString(IReadOnlyList<Tube> tubes, StringBuilder sb)
    {
        sb.Clear();
        foreach (var t in tubes)
        {
            foreach (var b in t.balls) sb.Append((char)(97 + b));
            sb.Append(' ');
        }
        return sb.ToString();
    }

    private void StartSolve(Tube[] tubes)
    {
        m_Search?.Stop();
        var search = new SolveSearch(tubes, new SolveLimits(solveMaxTimeSeconds, solveMaxTryCount, isStopOnFirstResult),
            VisitedStatesFactory?.Invoke() ?? m_Visited);
        m_Search = search;
        m_FinishHandled = false;
        m_Worker.Post(search.Run);
    }

    /// <summary>Waits for the running search to end (command-line tools and tests; the game polls instead).</summary>
    public void WaitForSearch() => m_Search?.WaitFinished();

    protected override void Update() => PollFinished();

    /// <summary>Hands a search that ended on its own to the next step, on the calling (main) thread.</summary>
    public void PollFinished()
    {
        var search = m_Search;
        if (m_FinishHandled || search == null || !search.IsFinished) return;
        m_FinishHandled = true;
        if (search.IsStopped) return;
        if (m_IsFindLevelsCannotSolve)
        {
            if (search.ResultCount == 0)
            {
                m_CountCannotSolve++;
                m_ListCannotSolve.Add(m_CurrentLevel + 1);
                Log.Error("Level " + (m_CurrentLevel + 1) + " Cannot Solve");
            }
            m_CheatCodeParam?.SetText("FindCannotSolve: " + m_CountCannotSolve + " | CurrentLevel: " + (m_CurrentLevel + 1));
            // The range may end at the largest level number; there is no next one to wrap round to.
            if (m_CurrentLevel >= m_MaxLevel) m_IsFindLevelsCannotSolve = false;
            else FindLevelsCannotSolve(m_CurrentLevel + 1, m_MaxLevel);
            return;
        }
        Log.Info("END SOLVED !!! : ");
        Log.Info("TryCount : " + search.TryCount);
        Log.Info("Time : " + search.ElapsedSeconds);
        m_CheatCodeParam = null;
        if (search.ResultCount > 0 && isAutoRunResult) RunResult();
    }

    public void RunResult() => StartReplay(false, 0, null);

    public void RunResult(int maxStep, Action? callBack) => StartReplay(true, maxStep, callBack);

    public void StopRunResult() => StopAllRoutines();

    private void StartReplay(bool isStepLimit, int maxStep, Action? callBack)
    {
        if (BestSolve.Count == 0 || SolutionPlayer == null) return;
        StopAllRoutines();
        StartRoutine(IERunResult(SolutionPlayer, BestSolve, isStepLimit, maxStep, callBack));
    }

    private static IEnumerator IERunResult(ISolutionPlayer player, IReadOnlyList<Move> moves, bool isStepLimit, int maxStep, Action? callBack)
    {
        yield return null;
        int stepCount = 0;
        foreach (var move in moves)
        {
            Log.Info("Move:" + move.x + "-" + move.y + "-" + move.countBallMove);
            int pours = Math.Max(1, player.PoursPerMove(move.countBallMove));
            for (int pour = 0; pour < pours; pour++)
            {
                player.TubeClickAction(move.x);
                yield return new WaitForSeconds(player.WaitAfterLift + 0.1f);
                if (player.WaitUntilReady() is { } lifted) yield return lifted;
                player.TubeClickAction(move.y);
                yield return new WaitForSeconds(player.WaitAfterPour(pours == 1 ? move.countBallMove : 1) + 0.1f);
                if (player.WaitUntilReady() is { } poured) yield return poured;
            }
            stepCount++;
            if (isStepLimit && stepCount >= maxStep)
            {
                callBack?.Invoke();
                Log.Info("END RUN RESULT");
                yield break;
            }
        }
        callBack?.Invoke();
        Log.Info("END RUN RESULT");
    }

    private IEnumerator IEUpdateTime()
    {
        while (m_CheatCodeParam != null)
        {
            var s = m_Search;
            m_CheatCodeParam.SetText("Results: " + (s?.ResultCount ?? 0) + " | BestSolveSteps: " + (s?.BestSolveSteps ?? int.MaxValue) + " | Time: " + (s?.ElapsedSeconds ?? 0));
            yield return new WaitForSecondsRealtime(0.2f);
        }
    }

    /// <summary>The solver-based level maker, bounded by this component's step limit.</summary>
    public LevelData MakeLevelData(int tubeSize, int colorNumber, int tubeNumber, int randomSeed)
    {
        m_CurrentLevel = randomSeed;
        m_LevelMaker.solveMaxTryCount = solveMaxTryCount;
        return m_LevelMaker.MakeLevelData(tubeSize, colorNumber, tubeNumber, randomSeed);
    }

    protected override void OnDestroy()
    {
        StopSolveLevel();
        m_Worker.Dispose();
    }
}
