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
