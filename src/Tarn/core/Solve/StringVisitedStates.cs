using System.Text;

namespace Tarn.Solve;

/// <summary>
/// The plain visited set of <see cref="PlainSolveSearch"/>: one new state string per board
/// (<see cref="AutoSolve.GetAllTubeInfoString"/>) in a dictionary, with the path length at which
/// the state was first seen.
/// </summary>
public sealed class StringVisitedStates
{
    private readonly Dictionary<string, int> m_DictInfo = new();
    private readonly StringBuilder m_Builder = new();

    public int Count => m_DictInfo.Count;

    public void Clear() => m_DictInfo.Clear();

    /// <summary>Records the board's state; false when it was already recorded.</summary>
    public bool Add(IReadOnlyList<Tube> tubes, int pathLength) => m_DictInfo.TryAdd(AutoSolve.GetAllTubeInfoString(tubes, m_Builder), pathLength);
}
