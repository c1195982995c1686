using Tarn.Engine;

namespace Tarn;

// How taps on tubes become pours, in the three tap modes: normal (one pour at a time; taps during
// a pour hurry it and may be queued), multi-tap (several pours at once, into one target too) and
// water-ball (the top layer rises as a ball and drops into the target). The tube views animate;
// this side keeps the state between taps and hears back when each animation ends.
public sealed partial class GameController
{
    /// <summary>Time scale while the player taps ahead in multi-tap mode.</summary>
    public const float MULTI_TAP_TIME_SCALE = 6f;

    /// <summary>A tap remembered during a pour, replayed when the pour ends.</summary>
    internal Tube? m_TubeQueue;
    /// <summary>Colour of the water ball being held.</summary>
    internal int m_ColorBallId;
    /// <summary>A source picked while a pour runs is still rising: the controller stays locked until it is up.</summary>
    private bool m_IsLiftDuringPour;

    private PourMode TapMode => Tube.PourModeOf(Game);

    /// <summary>The tap of the solver's replay and of the keyboard: tube slot <paramref name="id"/>.</summary>
    public void TubeClickAction(int id)
    {
        var tubes = m_Tubes;
        if (id >= 0 && id < tubes.Length) TubeClickAction(tubes[id]);
    }

    /// <summary>A tap on <paramref name="tube"/>, handled by the tap mode in use.</summary>
    public void TubeClickAction(Tube tube)
    {
        if (!m_ListTubeActive.Contains(tube)) return;
        if (m_IsWaterBall) OnClickTubeNew(tube);
        else if (Game.isMultiTube) OnClickTubeMulti(tube);
        else OnClickTube(tube);
    }

    // ---- tutorial ----

    /// <summary>Step 1 points at the first tube; once it is lifted, step 2 points at the second; the next tap hides the hand.</summary>
    private void TutorialStep()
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

    // ---- normal mode ----

    public void OnClickTube(Tube tube)
    {
        if (m_IsLockClick)
        {
            TapDuringPour(tube, isWaterBall: false);
            return;
        }
        TutorialStep();
        var source = m_TubeOut;
        if (source == null)
        {
            if (tube.liquidCount == 0) return;
            m_TubeOut = tube;
            m_IsLockClick = true;
            Lift(tube, () =>
            {
                m_IsLockClick = false;
                m_TubeQueue = null;
                HighLighTubeValid(true);
            });
            return;
        }
        if (source == tube)
        {
            if (tube.IsLockTubeWhenReturn) return; // still rising: the lift ends first
            m_IsLockClick = true;
            m_TubeOut = null;
            m_TubeIn = null;
            HighLighTubeValid(false);
            tube.ReturnTube(false, () => m_IsLockClick = false);
            return;
        }
        if (PourRule.CanPour(source, tube, TapMode))
        {
            m_IsLockClick = true;
            m_NumWrongMove = 0;
            SaveUndoStep(source, tube);
            m_TubePouring = source;
            m_TubeIn = tube;
            m_TubeOut = null;
            HighLighTubeValid(false);
            source.LiquidOut(IsPourLeft(tube), tube, OnPourDone);
            return;
        }
        m_NumWrongMove++;
        m_IsLockClick = true;
        HighLighTubeValid(false);
        if (Game.isHaveInvalidMove)
        {
            m_TubeOut = null;
            source.ReturnTube(false, () => m_IsLockClick = false);
            return;
        }
        source.ReturnTube(false, null);
        if (tube.liquidCount == 0)
        {
            // An empty tube cannot be lifted instead: the tap only puts the source back.
            m_TubeOut = null;
            m_IsLockClick = false;
            return;
        }
        m_TubeOut = tube;
        Lift(tube, () =>
        {
            m_IsLockClick = false;
            HighLighTubeValid(true);
        });
    }

    /// <summary>Lifts <paramref name="tube"/>; one still settling back from a return is put at rest first, so the lift is never refused.</summary>
    private static void Lift(Tube tube, Action onLifted)
    {
        tube.CompleteMove();
        tube.AnimChoosetube(onLifted);
    }

