using System.Collections;
using Tarn.Engine;

namespace Tarn;

// The hint (a short solver search on the live board, then its first moves played as taps) and the
// hint skills around it: paying a help from the stock or in gold, the skill popup, the hint bar,
// and the board saved after a hint so a restart comes back to it.
public sealed partial class GameController
{
    /// <summary>Outcome of a hint: moves to show, or no solution in time with the help to offer instead.</summary>
    public enum HintResult
    {
        HaveResult = 0,
        OfferAddTube = 1,
        OfferRetart = 2,
    }

    /// <summary>How long the hint waits for the solver.</summary>
    public const float HINT_SOLVE_SECONDS = 3f;
    /// <summary>Moves of the solution a hint plays.</summary>
    public const int HINT_MOVES = 5;
    /// <summary>The loading popup shows only when the search takes longer than this, so a quick answer does not flash it.</summary>
    public const float HINT_LOADING_DELAY_SECONDS = 0.2f;

    private Routine? m_HintRoutine;
    private bool m_IsHintRunning;
    // Gold paid for the skill granted last; 0 when it came from the stock.
    private long m_LastSkillPaidGold;

    /// <summary>A hint is between its start and the end of its replay; the board is not the player's meanwhile.</summary>
    public bool IsHintRunning => m_IsHintRunning;

    private static HintUI? HintBar => Pool.Get<HintUI>();

    private PopupHintSkill? SkillPopup => UI?.GroupPopup?.ListPopup.OfType<PopupHintSkill>().FirstOrDefault();

    private PopupLoadingHint? LoadingPopup => UI?.GroupPopup?.ListPopup.OfType<PopupLoadingHint>().FirstOrDefault();

    /// <summary>The hint button: paid as a skill when the skill system is on, free otherwise.</summary>
    public void OnHintClick()
    {
        // A solved board has nothing to show, and a running hint is not started twice.
        if (!MayUseHelp || IsWin()) return;
        if (Game.IsHaveHintSkill)
        {
            DoHintSkill(HintSkillType.Hint, () =>
            {
                long paid = m_LastSkillPaidGold;
                GameServices.PushEvent(new TrackingEvent.HintUseGold());
                Hint(result => OnHintSkillResult(result, paid), SaveLevelHint);
            });
        }
        else
        {
            Hint(PointAtHelp, null);
        }
    }

    /// <summary>Searches the live board and, when a solution comes in time, plays its first moves.</summary>
    public void Hint(Action<HintResult>? onComplete, Action? onRunResultDone)
    {
        var solver = m_AutoSolve;
        if (solver == null)
        {
            Log.Warning("No solver on the gameplay screen: the hint cannot run");
            return;
        }
        m_IsHintRunning = true;
        SetHintBlocker(true);
        PutBackHand();
        HighLighTubeValid(false);
        SetCurrentLevelState();
        solver.StopSolveLevel();
        // The snapshot is searched with the level's capacity: on a live board no tube may be full.
        solver.SolveCurrentLevel(Game.currentStateLevel!, PlayerData.level, m_NumberLiquidPerTube);
        StopRoutine(m_HintRoutine);
        m_HintRoutine = StartRoutine(IE_RunResultHint(onComplete, onRunResultDone));
    }

