using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// Taps on tubes and the undo, extra-tube and restart buttons. The pours here are immediate: the
// layers move at once and the lifted tube returns to its place.
public sealed partial class GameController
{
    /// <summary>How far a lifted tube rises above its place.</summary>
    public const float LIFT_HEIGHT = 60f;

    /// <summary>Binds every tube slot's button to <see cref="TubeClickAction(Tube)"/> with that tube.</summary>
    public void SetActionTube()
    {
        foreach (var tube in m_Tubes)
        {
            var t = tube;
            tube.tubeBtn.OnClick.RemoveAllListeners();
            tube.tubeBtn.OnClick.AddListener(() => TubeClickAction(t));
        }
    }

    /// <summary>Makes the button of active tube <paramref name="index"/> tappable or not.</summary>
    public void SetActiveButton(int index, bool isActive)
    {
        if (index >= 0 && index < m_ListTubeActive.Count) m_ListTubeActive[index].tubeBtn.Interactable = isActive;
    }

    public void RemoveTubeIn(Tube tube) => m_ListTubeIn.Remove(tube);

    /// <summary>The tap of the solver's replay: tube slot <paramref name="id"/>.</summary>
    public void TubeClickAction(int id)
    {
        var tubes = m_Tubes;
        if (id >= 0 && id < tubes.Length) TubeClickAction(tubes[id]);
    }

    /// <summary>Lifts a tube, puts it back, or pours the lifted tube into it when the pour rule allows.</summary>
    public void TubeClickAction(Tube tube)
    {
        if (m_IsLockClick || !m_ListTubeActive.Contains(tube)) return;
        var mode = Tube.PourModeOf(Game);
        if (m_TubeOut == null)
        {
            if (!PourRule.CanBeSource(tube, mode)) return;
            Lift(tube);
            HighLighTubeValid(true);
            AdvanceTutorial();
            return;
        }
        var source = m_TubeOut;
        PutBack(source);
        if (source != tube && PourRule.CanPour(source, tube, mode))
        {
            Pour(source, tube, PourRule.CountLiquidOut(source, tube, mode));
        }
        else if (source != tube)
        {
            m_NumWrongMove++;
        }
        HighLighTubeValid(false);
        AdvanceTutorial();
    }

    private void Lift(Tube tube)
    {
        m_TubeOut = tube;
        tube.SetAnchorPos(tube.m_TubeRect.AnchoredPosition + new Vector2(0, LIFT_HEIGHT));
    }

    private void PutBack(Tube tube)
    {
        if (m_TubeOut != tube) return;
        m_TubeOut = null;
        tube.SetAnchorPos(tube.m_TubeRect.AnchoredPosition - new Vector2(0, LIFT_HEIGHT));
    }

    private void Pour(Tube source, Tube target, int count)
    {
        SaveUndoStep(source, target);
        var from = source.GetTubeData();
        var to = target.GetTubeData();
        var moved = from.colors.GetRange(0, count);
        from.colors.RemoveRange(0, count);
        to.colors.InsertRange(0, moved);
        source.SetUndoData(from);
        target.SetUndoData(to);
        source.UnlockBlind();
        m_NumWrongMove = 0;
        Game.countMove++;
        if (target.IsComplete() && target.liquidCount > 0)
        {
            target.UnlockAllBlind();
            GamePlay?.confettiDirection?.StartEffect(target.tubeTop.Position);
        }
        if (!IsWin()) return;
        Log.Info("Win");
        EventController.RaiseEvent(EventList.GamePlay.GAME_OVER, new EventParam(this));
    }

    // Step 1 points at the first tube with the second locked; lifting it moves on to step 2, the next tap ends the tutorial.
    private void AdvanceTutorial()
    {
        if (!m_IsTutorial || m_TutIndex == 3) return;
        if (m_TutIndex == 1 && m_TubeOut != null)
        {
            m_TutIndex = 2;
            SetActiveButton(1, true);
            GamePlay?.ShowTut(2);
        }
        else if (m_TutIndex == 2 && m_TubeOut == null)
        {
            m_TutIndex = 3;
            GamePlay?.HideTut();
        }
    }

