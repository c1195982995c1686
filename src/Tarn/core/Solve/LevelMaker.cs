using System.Diagnostics;
using Tarn.Engine;

namespace Tarn.Solve;

/// <summary>
/// Makes a board by walking backwards from a solved one, one ball per step, always lifting a ball
/// that sits on its own colour or alone at the bottom, in a seeded order that changes with the
/// depth. The result depends only on the arguments.
/// </summary>
public sealed class LevelMaker
{
    private const int MAX_MOVES = 100;

    private readonly Dictionary<int, List<int>> m_DictListIndex = new();
    private readonly IVisitedStates m_Visited;
    // The visited set reads states from a packed copy of the board, refreshed at every step.
    private SolveBoard m_State = null!;

    public LevelMaker(IVisitedStates? visited = null) => m_Visited = visited ?? new PackedVisitedStates();

    public int solveMaxTryCount = 10_000_000;
    /// <summary>The memory the visited states of one making may take.</summary>
    public long maxVisitedBytes = VisitedBudget.DEFAULT_BYTES;
    /// <summary>Search steps of the last making.</summary>
    public int TryCount { get; private set; }
    /// <summary>Which limit ended the last making early (its board is then left solved); none when it finished.</summary>
    public SolveStop StopReason { get; private set; }
    private int m_MaxVisited;
    public int CurrentLevel { get; private set; }

    public LevelData MakeLevelData(int tubeSize, int colorNumber, int tubeNumber, int randomSeed)
    {
        CurrentLevel = randomSeed;
        tubeNumber = Math.Max(tubeNumber, colorNumber + 1);
        var colors = Enumerable.Range(0, colorNumber).ToList();
        ListUtils.ShuffleWithSeed(colors, randomSeed);

        var board = new List<Tube>(tubeNumber);
        for (int i = 0; i < tubeNumber; i++)
        {
            var tube = new Tube { index = i, size = tubeSize };
            if (i < colorNumber)
                for (int b = 0; b < tubeSize; b++) tube.AddBallAtTop(colors[i]);
            board.Add(tube);
        }
        StartMakeLevel(board, randomSeed);

        var level = new LevelData { numberTube = tubeNumber };
        foreach (var tube in board) level.tubes.Add(tube.ToTubeData());
        return level;
    }

    private void StartMakeLevel(List<Tube> board, int randomSeed)
    {
        var clock = Stopwatch.StartNew();
        TryCount = 0;
        m_DictListIndex.Clear();
        m_State = new SolveBoard(board);
        m_Visited.Reset(m_State);
        m_MaxVisited = VisitedBudget.States(maxVisitedBytes, m_State.Key.Length);
        StopReason = SolveStop.None;
        TryMakeLevel(board, 1, randomSeed);
        // The table of a large making is let go now rather than kept until the next one.
        m_Visited.Reset(m_State);
        MoveEmptyTubesLast(board);
        Log.Info($"End Shuffle Level {CurrentLevel + 1}. Time (s): {clock.Elapsed.TotalSeconds}");
    }

    private static void MoveEmptyTubesLast(List<Tube> board)
    {
        for (int i = 0; i < board.Count; i++)
        {
            if (!board[i].IsEmpty()) continue;
            int j = board.FindIndex(i + 1, t => !t.IsEmpty());
            if (j < 0) return;
            (board[i], board[j]) = (board[j], board[i]);
        }
    }

    private bool TryMakeLevel(List<Tube> board, int move, int seed)
    {
        if (move > MAX_MOVES || StopReason != SolveStop.None) return false;
        m_State.Load(board);
        if (!m_Visited.Add(m_State)) return false;
        if (TryCount > solveMaxTryCount)
        {
            StopReason = SolveStop.TryLimit;
            return false;
        }
        if (m_Visited.Count > m_MaxVisited)
        {
            StopReason = SolveStop.MemoryLimit;
            return false;
        }
        TryCount++;

        var order = OrderFor(unchecked(seed + move % board.Count), board.Count);
        foreach (int s in order)
        {
            var source = board[s];
            if (!source.IsSameColorTop2() && !source.IsOnlyOne()) continue;
            int b = source.GetTopColor();
            foreach (int t in order)
            {
                if (t == s) continue;
                var target = board[t];
                if (!target.IsHaveSlot() || (target.IsSameColorTop2() && target.GetTopColor() != b)) continue;
                source.RemoveBallAtTop();
                target.AddBallAtTop(b);
                if (IsShuffled(board, out int empties)) return true;
                if (empties == 2 && move >= MAX_MOVES) return true;
                if (TryMakeLevel(board, move + 1, seed)) return true;
                target.RemoveBallAtTop();
                source.AddBallAtTop(b);
            }
        }
        return false;
    }

    private List<int> OrderFor(int key, int tubeCount)
    {
        if (m_DictListIndex.TryGetValue(key, out var order)) return order;
        order = Enumerable.Range(0, tubeCount).ToList();
        ListUtils.ShuffleWithSeed(order, key);
        m_DictListIndex[key] = order;
        return order;
    }

    private static bool IsShuffled(List<Tube> board, out int empties)
    {
        bool shuffled = true;
        empties = 0;
        foreach (var t in board)
        {
            if (!t.IsShuffle()) shuffled = false;
            if (t.IsEmpty()) empties++;
        }
        return shuffled;
    }
}
