using System.Collections;
using System.Numerics;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn;

/// <summary>
/// Runs one level at a time: wires the gameplay buttons, starts a level on "GamePlay.INIT_LEVEL"
/// (chooses the board, lays the tube views out in rows, hands each its layers), keeps the per-level
/// counters, handles the money events, shows the level-complete panel when a finished pour leaves
/// the board solved, and moves the player on to the next level.
/// </summary>
public sealed partial class GameController : _BaseController, IController, IEventStart, IEventUpdate, IEventListener, ISceneContextUser
{
    public const int UNDO_PER_LEVEL = 5;
    public const int WATER_BALL_POOL = 5;
    public static readonly Vector2 TUTORIAL_SCREEN_OFFSET = new(0, 250);

    /// <summary>{"level": the shown level the session started on}; the settings popup sends it with its events.</summary>
    public Dictionary<string, object> DefaultLevelParam = new();

    internal LevelData m_LevelData = new();
    internal float m_NewWaterOutHeightStart;
    internal bool m_IsWaterBall;
    internal bool m_IsTutorial;
    internal int m_TutIndex;
    internal SceneObject? m_DefaultEffectCoinClaim;
    internal Routine? m_NewWaterOutCorou, m_HapticCorou;
    public int resetLevelTimes;

    private SceneContext? m_Context;

    /// <summary>What the scene shares; <see cref="GameScene"/> hands it over before the bus wakes.</summary>
    public SceneContext Context => m_Context ?? throw new InvalidOperationException("The game controller was built without its scene context");

    /// <summary>The level being played: board, hand, pours, history, status.</summary>
    public LevelPlay Play => Context.LevelPlay;

    public void UseContext(SceneContext context) => m_Context = context;

    // The level play's state under the names the rest of the game knows.
    internal int m_NumberLiquidPerTube => Play.Capacity;
    internal Tube? m_TubeOut => Play.Source;
    internal Tube? m_TubePouring => Play.CurrentPour?.Source;
    internal Tube? m_TubeIn => Play.CurrentPour?.Target;
    internal Tube? m_TubeQueue => Play.Queued;
    internal IEnumerable<Tube> m_ListTubePouring => Play.Pours.Select(p => p.Source);
    internal IReadOnlyList<Tube> m_ListTubeIn => Play.Filling;
    internal Image? m_WaterBall => Play.Ball;
    internal int m_ColorBallId => Play.BallColor;
    internal IReadOnlyList<Tube> m_ListTubeActive => Play.Tubes;
    internal IReadOnlyCollection<StepData> m_StepStack => Play.History;
    internal bool m_IsLockClick => Play.IsLocked;
    internal int m_NumUndo => Play.UndosLeft;
    internal int m_NumWrongMove => Play.WrongMoves;

    /// <summary>A shown level number to open at start instead of the player's own (a developer's look at a board).</summary>
    public int? LaunchLevel;

    /// <summary>The analytics and advert side: the scene context's services.</summary>
    public IGameServices GameServices
    {
        get => Context.Services;
        set => Context.Services = value;
    }

    /// <summary>Boards made off the main thread, and the next level's made ahead.</summary>
    public LevelBoardSource BoardSource { get; set; } = new();

    public Tube[] m_Tubes => GamePlay?.tubes ?? [];
    /// <summary>The board's shared surfaces; the outgoing wave is among them and reaches the layers through its texture.</summary>
    public WaterSurfaceSet? Surfaces => GamePlay?.surfaces;
    public DynamicWater2D? m_WaterIn => GamePlay?.waterIn;
    public float LiquidHeight => m_NumberLiquidPerTube == 4 ? 100f : 80f;
    public AutoSolve? m_AutoSolve => GamePlay?.autoSolve;
    public bool isPouringAllDone => Play.Pours.Count == 0;
    public GameOverGroup? m_GameOverGroupOld => UI?.Object.GetComponentInChildren<GameOverGroup>(includeInactive: true);
    public IReadOnlyList<Tube> ListTubeActive => Play.Tubes;
    public LevelData LevelData => m_LevelData;
    public bool IsTutorial => m_IsTutorial;
    public bool IsLockClick => Play.IsLocked;

    private static GamePlayUIGroup? GamePlayUI => Pool.Get<GamePlayUIGroup>();

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    public void BehaviourStart()
    {
        // The first board is asked for before the screen is set up, so it is made meanwhile.
        PrepareBoard(LaunchLevel is int first ? first - 1 : PlayerData.level);
        var screen = GamePlay;
        screen?.PrepareWaterBall(WATER_BALL_POOL);

        if (m_GameOverGroupOld?.nextBtn is { } next) next.OnClick.AddListener(OnClickNextGameOver);
        if (GamePlayUI is { } ui)
        {
            ui.replayBtn?.OnClick.AddListener(OnRestartClick);
            ui.adsOneTubeBtn?.OnClick.AddListener(OnAddTubeClick);
            ui.undoBtn?.OnClick.AddListener(OnUndoClick);
            BindShop(ui);
            ui.Init();
        }

        screen?.SetTheme(PlayerData.currentThemeType);
        screen?.UpdateTubeSkin();
        screen?.UpdateABTestWaterBall();

        m_IsWaterBall = Game.isWaterBall;
        SetActionTube();
        m_NewWaterOutHeightStart = Surfaces?.newDynamicWaterOut.waveHeight ?? 0f;

        if (LaunchLevel is int shown) PlayerData.level = shown - 1;
        // The record is loaded by now: the level the player starts the session on.
        DefaultLevelParam = new Dictionary<string, object> { ["level"] = PlayerData.LevelName };
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL, new EventParam(this));

