using Tarn.Engine;

namespace Tarn;

/// <summary>
/// How taps on tubes become pours in one tap mode. The modes share the level play (the hand, the
/// pours, the board), the tutorial step, the dynamic-speed tap during a pour, the replay of a
/// remembered tap and the wrong-tap branch; each says how it takes a tube into the hand, how it
/// puts one back and what a pour is.
/// </summary>
public abstract class TapStrategy(GameController controller, LevelPlay play)
{
    protected GameController Controller { get; } = controller;
    protected LevelPlay Play { get; } = play;
    protected static Game Game => _BaseController.Game;
    protected static PourMode Mode => Tube.PourModeOf(Game);

    /// <summary>A tap on an active tube that the input gate let through.</summary>
    public abstract void Tap(Tube tube);

    /// <summary>
    /// The start of a tap in the one-at-a-time modes: on a busy board it is a tap during a pour; with
    /// an empty hand it takes the tapped tube (an empty tube is not taken). True when that handled it.
    /// </summary>
    protected bool TapBusyOrEmptyHand(Tube tube, Action onTaken)
    {
        if (Play.IsBusy)
        {
            TapDuringPour(tube);
            return true;
        }
        Controller.TutorialStep();
        if (Play.Source != null) return false;
        if (tube.liquidCount == 0) return true;
        Play.BeginLift(tube);
        Take(tube, onTaken);
        return true;
    }

    /// <summary>
    /// Starts a pour from the tube in the hand into <paramref name="target"/>: the board is recorded
    /// for undo, the pour fixed by the rule, the hand emptied. None when the rule moves nothing.
    /// </summary>
    protected Pour? BeginPour(Tube source, Tube target)
    {
        Controller.SaveUndoStep(source, target);
        var pour = Play.StartPour(source, target, Mode);
        if (pour == null)
        {
            Play.PopStep();
            return null;
        }
        Play.WrongMoves = 0;
        Play.Release();
        return pour;
    }

    /// <summary>Takes <paramref name="tube"/> into the hand; <paramref name="onTaken"/> runs when it is up.</summary>
    protected abstract void Take(Tube tube, Action onTaken);

    /// <summary>
    /// A tap on a tube that refuses the source's colour. Optionally counted as a wrong move; the
    /// source goes back by the mode's way, and with <paramref name="takeTapped"/> the tapped tube is
    /// taken instead (an empty one cannot be: the hand is then empty).
    /// </summary>
    protected void WrongTap(Tube source, Tube tapped, bool isCounted, bool takeTapped)
    {
        if (isCounted) Play.WrongMoves++;
        PutBack(source, untilDown: !takeTapped);
        if (!takeTapped) return;
        if (tapped.liquidCount == 0)
        {
            Play.Release();
            return;
        }
        Play.BeginLift(tapped);
        Take(tapped, () => OnTaken(tapped));
    }

    /// <summary>Sends the source back; with <paramref name="untilDown"/> the hand stays busy until it is down.</summary>
    protected abstract void PutBack(Tube source, bool untilDown);

    /// <summary>The tube taken into the hand is up.</summary>
    protected virtual void OnTaken(Tube tube)
    {
        Play.EndLift(tube);
        Controller.HighLighTubeValid(true);
    }

    /// <summary>
    /// A tap while a pour or a ball flight runs (normal and water-ball modes): with dynamic pour
    /// speed it hurries the animation along and either remembers the tap (on the pour's own tubes)
    /// or takes the next source at once; the board stays busy until the pour has ended.
    /// </summary>
    protected void TapDuringPour(Tube tube)
    {
        if (!Game.isHaveDynamicPourSpeed) return;
        var pour = Play.CurrentPour;
        if (pour == null || Play.Source != null) return;
        bool ownTube = tube == pour.Target || tube == pour.Source;
        if (tube.liquidCount == 0 && tube != pour.Target) return;
        if (!Game.isDynamicPouringEnhanced && ownTube) return;
        Tweens.TimeScale = Game.tweenScaleDynamicPouring;
        if (ownTube)
        {
            Play.Queued = tube;
            return;
        }
        // The pour's source still counts its outgoing layers; it is never taken here (ownTube).
        Play.Queued = null;
        Play.BeginLift(tube);
        Take(tube, () => OnTaken(tube));
    }

    /// <summary>A pour of the one-at-a-time modes has ended: count it, test for the win, replay a remembered tap.</summary>
    protected void EndSinglePour(Pour pour)
    {
        Tweens.TimeScale = 1f;
        if (!Play.FinishPour(pour)) return;
        Controller.CountMoveAndTestWin();
        Log.Info("End anim tube");
        ReplayQueuedTap();
    }

    protected void ReplayQueuedTap()
    {
        var queued = Play.Queued;
        if (queued == null) return;
        // Replayed once: a remembered tap that changes nothing must not come back after every pour.
        Play.Queued = null;
        Tap(queued);
    }

    /// <summary>Lifts <paramref name="tube"/>; one still settling back from a return is put at rest first, so the lift is never refused.</summary>
    protected static void Lift(Tube tube, Action onLifted)
    {
        tube.CompleteMove();
        tube.AnimChoosetube(onLifted);
    }

    /// <summary>Pours go to the left when the target stands left of the board's centre.</summary>
    protected static bool IsPourLeft(Tube target) => PourGeometry.IsPourLeft(target.GetAnchorPos(Tube.DEFAULT_PIVOT).X);
}
