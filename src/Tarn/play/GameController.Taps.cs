using Tarn.Engine;

namespace Tarn;

// Where taps on tubes enter: the input gate, then the tap mode in use (normal, multi-tap or
// water-ball, each a strategy over the level play), and the tutorial step they share.
public sealed partial class GameController
{
    /// <summary>Time scale while the player taps ahead in multi-tap mode.</summary>
    public const float MULTI_TAP_TIME_SCALE = MultiTaps.TIME_SCALE;

    private NormalTaps? m_NormalTaps;
    private MultiTaps? m_MultiTaps;
    private BallTaps? m_BallTaps;

    /// <summary>The player may touch the board: the level is in play, no screen is open over it and no hint plays.</summary>
    public bool MayPlayerTouchBoard => Play.MayTouchBoard && !m_IsHintRunning;

    /// <summary>The helps (undo, extra tube, restart, hint) may run: the player may touch the board and nothing moves on it.</summary>
    public bool MayUseHelp => MayPlayerTouchBoard && !Play.IsBusy;

    /// <summary>The tap of the solver's replay: tube slot <paramref name="id"/>. It passes the gate a hint's own taps pass.</summary>
    public void TubeClickAction(int id)
    {
        var tubes = m_Tubes;
        if (id >= 0 && id < tubes.Length && Play.MayTouchBoard) Tap(tubes[id]);
    }

    /// <summary>The player's tap on <paramref name="tube"/> (its button, a key, a script), handled by the tap mode in use.</summary>
    public void TubeClickAction(Tube tube)
    {
        if (MayPlayerTouchBoard) Tap(tube);
    }

    private void Tap(Tube tube)
    {
        if (!Play.Tubes.Contains(tube)) return;
        CurrentTaps.Tap(tube);
    }

    // The water-ball mode is fixed for the run; multi-tap is read at every tap.
    private TapStrategy CurrentTaps => m_IsWaterBall
        ? m_BallTaps ??= new BallTaps(this, Play)
        : Game.isMultiTube ? m_MultiTaps ??= new MultiTaps(this, Play) : m_NormalTaps ??= new NormalTaps(this, Play);

    /// <summary>Normal mode.</summary>
    public void OnClickTube(Tube tube) => (m_NormalTaps ??= new NormalTaps(this, Play)).Tap(tube);

    /// <summary>Multi-tap mode.</summary>
    public void OnClickTubeMulti(Tube tube) => (m_MultiTaps ??= new MultiTaps(this, Play)).Tap(tube);

    public void OnClickTubeMulti(int index)
    {
        if (index >= 0 && index < Play.Tubes.Count) OnClickTubeMulti(Play.Tubes[index]);
    }

    /// <summary>Water-ball mode.</summary>
    public void OnClickTubeNew(Tube tube) => (m_BallTaps ??= new BallTaps(this, Play)).Tap(tube);

    /// <summary>Step 1 points at the first tube; once it is lifted, step 2 points at the second; the next tap hides the hand.</summary>
    internal void TutorialStep()
    {
        if (!m_IsTutorial) return;
        if (m_TutIndex == 2)
        {
            GamePlay?.HideTut();
        }
        else if (m_TutIndex == 1)
        {
            m_TutIndex = 2;
            SetActiveButton(0, false);
            SetActiveButton(1, true);
            GamePlay?.ShowTut(2);
        }
    }

    /// <summary>Records the board before a pour from <paramref name="tubeOut"/> into <paramref name="tubeIn"/> starts.</summary>
    public void SaveUndoStep(Tube tubeOut, Tube tubeIn) => Play.SaveStep();

    /// <summary>A pour of the one-at-a-time modes has ended: it counts, and a solved board ends the level.</summary>
    internal void CountMoveAndTestWin()
    {
        Play.CountMove();
        TestWin();
    }

    /// <summary>The win test after the last pour of a move: a solved board ends the level.</summary>
    internal void TestWin()
    {
        if (Play.Status != LevelStatus.Playing || !IsWin()) return;
        Play.Win();
        // Whatever is still in the hand goes back: the won board lies under its level-complete screen.
        PutBackHand();
        EventController.RaiseEvent(EventList.GamePlay.GAME_OVER, new EventParam(this));
        Log.Info("Win");
    }
}
