using System.Collections;
using Tarn.Solve;

namespace Tarn;

/// <summary>
/// Plays the solver's moves on the live board through the game controller's replay taps. It does
/// not wait by the clock: each next tap comes when the level play has come to rest (the tube is up,
/// the pour has ended), so a hinted move looks exactly like the player's at any speed. When a tap
/// pair carries one layer (<paramref name="isOneLayerPerPour"/>: water balls, or pouring without
/// whole runs), a move of several layers takes several pairs.
/// </summary>
public sealed class HintSolutionPlayer(GameController controller, LevelPlay play, bool isOneLayerPerPour) : ISolutionPlayer
{
    public void TubeClickAction(int tubeIndex) => controller.TubeClickAction(tubeIndex);

    public float WaitAfterLift => 0f;

    public float WaitAfterPour(int count) => 0f;

    public int PoursPerMove(int countBallMove) => isOneLayerPerPour ? countBallMove : 1;

    public IEnumerator WaitUntilReady()
    {
        while (play.IsBusy) yield return null;
    }
}