    /// <summary>The timed part of a hint: wait for the solver, then replay or report the failure.</summary>
    public IEnumerator IE_RunResultHint(Action<HintResult>? onComplete, Action? onRunResultDone)
    {
        var solver = m_AutoSolve!;
        // Never answer inside the call that started the hint: a skill paid in gold starts it from the
        // money check, whose balance update follows, and a refund made before it would be overwritten.
        yield return null;
        float waited = 0f;
        // Polled once per frame: the search runs on its worker and the window keeps drawing.
        while (!solver.IsHaveResult && solver.IsRunnig && waited < HINT_SOLVE_SECONDS)
        {
            if (waited >= HINT_LOADING_DELAY_SECONDS && LoadingPopup is { IsShowing: false } loading) loading.Show();
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        SetHintBlocker(false);
        solver.StopSolveLevel();

        if (!solver.IsHaveResult)
        {
            HintResult failed;
            // A board with no room for the extra tube can only be restarted.
            if (PlayerData.isAddOneTube || !HasRoomForExtraTube)
            {
                Log.Info("Can't solve, restart level");
                failed = HintResult.OfferRetart;
            }
            else
            {
                Log.Info("Can't Solve, hint add more tube");
                failed = HintResult.OfferAddTube;
            }
            m_IsHintRunning = false;
            onComplete?.Invoke(failed);
            yield break;
        }

        onComplete?.Invoke(HintResult.HaveResult);
        SetHintBlocker(true, showLoading: false);
        // A ball, or a pour without whole-run pouring, carries one layer: one tap pair per layer.
        solver.SolutionPlayer = new HintSolutionPlayer(this, Play, m_IsWaterBall || !Game.isPourAllWater);
        bool replayed = false;
        // The replay's last wait ends when its last pour has: the board is read at rest.
        solver.RunResult(HINT_MOVES, () => replayed = true);
        while (!replayed) yield return null;
        // A replayed tap the board refused may have left a tube lifted.
        PutBackHand();
        onRunResultDone?.Invoke();
        SetHintBlocker(false);
        m_IsHintRunning = false;
    }

    /// <summary>Ends a running hint at once (a new level starts): no more taps, the input free again.</summary>
    public void StopHint()
    {
        StopRoutine(m_HintRoutine);
        m_HintRoutine = null;
        m_AutoSolve?.StopSolveLevel();
        m_AutoSolve?.StopRunResult();
        if (m_IsHintRunning) SetHintBlocker(false);
        m_IsHintRunning = false;
    }

    private void SetHintBlocker(bool isBlocked, bool showLoading = true)
    {
        UI?.lockAllClick?.SetActive(isBlocked);
        if (!isBlocked || !showLoading) LoadingPopup?.Hide();
    }

    /// <summary>A hint paid as a skill that found nothing gives the payment back and offers the help that fits.</summary>
    private void OnHintSkillResult(HintResult result, long paidGold)
    {
        if (result == HintResult.HaveResult) return;
        RefundHint(paidGold);
        var table = Config.hintSkillConfig;
        if (result == HintResult.OfferRetart)
        {
            OfferRestart(table.offerRestartDescription);
            return;
        }
        if (Game.isHaveHintBuyImmediately) return;
        DoHintSkill(HintSkillType.AddTube, () =>
        {
            GameServices.PushEvent(new TrackingEvent.HintBuyTube());
            GrantAddTube();
        }, isForceShowPopup: true, table.offerAddTubeDescription);
    }

    // A hint paid in gold gets its gold back; one taken from the stock goes back into it.
    private void RefundHint(long paidGold)
    {
        if (paidGold > 0)
        {
            long balance = PlayerData.money + paidGold;
            EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY, new EventParam(null, balance));
            EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY_TEXT, new EventParam(this, balance));
        }
        else
        {
            PlayerData.AddHintSkill(HintSkillType.Hint, 1);
        }
        RefreshHintUI();
    }

    private void GrantAddTube()
    {
        if (PlayerData.isAddOneTube) return;
        PlayerData.isAddOneTube = true;
        AddOneMoreTube();
        RefreshHintUI();
    }

    // Restarting is free: the popup only asks.
    private void OfferRestart(string description)
    {
        var popup = SkillPopup;
        if (popup == null)
        {
            PointAtHelp(HintResult.OfferRetart);
            return;
        }
        popup.Show(HintSkillType.Restart, HintBtnType.Use, OnRestartClick, OpenShop, description);
    }

    /// <summary>The free hint found nothing: the hand points at the extra-tube or the restart button.</summary>
    private void PointAtHelp(HintResult result)
    {
        var ui = GamePlayUI;
        if (ui == null || result == HintResult.HaveResult) return;
        var hand = result == HintResult.OfferAddTube && ui.adsOneTubeBtn is { Object.ActiveSelf: true } ? ui.handAddTube : ui.handRestart;
        hand?.SetActive(true);
    }

    /// <summary>
    /// The payment step of a skill: from the stock, through the skill popup, or in gold, depending on
    /// the skill settings; <paramref name="onDoSkill"/> runs when the skill is granted.
    /// </summary>
    public void DoHintSkill(HintSkillType skillType, Action onDoSkill, bool isForceShowPopup = false, string description = "")
    {
        int gold = Config.hintSkillConfig.GetGold(skillType);
        // An undo with nothing to undo, or an extra tube with no room for it, costs nothing and does nothing.
        if (skillType == HintSkillType.Undo && Play.History.Count == 0) return;
        if (skillType == HintSkillType.AddTube && (PlayerData.isAddOneTube || !HasRoomForExtraTube)) return;

        if (Game.isHaveHintUseImmediately || Game.isHaveHintWithPopupUse)
        {
            if (isForceShowPopup || !Game.isHaveHintUseImmediately)
            {
                ShowSkillPopup(skillType, UseFromStock, GrantPaidInGold, description);
                return;
            }
            if (PlayerData.IsCanUseHintSkill(skillType)) UseFromStock();
            return;
        }

        EventController.RaiseEvent(EventList.GamePlay.CHECK_USE_MONEY,
            new EventParam(this, (long)gold, (Action)GrantPaidInGold, (Action)OpenShop));

        void UseFromStock()
        {
            // Restart has an endless stock.
            if (skillType != HintSkillType.Restart) PlayerData.UseHintSkill(skillType);
            m_LastSkillPaidGold = 0;
            onDoSkill();
            RefreshHintUI();
        }

        void GrantPaidInGold()
        {
            m_LastSkillPaidGold = gold;
            onDoSkill();
            RefreshHintUI();
        }
    }

    private void ShowSkillPopup(HintSkillType skillType, Action useFromStock, Action paidInGold, string description)
    {
        var popup = SkillPopup;
        if (popup == null)
        {
            Log.Warning($"No skill popup in this scene: {skillType} cannot be offered");
            return;
        }
        int stock = PlayerData.GetHintSkillData(skillType)?.amount ?? 0;
        var kind = HintSkillOffer.ChooseButton(skillType, stock, Config.hintSkillConfig.GetGold(skillType), PlayerData.money);
        popup.Show(skillType, kind, kind == HintBtnType.UseByGold ? paidInGold : useFromStock, OpenShop, description);
    }

    /// <summary>Not enough gold: the shop opens where the build has one.</summary>
    private void OpenShop()
    {
        var shop = GamePlayUI?.shopPopup;
        if (shop == null)
        {
            Log.Info("Not enough gold, and this build has no shop to buy more in");
            return;
        }
        shop.Show();
    }

    /// <summary>Keeps the board after a hint's replay so that a restart of this level comes back to it.</summary>
    public void SaveLevelHint()
    {
        if (!Game.isHaveResetLevelHint) return;
        Log.Info("Save last hint");
        PlayerData.SaveLevelHint();
        // The active tubes are the level's plus the extra tube when it was granted; a board that was
        // itself restored from a hint already counts its extra tube.
        PlayerData.lastLevelHintData = Play.Snapshot(Play.Tubes.Count);
    }

    /// <summary>Sets the hint bar up for the level that starts: which group shows, each button's texts and actions.</summary>
    public void SetUpHintBar()
    {
        StopHint();
        if (GamePlayUI?.hintBtn is { } free)
        {
            free.Object.SetActive(!Game.IsHaveHintSkill);
            free.OnClick.RemoveAllListeners();
            free.OnClick.AddListener(OnHintClick);
        }
        GamePlayUI?.PlaceShopBesideHintBar(Game.IsHaveHintSkill);
        var bar = HintBar;
        if (bar == null) return;
        bar.ShowButtonGroup();
        bar.SetListHintButtons();
        RefreshHintUI();
    }

    /// <summary>After every skill use: stock and prices, and the extra-tube button once the tube is granted.</summary>
    public void RefreshHintUI()
    {
        var bar = HintBar;
        if (bar == null) return;
        bar.SetHintButtons();
        bar.DisableAddTube(PlayerData.isAddOneTube);
    }
}
