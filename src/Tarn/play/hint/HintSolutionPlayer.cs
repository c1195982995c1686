using Tarn.Solve;

namespace Tarn;

/// <summary>
/// Plays the solver's moves on the live board through the game controller's own taps, waiting as
/// long as the pour animations take, so a hinted move looks exactly like the player's.
/// </summary>
public sealed class HintSolutionPlayer(GameController controller, AnimationData animData) : ISolutionPlayer
{
    public void TubeClickAction(int tubeIndex) => controller.TubeClickAction(tubeIndex);

    public float WaitAfterLift => animData.timeTubeMoveUp;

    public float WaitAfterPour(int count) =>
        animData.timeTubeReturn + animData.timeTubeMoveToDesPos + animData.timeLiquidOut * count;
}