    /// <summary>
    /// A tap while a pour or a ball flight runs (normal and water-ball modes): with dynamic pour
    /// speed it hurries the animation along and either queues the tap (on the pour's own tubes) or
    /// picks the next source at once.
    /// </summary>
    private void TapDuringPour(Tube tube, bool isWaterBall)
    {
        if (!Game.isHaveDynamicPourSpeed) return;
        if (m_TubeIn == null || m_TubeOut != null) return;
        bool ownTube = tube == m_TubeIn || tube == m_TubePouring;
        if (tube.liquidCount == 0 && tube != m_TubeIn) return;
        if (!Game.isDynamicPouringEnhanced && ownTube) return;
        Tweens.TimeScale = Game.tweenScaleDynamicPouring;
        if (ownTube)
        {
            m_TubeQueue = tube;
            return;
        }
        // The source of the pour still counts its outgoing layers; it is never picked here (ownTube).
        m_TubeQueue = null;
        m_TubeOut = tube;
        m_IsLiftDuringPour = true;
        if (isWaterBall) RaiseBall(tube, OnLiftDuringPourDone);
        else Lift(tube, OnLiftDuringPourDone);
    }

    private void OnLiftDuringPourDone()
    {
        m_IsLiftDuringPour = false;
        if (!m_IsWaterBall) HighLighTubeValid(true);
        if (m_TubeIn == null) m_IsLockClick = false;
    }

    /// <summary>The pour of normal mode has ended: count it, test for the win, replay a queued tap.</summary>
    private void OnPourDone()
    {
        Tweens.TimeScale = 1f;
        m_IsLockClick = m_IsLiftDuringPour;
        m_TubePouring = null;
        m_TubeIn = null;
        Game.countMove++;
        RaiseGameOverIfWon();
        Log.Info("End anim tube");
        ReplayQueuedTap(OnClickTube);
    }

    private void ReplayQueuedTap(Action<Tube> tap)
    {
        var queued = m_TubeQueue;
        if (queued == null) return;
        // Replayed once: a queued tap that changes nothing must not come back after every pour.
        m_TubeQueue = null;
        tap(queued);
    }

    // ---- multi-tap mode ----

    public void OnClickTubeMulti(int index)
    {
        if (index >= 0 && index < m_ListTubeActive.Count) OnClickTubeMulti(m_ListTubeActive[index]);
    }

    public void OnClickTubeMulti(Tube tube)
    {
        TutorialStep();
        if (m_ListTubePouring.Contains(tube)) return;
        var source = m_TubeOut;
        if (source == null)
        {
            if (m_ListTubeIn.Contains(tube))
            {
                Tweens.TimeScale = MULTI_TAP_TIME_SCALE;
                m_TubeQueue = tube;
                return;
            }
            if (!PourRule.CanBeSource(tube, TapMode)) return;
            m_TubeOut = tube;
            m_IsLockClick = true;
            Lift(tube, () =>
            {
                HighLighTubeValid(true);
                if (isPouringAllDone) m_IsLockClick = false;
            });
            return;
        }
        if (source == tube || !PourRule.CanPour(source, tube, TapMode))
        {
            // A source still rising or already settling back ignores the tap (its lift or return ends first).
            if (source.IsLockTubeWhenReturn) return;
            m_IsLockClick = true;
            if (source != tube) m_NumWrongMove++;
            source.ReturnTube(false, () =>
            {
                // The skill buttons stay locked while pours of other tubes run.
                if (isPouringAllDone) m_IsLockClick = false;
                HighLighTubeValid(false);
                if (m_TubeOut == source) m_TubeOut = null;
            });
            return;
        }
        m_IsLockClick = true;
        m_NumWrongMove = 0;
        if (!m_ListTubeIn.Contains(tube)) m_ListTubeIn.Add(tube);
        m_ListTubePouring.Add(source);
        SaveUndoStep(source, tube);
        m_TubeOut = null;
        source.LiquidOut(IsPourLeft(tube), tube, () => OnPourDoneMulti(source));
        foreach (var filling in m_ListTubeIn) filling.Object.SetAsLastSibling();
        HighLighTubeValid(false);
    }

