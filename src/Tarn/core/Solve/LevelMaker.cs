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
    private readonly MakerVisitedTable m_Visited = new();
    private MakerBoard m_Board = null!;
    // The tube order of each depth (depth mod tube count), read from m_DictListIndex once per making.
    private int[]?[] m_Orders = [];

    public int solveMaxTryCount = 10_000_000;
    /// <summary>The memory allowance of one making's visited states, counted at the solver's packed key size.</summary>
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
        m_Board = new MakerBoard(board);
        m_Orders = new int[]?[board.Count];
        m_Visited.Reset(m_Board.Key.Length);
        // The allowance is counted in states at the solver's packed key size, which the design tables'
        // layer limit was checked against; this table keeps a state in fewer bytes than that.
        m_MaxVisited = VisitedBudget.States(maxVisitedBytes, new SolveBoard(board).Key.Length);
        StopReason = SolveStop.None;
        TryMakeLevel(1, randomSeed);
        m_Board.CopyTo(board);
        // The table of a large making is let go now rather than kept until the next one.
        m_Visited.Release();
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

    private bool TryMakeLevel(int move, int seed)
    {
        if (move > MAX_MOVES || StopReason != SolveStop.None) return false;
        var board = m_Board;
        if (!m_Visited.Add(board.Key)) return false;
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

        int depthKey = move % board.TubeCount;
        var order = m_Orders[depthKey] ??= OrderFor(unchecked(seed + depthKey), board.TubeCount).ToArray();
        foreach (int s in order)
        {
            if (!board.IsSameColorTop2(s) && !board.IsOnlyOne(s)) continue;
            int b = board.Top(s);
            foreach (int t in order)
            {
                if (t == s) continue;
                if (!board.HasSlot(t) || (board.IsSameColorTop2(t) && board.Top(t) != b)) continue;
                board.Pop(s);
                board.Push(t, b);
                if (board.IsShuffled) return true;
                if (board.Empties == 2 && move >= MAX_MOVES) return true;
                if (TryMakeLevel(move + 1, seed)) return true;
                board.Pop(t);
                board.Push(s, b);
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
}
