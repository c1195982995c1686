namespace Tarn;

/// <summary>
/// The normal tap mode: one pour at a time. Tap a tube to lift it, tap it again to put it down, tap
/// another to pour into it; while a pour runs taps wait, unless dynamic pour speed lets them hurry it.
/// </summary>
public sealed class NormalTaps(GameController controller, LevelPlay play) : TapStrategy(controller, play)
{
    public override void Tap(Tube tube)
    {
        if (TapBusyOrEmptyHand(tube, () =>
            {
                Play.Queued = null;
                OnTaken(tube);
            }))
            return;
        var source = Play.Source!;
        if (source == tube)
        {
            if (tube.IsLockTubeWhenReturn) return; // still rising: the lift ends first
            PutBack(tube, untilDown: true);
            return;
        }
        if (PourRule.CanPour(source, tube, Mode) && StartPour(source, tube)) return;
        WrongTap(source, tube, isCounted: true, takeTapped: !Game.isHaveInvalidMove);
    }

    private bool StartPour(Tube source, Tube target)
    {
        if (BeginPour(source, target) is not { } pour) return false;
        Controller.HighLighTubeValid(false);
        source.LiquidOut(IsPourLeft(target), pour, () => EndSinglePour(pour));
        return true;
    }

    protected override void Take(Tube tube, Action onTaken) => Lift(tube, onTaken);

    protected override void PutBack(Tube source, bool untilDown)
    {
        Controller.HighLighTubeValid(false);
        if (!untilDown)
        {
            source.ReturnTube(false, null);
            return;
        }
        Play.BeginReturn(keepSource: false);
        source.ReturnTube(false, () => Play.EndReturn(source));
    }
}
