using System.Collections;

namespace Tarn.Solve;

/// <summary>Where developer searches show their progress (a button of the cheat console).</summary>
public interface ISolveProgressDisplay
{
    void SetText(string text);
}

/// <summary>
/// Plays a solution on the live board as taps. The game's hint implements it with its tap handling;
/// after every tap the replay waits the seconds asked, then as long as <see cref="WaitUntilReady"/> runs.
/// </summary>
public interface ISolutionPlayer
{
    void TubeClickAction(int tubeIndex);
    /// <summary>Seconds to wait after lifting a tube.</summary>
    float WaitAfterLift { get; }
    /// <summary>Seconds to wait after tapping the target of a pour of <paramref name="count"/> layers.</summary>
    float WaitAfterPour(int count);

    /// <summary>Tap pairs that carry a move of <paramref name="countBallMove"/> layers: one, unless each pour carries a single layer.</summary>
    int PoursPerMove(int countBallMove) => 1;

    /// <summary>Runs (as a nested routine) until the board is ready for the next tap; none to go on at once.</summary>
    IEnumerator? WaitUntilReady() => null;
}
