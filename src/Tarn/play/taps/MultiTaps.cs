using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The multi-tap mode: several pours may run at once, into one target too. Taps are never held back
/// by a running pour; a tube pouring out ignores them, and a tap on a tube still filling is
/// remembered and hurries the pours along.
/// </summary>
public sealed class MultiTaps(GameController controller, LevelPlay play) : TapStrategy(controller, play)
{
    /// <summary>Time scale while the player taps ahead.</summary>
    public const float TIME_SCALE = 6f;

    public override void Tap(Tube tube)
    {
        Controller.TutorialStep();
        if (Play.IsPouringOut(tube)) return;
        var source = Play.Source;
        if (source == null)
        {
            if (Play.Filling.Contains(tube))
            {
                Tweens.TimeScale = TIME_SCALE;
                Play.Queued = tube;
                return;
            }
            if (!PourRule.CanBeSource(tube, Mode)) return;
            Play.BeginLift(tube);
            Take(tube, () => OnTaken(tube));
            return;
        }
        if (source != tube && PourRule.CanPour(source, tube, Mode) && StartPour(source, tube)) return;
        // A source still rising or already settling back ignores the tap (its lift or return ends first).
        if (source.IsLockTubeWhenReturn) return;
        WrongTap(source, tube, isCounted: source != tube, takeTapped: false);
    }

    private bool StartPour(Tube source, Tube target)
    {
        if (BeginPour(source, target) is not { } pour) return false;
        source.LiquidOut(IsPourLeft(target), pour, () => EndPour(pour));
        foreach (var filling in Play.Filling) filling.Object.SetAsLastSibling();
        Controller.HighLighTubeValid(false);
        return true;
    }

    /// <summary>One pour has ended; the win test waits for the last one.</summary>
    private void EndPour(Pour pour)
    {
        if (!Play.FinishPour(pour)) return;
        Play.CountMove();
        if (Play.Pours.Count > 0) return;
        Tweens.TimeScale = 1f;
        ReplayQueuedTap();
        Play.Queued = null;
        Controller.TestWin();
    }

    protected override void Take(Tube tube, Action onTaken) => Lift(tube, onTaken);

    // The source stays in the hand until it is down: a tap meanwhile finds it still settling.
    protected override void PutBack(Tube source, bool untilDown)
    {
        Play.BeginReturn(keepSource: true);
        source.ReturnTube(false, () =>
        {
            Controller.HighLighTubeValid(false);
            Play.EndReturn(source);
        });
    }
}