    /// <summary>After repeated wrong taps, dims the tubes that cannot take the lifted colour.</summary>
    public void HighLighTubeValid(bool isActiveHighLight)
    {
        var source = m_TubeOut;
        bool dimming = isActiveHighLight && m_NumWrongMove > 1 && Game.isHaveInvalidMove && source != null && source.liquidCount > 0;
        foreach (var tube in m_ListTubeActive)
        {
            bool dim = dimming && tube != source && !tube.IsCanTakeLiquid(source!.TopLiquidColorId);
            tube.HighLightTube(!dim);
        }
    }

    // ---- undo ----

    public void SaveUndoStep(Tube tubeOut, Tube tubeIn) =>
        m_StepStack.Push(new StepData { tubeDatas = [tubeOut.GetTubeData(), tubeIn.GetTubeData()] });

    public void Undo()
    {
        Log.Info("stepCount:" + m_StepStack.Count);
        if (m_StepStack.Count == 0) return;
        PutBackHand();
        var step = m_StepStack.Pop();
        var tubes = m_Tubes;
        foreach (var data in step.tubeDatas)
            if (data.id >= 0 && data.id < tubes.Length) tubes[data.id].SetUndoData(data);
        m_NumUndo--;
        HighLighTubeValid(false);
    }

    /// <summary>Undoes the last pour while undos are left; with none left, the count is refilled.</summary>
    public void OnUndoClick()
    {
        if (m_IsLockClick || (m_StepStack.Count == 0 && m_NumUndo > 0)) return;
        if (m_NumUndo <= 0)
        {
            // The refill is the reward of an advert; without advert services it is given at once.
            GameServices.PushEvent("show_reward_ad_undo", 0, LevelParam());
            m_NumUndo = UNDO_PER_LEVEL;
        }
        else
        {
            Undo();
        }
        GamePlayUI?.SetNumberUndo(m_NumUndo);
    }

    private void PutBackHand()
    {
        DropWaterBall();
        if (m_TubeOut != null) PutBack(m_TubeOut);
    }

    // ---- extra tube ----

    /// <summary>Adds an empty tube after the level's tubes and lays the board out again for the new count.</summary>
    public void AddOneMoreTube()
    {
        PutBackHand();
        var tubes = m_Tubes;
        int slot = m_LevelData.numberTube;
        if (slot >= tubes.Length || m_ListTubeActive.Count >= MAX_TUBES || m_ListTubeActive.Contains(tubes[slot]))
        {
            Log.Warning($"No room for an extra tube on a board of {m_ListTubeActive.Count} tubes");
            return;
        }
        var tube = tubes[slot];
        tube.Init(m_NumberLiquidPerTube, LiquidHeight, Config.colorData, new List<int>(), null, m_WaterIn, Config.animData, slot, true);
        tube.Object.SetActive(true);
        m_ListTubeActive.Add(tube);
        var rows = GetLineUpTube(m_ListTubeActive.Count);
        GamePlayUI?.SetBoardRows(rows.Count);
        for (int i = 0; i < m_ListTubeActive.Count; i++) m_ListTubeActive[i].SetAnchorPos(GetPosByLineCount(rows, i, true));
        HighLighTubeValid(false);
    }

    /// <summary>Grants the extra tube for this level (it comes back at every restart until the level is won).</summary>
    public void OnAddTubeClick()
    {
        if (m_IsLockClick || PlayerData.isAddOneTube) return;
        // The extra tube is the reward of an advert; without advert services it is given at once.
        GameServices.PushEvent("show_reward_ad_add_tube", 0, LevelParam());
        PlayerData.isAddOneTube = true;
        GamePlayUI?.DisableAdTubeBtn(true);
        AddOneMoreTube();
    }

    // ---- restart ----

    /// <summary>Starts the same level again, reshuffled, and offers an interstitial when the pacing allows.</summary>
    public void OnRestartClick()
    {
        if (m_IsLockClick || Game.isHaveLive) return;
        resetLevelTimes++;
        GameServices.PushEvent("replay_level", 0, LevelParam());
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL, new EventParam(this));
        ShowInterstitial();
    }

    private Dictionary<string, object> LevelParam() => new() { ["level"] = PlayerData.LevelName };
}
