namespace Tarn.Solve;

/// <summary>
/// The set of board states a search has seen. A state is the whole board in tube order: the same
/// contents in other tubes are another state.
/// </summary>
public interface IVisitedStates
{
    /// <summary>Prepares an empty set for boards of this shape (tube count, the most balls a tube may hold, the largest colour id).</summary>
    void Reset(int tubeCount, int maxBallsPerTube, int maxColor);

    /// <summary>Records the board's state; false when it was already recorded.</summary>
    bool Add(IReadOnlyList<Tube> tubes);

    int Count { get; }
}

/// <summary>The plain form: one state string per board in a dictionary. Kept as the reference the packed set is measured against.</summary>
public sealed class StringVisitedStates : IVisitedStates
{
    private readonly Dictionary<string, int> m_DictInfo = new();

    public void Reset(int tubeCount, int maxBallsPerTube, int maxColor) => m_DictInfo.Clear();

    public bool Add(IReadOnlyList<Tube> tubes) => m_DictInfo.TryAdd(AutoSolve.GetAllTubeInfoString(tubes), 0);

    public int Count => m_DictInfo.Count;
}