    /// <summary>One pour of multi-tap mode has ended; the win test waits for the last one.</summary>
    private void OnPourDoneMulti(Tube source)
    {
        m_ListTubePouring.Remove(source);
        Game.countMove++;
        if (!isPouringAllDone) return;
        Tweens.TimeScale = 1f;
        // A tube lifted meanwhile keeps the lock until its own lift has ended.
        if (m_TubeOut == null || !m_TubeOut.IsLockTubeWhenReturn) m_IsLockClick = false;
        ReplayQueuedTap(OnClickTubeMulti);
        m_TubeQueue = null;
        RaiseGameOverIfWon();
    }

    // ---- water-ball mode ----

    public void OnClickTubeNew(Tube tube)
    {
        if (m_IsLockClick)
        {
            TapDuringPour(tube, isWaterBall: true);
            return;
        }
        TutorialStep();
        var source = m_TubeOut;
        if (source == null)
        {
            if (tube.liquidCount == 0) return;
            m_IsLockClick = true;
            m_TubeOut = tube;
            RaiseBall(tube, () => m_IsLockClick = false);
            return;
        }
        var ball = m_WaterBall;
        if (ball == null)
        {
            // A lifted source always holds a ball; without one there is nothing to drop.
            m_TubeOut = null;
            return;
        }
        if (source == tube)
        {
            m_IsLockClick = true;
            m_WaterBall = null;
            m_TubeOut = null;
            tube.LiquidInWaterBall2(ball, m_ColorBallId, () => m_IsLockClick = false, true);
            return;
        }
        if (tube.IsCanTakeLiquid(m_ColorBallId))
        {
            m_IsLockClick = true;
            SaveUndoStep(source, tube);
            m_TubePouring = source;
            m_TubeIn = tube;
            m_WaterBall = null;
            m_TubeOut = null;
            tube.LiquidInWaterBall2(ball, m_ColorBallId, () => OnBallLanded(source), false);
            return;
        }
        m_IsLockClick = true;
        m_WaterBall = null;
        source.LiquidInWaterBall2(ball, m_ColorBallId, null, true);
        if (tube.liquidCount == 0)
        {
            // An empty tube has no ball to give: the tap only drops the ball back.
            m_TubeOut = null;
            m_IsLockClick = false;
            return;
        }
        m_TubeOut = tube;
        RaiseBall(tube, () => m_IsLockClick = false);
    }

    /// <summary>Takes a ball from the pool, gives it <paramref name="tube"/>'s top colour and raises it.</summary>
    private void RaiseBall(Tube tube, Action? onRisen)
    {
        var ball = GamePlay?.CloneNewBall();
        if (ball == null)
        {
            Log.Warning("No water ball to raise: the gameplay screen has no ball template");
            m_TubeOut = null;
            onRisen?.Invoke();
            return;
        }
        m_WaterBall = ball;
        m_ColorBallId = tube.TopLiquidColorId;
        tube.AnimChooseTubeWaterBall(ball, onRisen);
        SplashNewWater();
    }

    /// <summary>The ball has landed in its target: the source gives its top layer up and the move counts.</summary>
    private void OnBallLanded(Tube source)
    {
        source.BallLeft();
        Tweens.TimeScale = 1f;
        m_IsLockClick = m_IsLiftDuringPour;
        m_TubePouring = null;
        m_TubeIn = null;
        Game.countMove++;
        RaiseGameOverIfWon();
        Log.Info("End anim tube");
        ReplayQueuedTap(OnClickTubeNew);
    }

    /// <summary>Pours go to the left when the target stands left of the board's centre.</summary>
    private static bool IsPourLeft(Tube target) => PourGeometry.IsPourLeft(target.GetAnchorPos(Tube.DEFAULT_PIVOT).X);

    /// <summary>The win test after the last pour of a move: a solved board ends the level.</summary>
    private void RaiseGameOverIfWon()
    {
        if (!IsWin()) return;
        EventController.RaiseEvent(EventList.GamePlay.GAME_OVER, new EventParam(this));
        Log.Info("Win");
    }
}
