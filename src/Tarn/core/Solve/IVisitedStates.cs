namespace Tarn.Solve;

/// <summary>
/// The set of board states a search has seen, by the board's packed key: the whole board in tube
/// order, so the same contents in other tubes are another state, unless the board merges mirrored states.
/// </summary>
public interface IVisitedStates
{
    /// <summary>Prepares an empty set for boards of this shape.</summary>
    void Reset(SolveBoard board);

    /// <summary>Records the board's state; false when it was already recorded.</summary>
    bool Add(SolveBoard board);

    int Count { get; }
}
