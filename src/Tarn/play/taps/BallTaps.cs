using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The water-ball mode: the tubes stay put; a tap raises the top layer of a tube as a ball, a tap
/// on another tube drops it in there (the layer moves), a tap on the same tube drops it back. A
/// refused tube gets the ball back into its source and raises its own; no wrong move is counted.
/// </summary>
public sealed class BallTaps(GameController controller, LevelPlay play) : TapStrategy(controller, play)
{
    public override void Tap(Tube tube)
    {
        if (TapBusyOrEmptyHand(tube, () => Play.EndLift(tube))) return;
        var source = Play.Source!;
        var ball = Play.Ball;
        if (ball == null)
        {
            // A lifted source always holds a ball; without one there is nothing to drop.
            Play.Release();
            return;
        }
        if (source == tube)
        {
            Play.TakeBall();
            Play.BeginReturn(keepSource: false);
            tube.LiquidInWaterBall2(ball, Play.BallColor, () => Play.EndReturn(tube), true);
            return;
        }
        if (PourRule.CanPour(source, tube, Mode) && DropInto(source, tube, ball)) return;
        WrongTap(source, tube, isCounted: false, takeTapped: true);
    }

    /// <summary>The ball flies into <paramref name="target"/>: the target takes the layer as it is let go, the source gives it up when it lands.</summary>
    private bool DropInto(Tube source, Tube target, Image ball)
    {
        if (BeginPour(source, target) is not { } pour) return false;
        target.LiquidInWaterBall2(ball, pour.Color, () => OnLanded(pour), false);
        Play.OnFillStart(pour);
        return true;
    }

    private void OnLanded(Pour pour)
    {
        Play.OnStreamEnd(pour);
        Play.OnFillEnd(pour.Target);
        EndSinglePour(pour);
    }

    /// <summary>Raises <paramref name="tube"/>'s top layer as a ball taken from the pool.</summary>
    protected override void Take(Tube tube, Action onTaken)
    {
        var ball = _BaseController.GamePlay?.CloneNewBall();
        if (ball == null)
        {
            Log.Warning("No water ball to raise: the gameplay screen has no ball template");
            Play.Release();
            onTaken();
            return;
        }
        Play.HoldBall(ball, tube.TopLiquidColorId);
        tube.AnimChooseTubeWaterBall(ball, onTaken);
        Controller.SplashNewWater();
    }

    protected override void OnTaken(Tube tube) => Play.EndLift(tube);

    // The ball drops back into its source; the hand is free for the tapped tube at once.
    protected override void PutBack(Tube source, bool untilDown)
    {
        var ball = Play.TakeBall();
        if (ball != null) source.LiquidInWaterBall2(ball, Play.BallColor, null, true);
    }
}
