using Tarn.Solve;

namespace Tarn;

/// <summary>
/// Plays the solver's moves on the live board through the game controller's own taps, waiting as
/// long as the pour animations take, so a hinted move looks exactly like the player's. In the
/// water-ball mode a tap pair carries one layer, so a move of several layers takes several pairs.
/// </summary>
public sealed class HintSolutionPlayer(GameController controller, AnimationData animData, bool isWaterBall) : ISolutionPlayer
{
    public void TubeClickAction(int tubeIndex) => controller.TubeClickAction(tubeIndex);

    public float WaitAfterLift => animData.timeTubeMoveUp;

    public float WaitAfterPour(int count) => isWaterBall
        ? (Tube.BALL_OVER_TIME + Tube.BALL_DROP_TIME) * count
        : animData.timeTubeReturn + animData.timeTubeMoveToDesPos + animData.timeLiquidOut * count;

    public int PoursPerMove(int countBallMove) => isWaterBall ? countBallMove : 1;
}
