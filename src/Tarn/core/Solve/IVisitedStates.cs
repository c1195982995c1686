using System.Text;

namespace Tarn.Solve;

/// <summary>
/// The set of board states a search has seen. A state is the whole board in tube order: the same
/// contents in other tubes are another state.
/// </summary>
public interface IVisitedStates
{
    /// <summary>Prepares an empty set for boards of this shape.</summary>
    void Reset(SolveBoard board);

    /// <summary>Records the board's state; false when it was already recorded.</summary>
    bool Add(SolveBoard board);

    int Count { get; }
}

/// <summary>
/// The plain form: one state string per board (a letter per ball from 'a', bottom to top, a space
/// after each tube) in a dictionary. Kept as the reference the packed set is measured against.
/// </summary>
public sealed class StringVisitedStates : IVisitedStates
{
    private readonly Dictionary<string, int> m_DictInfo = new();
    private readonly StringBuilder m_Builder = new();

    public void Reset(SolveBoard board) => m_DictInfo.Clear();

    public bool Add(SolveBoard board) => m_DictInfo.TryAdd(StateString(board), 0);

    public int Count => m_DictInfo.Count;

    private string StateString(SolveBoard board)
    {
        var sb = m_Builder.Clear();
        for (int t = 0; t < board.TubeCount; t++)
        {
            for (int i = 0; i < board.Count(t); i++) sb.Append((char)(97 + board.Ball(t, i)));
            sb.Append(' ');
        }
        return sb.ToString();
    }
}
