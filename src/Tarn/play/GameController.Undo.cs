using Tarn.Engine;

namespace Tarn;

// The helps beside the taps: undoing pours, one extra empty tube, restarting the level, and the
// dimming of tubes that cannot take the lifted colour after repeated wrong taps.
public sealed partial class GameController
{
    /// <summary>Restores the board before the last pour; whatever the player holds is put back first.</summary>
    public void Undo()
    {
        Log.Info("stepCount:" + Play.History.Count);
        if (Play.History.Count == 0) return;
        PutBackHand();
        var step = Play.PopStep()!;
        var tubes = m_Tubes;
        foreach (var data in step.tubeDatas)
        {
            if (data.id < 0 || data.id >= tubes.Length)
            {
                Log.Warning($"An undo step names tube {data.id}, which the board does not have");
                continue;
            }
            // Tubes the pour left alone keep their animations and bubbles.
            var tube = tubes[data.id];
            if (!tube.GetTubeData().colors.SequenceEqual(data.colors) || tube.ColorLiquidInComing != PourRule.TopColor(tube.Model))
                tube.SetUndoData(data);
        }
        Play.UndosLeft--;
        HighLighTubeValid(false);
    }

    /// <summary>The undo buttons: an undo while some are left, a rewarded refill when none are.</summary>
    public void OnUndoClick()
    {
        if (!MayUseHelp || (Play.History.Count == 0 && Play.UndosLeft > 0)) return;
        if (Game.IsHaveHintSkill)
        {
            DoHintSkill(HintSkillType.Undo, () =>
            {
                GameServices.PushEvent(new TrackingEvent.HintUseUndo());
                Undo();
            });
        }
        else if (Play.UndosLeft <= 0)
        {
            GameServices.ShowRewardAds(() =>
            {
                GameServices.PushEvent(new TrackingEvent.ShowRewardAdUndo());
                GameServices.PushEvent(new TrackingEvent.ShowRewardAdAtLevel());
                Play.UndosLeft = UNDO_PER_LEVEL;
                GamePlayUI?.SetNumberUndo(Play.UndosLeft);
            }, null, true);
        }
        else
        {
            Undo();
        }
        GamePlayUI?.SetNumberUndo(Play.UndosLeft);
    }

    /// <summary>Puts back what the player holds: a raised ball drops into its tube at once, a lifted tube settles at once.</summary>
    private void PutBackHand()
    {
        var source = Play.Source;
        var ball = Play.TakeBall();
        Play.Release();
        if (ball != null)
        {
            ball.Object.SetActive(false);
            GamePlay?.ReleaseBall(ball);
            source?.ReturnBallImmediate(Play.BallColor);
            return;
        }
        if (source == null) return;
        source.CompleteMove();
        source.ReturnTube(true, null);
    }

    // ---- extra tube ----

    /// <summary>Adds an empty tube after the level's tubes and lays the board out again for the new count.</summary>
    public void AddOneMoreTube()
    {
        PutBackHand();
        var tubes = m_Tubes;
        int slot = m_LevelData.numberTube;
        if (!HasRoomForExtraTube)
        {
            Log.Warning($"No room for an extra tube on a board of {m_ListTubeActive.Count} tubes");
            return;
        }
        var tube = tubes[slot];
        Play.Add(tube);
        tube.Init(m_NumberLiquidPerTube, LiquidHeight, Config.colorData, new List<int>(), null, m_WaterIn,
            Config.animData, slot, true);
        tube.Object.SetActive(true);
        var rows = GetLineUpTube(m_ListTubeActive.Count);
        for (int i = 0; i < m_ListTubeActive.Count; i++) m_ListTubeActive[i].SetAnchorPos(GetPosByLineCount(rows, i, true));
        GamePlay?.UpdateTubeScale();
        HighLighTubeValid(false);
    }

    /// <summary>The board has a free slot after the level's tubes and is below the most tubes a board can hold.</summary>
    public bool HasRoomForExtraTube
    {
        get
        {
            var tubes = m_Tubes;
            int slot = m_LevelData.numberTube;
            return slot < tubes.Length && m_ListTubeActive.Count < MAX_TUBES && !m_ListTubeActive.Contains(tubes[slot]);
        }
    }

    /// <summary>The extra-tube buttons: paid with a hint skill or a rewarded ad; once per level.</summary>
    public void OnAddTubeClick()
    {
        if (!MayUseHelp || PlayerData.isAddOneTube) return;
        if (Game.IsHaveHintSkill)
        {
            DoHintSkill(HintSkillType.AddTube, () =>
            {
                GameServices.PushEvent(new TrackingEvent.HintBuyTube());
                GrantAddTube();
            });
            return;
        }
        GameServices.ShowRewardAds(() =>
        {
            // The board may have been won or restarted while the advert played.
            if (PlayerData.isAddOneTube) return;
            GameServices.PushEvent(new TrackingEvent.ShowRewardAdAddTube());
            GameServices.PushEvent(new TrackingEvent.ShowRewardAdAtLevel());
            PlayerData.isAddOneTube = true;
            GamePlayUI?.DisableAdTubeBtn(true);
            AddOneMoreTube();
        }, null, true);
    }

    // ---- restart ----

    /// <summary>
    /// Starts the same level again, reshuffled, and offers an interstitial when the pacing allows.
    /// With lives a restart costs one, so the lives popup asks first.
    /// </summary>
    public void OnRestartClick()
    {
        if (!MayUseHelp) return;
        if (Game.isHaveLive)
        {
            Controllers.Get<LivesController>()?.AskRestart(RestartLevel);
            return;
        }
        RestartLevel();
    }

    private void RestartLevel()
    {
        resetLevelTimes++;
        GameServices.PushEvent(new TrackingEvent.ReplayLevel());
        GameServices.PushEvent(new TrackingEvent.ShowFullAdAtLevel());
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL, new EventParam(this));
        ShowInterstitial();
    }

    // ---- wrong-move feedback ----

    /// <summary>
    /// From the second wrong tap in a row (with the wrong-move feature on), lifting a tube dims every
    /// other tube that cannot take its colour; everything else shows normally.
    /// </summary>
    public void HighLighTubeValid(bool isActiveHighLight)
    {
        var source = Play.Source;
        bool dimming = isActiveHighLight && Play.WrongMoves > 1 && Game.isHaveInvalidMove && source != null && source.liquidCount > 0;
        foreach (var tube in m_ListTubeActive)
        {
            bool dim = dimming && tube != source && !tube.IsCanTakeLiquid(source!.TopLiquidColorId);
            tube.HighLightTube(!dim);
        }
    }
}