        if (PlayerData.LevelName >= Game.levelOffInvalid) Game.isHaveInvalidMove = false;
        UI?.lockAllClick?.SetActive(false);
    }

    // The shop is its own screen; a build without it has no button for it.
    private static void BindShop(GamePlayUIGroup ui)
    {
        var shop = ui.shopPopup;
        ui.shopBtn?.Object.SetActive(shop != null);
        if (shop != null) ui.shopBtn?.OnClick.AddListener(shop.Show);
    }

    public void BehaviourUpdate(float deltaTime)
    {
        if (m_PendingBoard != null && (m_PendingBoard.IsCompleted || OpeningBoardArrives())) FinishInitLevel();
        foreach (var e in Input.PointerEvents)
        {
            if (e.Phase != PointerPhase.Down) continue;
            GamePlayUI?.HideHintHands();
            break;
        }
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.INIT_LEVEL:
                InitLevel();
                break;
            case EventList.GamePlay.GAME_OVER:
                ShowGameOver(true);
                break;
            case EventList.GamePlay.ADD_MONEY:
                AddMoney(param);
                break;
            case EventList.GamePlay.CHECK_USE_MONEY:
                if (!CheckUseMoney(param)) return;
                break;
            case EventList.GamePlay.UPDATE_MONEY:
                PlayerData.money = ToLong(param.p0);
                GameServices.SetUserProperty("Gold", PlayerData.money.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case EventList.GamePlay.RESET_WATER:
                foreach (var tube in m_ListTubeActive) tube.ResetAllWater();
                break;
            case EventList.GamePlay.ON_SHOW_TOP_BAR:
                UI?.SetTopBarSibling(true);
                break;
            case EventList.GamePlay.ON_HIDE_TOP_BAR:
                UI?.SetTopBarSibling(false);
                break;
            case EventList.GamePlay.ON_SHOW_PREVIEW_LEVEL:
                GamePlay?.SetCameraGamePlay(true);
                break;
            case EventList.GamePlay.ON_HIDE_PERVIEW_LEVEL:
                GamePlay?.SetCameraGamePlay(false);
                break;
        }
        UI?.OnEventRaise(gameEvent, param);
    }

    // ---- money ----

    private void AddMoney(EventParam param)
    {
        long amount = ToLong(param.p0);
        long balance = PlayerData.money + amount;
        var effect = Pool.Get<GroupEffect>()?.EffectCoinClaim;
        if (Game.isHaveAddMoneyEffect && effect != null)
        {
            m_DefaultEffectCoinClaim ??= effect.coinDes;
            effect.coinDes = GamePlayUI?.shopPopup?.IsShown == true ? m_DefaultEffectCoinClaim : VisibleCoinTarget() ?? m_DefaultEffectCoinClaim;
            effect.SpawnEffect(amount, balance);
        }
        else
        {
            EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY_TEXT, new EventParam(this, balance));
        }
        EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY, new EventParam(null, balance));
    }

    // Coins end where the player sees gold: the gold counter of the top bar, else the settings button,
    // else the top bar itself; never at a button that is not on screen.
    private SceneObject? VisibleCoinTarget()
    {
        if (UI?.coinBar is { } bar && bar.Object.ActiveInHierarchy) return (bar.coinIcon?.Object ?? bar.Object);
        if (GamePlayUI?.settingBtn is { } settings && settings.Object.ActiveInHierarchy) return settings.Object;
        return UI?.topBar?.Object;
    }

    /// <summary>Pays a price when the balance allows it; answers false (and the event goes no further) when it does not.</summary>
    private bool CheckUseMoney(EventParam param)
    {
        long price = ToLong(param.p0);
        long before = PlayerData.money;
        if (before < price)
        {
            (param.p2 as Action)?.Invoke();
            return false;
        }
        Pool.Get<GroupEffect>()?.EffectCoinClaim?.StopEffect();
        (param.p1 as Action)?.Invoke();
        EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY, new EventParam(null, before - price));
        EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY_TEXT, new EventParam(this, before - price));
        return true;
    }

    private static long ToLong(object? value) => value switch
    {
        long l => l,
        int i => i,
        null => 0,
        _ => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
    };

    // ---- effects ----

    /// <summary>Restarts the outgoing-water wave: full height, falling to 0 over one second.</summary>
    public void SplashNewWater()
    {
        StopRoutine(m_NewWaterOutCorou);
        m_NewWaterOutCorou = StartRoutine(WaveDown());
    }

    private IEnumerator WaveDown()
    {
        var wave = Surfaces?.newDynamicWaterOut;
        if (wave == null) yield break;
        const float duration = 1f;
        float left = duration;
        wave.waveHeight = m_NewWaterOutHeightStart;
        while (left > 0f)
        {
            yield return null;
            left -= Time.DeltaTime;
            wave.waveHeight = Math.Max(0f, m_NewWaterOutHeightStart * left / duration);
        }
        wave.waveHeight = 0f;
    }

    public void Haptic()
    {
        StopRoutine(m_HapticCorou);
        m_HapticCorou = StartRoutine(HapticPulses());
    }

    public void StopHaptic()
    {
        StopRoutine(m_HapticCorou);
        m_HapticCorou = null;
    }

    private IEnumerator HapticPulses()
    {
        var wait = new WaitForSeconds(0.3f);
        while (true)
        {
            PlayerData.Haptic();
            yield return wait;
        }
    }
}
