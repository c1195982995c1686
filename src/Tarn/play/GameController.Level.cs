using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// Level start, win, next level and the board snapshot.
public sealed partial class GameController
{
    private Task<LevelChoice>? m_PendingBoard;
    private int m_PendingLevel;
    /// <summary>The 0-based level whose board is on screen, or -1 before the first one.</summary>
    private int m_ShownLevel = -1;

    /// <summary>True while the board of a started level is still being made.</summary>
    public bool IsLevelPending => m_PendingBoard != null;

    /// <summary>
    /// Starts the level of the player record. The board is asked of <see cref="BoardSource"/>; a board
    /// made ahead is set up at once, a slow one as soon as it is ready (taps wait meanwhile).
    /// </summary>
    public void InitLevel()
    {
        m_PendingLevel = PlayerData.level;
        try
        {
            m_PendingBoard = BoardSource.Get(Config.GetLevelChoiceOptions(Game, m_PendingLevel));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            m_PendingBoard = Task.FromException<LevelChoice>(e);
        }
        Play.BeginPending();
        if (m_PendingBoard.IsCompleted) FinishInitLevel();
        else
        {
            // A board the maker is still working on: the player sees that something is coming, for
            // which level, and the buttons the level will have.
            UI?.SetActiveLoading(true);
            GamePlayUI?.SetLevelText(m_PendingLevel + 1);
            GamePlayUI?.SetActiveHintButtons();
            SetUpHintBar();
        }
    }

    private void FinishInitLevel()
    {
        var task = m_PendingBoard!;
        m_PendingBoard = null;
        UI?.SetActiveLoading(false);
        int level = m_PendingLevel;
        if (!task.IsCompletedSuccessfully)
        {
            StartPlainBoard(level, task.Exception?.InnerException?.Message ?? "its board could not be made");
            return;
        }
        var choice = task.Result;
        var hint = choice.isTutorial ? null : PlayerData.GetLevelHint();
        // Boards made ahead are shared with the cache and the restart reshuffle works in place: take a copy.
        var board = LevelBoardChooser.Copy(hint ?? choice.board);
        if (hint != null && CheckBoard(board) is { } hintFault)
        {
            // A damaged or outdated saved board must not cost the player the level: it starts afresh.
            ShowBoardNotice($"Level {level + 1}: the saved hint board cannot be shown ({hintFault}); the level starts afresh.");
            PlayerData.lastLevelHintData = null;
            hint = null;
            board = LevelBoardChooser.Copy(choice.board);
        }
        if (CheckBoard(board) is { } fault)
        {
            StartPlainBoard(level, fault);
            return;
        }
        StartLevel(level, choice, board, hint);
        PrepareNextLevel(level);
    }

    /// <summary>What the player is told about a board that could not be shown, and until when (real seconds); none when all is well.</summary>
    public string? BoardNotice { get; private set; }
    public float BoardNoticeUntil { get; private set; }

    /// <summary>How long the player reads about a board that gave way to another.</summary>
    public const float BOARD_NOTICE_SECONDS = 8f;

    private void ShowBoardNotice(string message)
    {
        Log.Error(message);
        BoardNotice = message;
        BoardNoticeUntil = Time.RealtimeSinceStartup + BOARD_NOTICE_SECONDS;
    }

    /// <summary>
    /// A level whose board cannot be made or shown is played on the simple generator's board of the
    /// same level, which always fits the screen, and the player is told why; the screen never stays empty.
    /// </summary>
    private void StartPlainBoard(int level, string fault)
    {
        var plain = LevelGenerator.SimpleGenerateValidLevel(level, LevelBoardChooser.GetNumLiquid(level), LevelBoardChooser.DEFAULT_LIQUID_PER_TUBE);
        ShowBoardNotice($"Level {level + 1} could not be shown ({fault}); a plain board of the level stands in.");
        StartLevel(level, new LevelChoice(plain, LevelBoardChooser.DEFAULT_LIQUID_PER_TUBE, false, false, false), plain, null);
        PrepareNextLevel(level);
    }

    /// <summary>Why a board cannot be played here, or none when it can.</summary>
    public string? CheckBoard(LevelData board)
    {
        if (board.numberTube < 1 || board.numberTube > MAX_TUBES)
            return $"it needs {board.numberTube} tubes; a board holds 1 to {MAX_TUBES}";
        if (board.tubes.Count > board.numberTube)
            return $"it lists {board.tubes.Count} tubes for a board of {board.numberTube}";
        int colors = Config.colorData.colors.Length;
        foreach (var tube in board.tubes)
            foreach (int id in tube.liquids)
                if (id < 0 || id >= colors)
                    return $"colour id {id} is not in the colour table of {colors} colours";
        return null;
    }

    private void PrepareNextLevel(int level) => PrepareBoard(level + 1);

    /// <summary>Starts making the board of the 0-based <paramref name="level"/> on a worker, to be asked for soon.</summary>
    private void PrepareBoard(int level)
    {
        try
        {
            BoardSource.Prepare(Config.GetLevelChoiceOptions(Game, level));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Level {level + 1} cannot be made ahead: {e.Message}");
        }
    }

    /// <summary>The longest the run's first frame waits for its board before it shows the loading sign instead.</summary>
    public TimeSpan OpeningBoardWait { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// True when the board of a level started on the run's first frame is ready within
    /// <see cref="OpeningBoardWait"/>. Nothing is on screen yet, so a board a few milliseconds
    /// from done is worth the wait: the first frame the player sees is the level, not a loading
    /// sign that flashes for one frame. Later frames never wait.
    /// </summary>
    private bool OpeningBoardArrives() =>
        Time.FrameCount <= 1 && m_ShownLevel < 0 && Task.WaitAny([m_PendingBoard!], OpeningBoardWait) == 0;

    private void StartLevel(int level, LevelChoice choice, LevelData board, LevelData? hint)
    {
        var player = PlayerData;
        var screen = GamePlay;
        var ui = GamePlayUI;
        int levelName = level + 1;

        // 1-2: a clean hand and fresh counters; a ball still held goes back to the pool (step 5).
        DropWaterBall();
        Play.Reset(choice.liquidPerTube, UNDO_PER_LEVEL);
        m_GameOverGroupOld?.Hide();
        ui?.SetNumberUndo(Play.UndosLeft);
        ui?.SetActiveHintButtons();
        SetUpHintBar();
        screen?.UpdateTubeSkin();
        screen?.confetti?.StopEffectImmediately();

        // 3-5
        Game.isEnableBlindMode = levelName % 5 == 0;

        // 6: the board.
        m_IsTutorial = choice.isShowTutorialHand;
        if (m_IsTutorial)
        {
            m_TutIndex = level == 0 ? 1 : 3;
            screen?.ReplaceGameplayScreen(TUTORIAL_SCREEN_OFFSET);
        }
        else
        {
            screen?.ReplaceGameplayScreen(Vector2.Zero);
        }
        ui?.undoBtn?.Object.SetActive(!Game.IsHaveHintSkill);
        ui?.adsOneTubeBtn?.Object.SetActive(!Game.IsHaveHintSkill);
        m_LevelData = board;
        m_ShownLevel = level;

        // 7-9: caption, reshuffle after a restart, tubes.
        ui?.SetLevelText(levelName);
        // A saved hint board comes back as it was saved.
        if (hint == null) PseudoRandomLevel.Apply(m_LevelData, level, resetLevelTimes, Game.isHavePseudoRandomTube, Game.isHavePseudoRandomColor);
        Game.currentLevel = m_LevelData;
        PlaceTubes();

        // 10: analytics.
        if (player.IsPlayLevelFirstTime())
        {
            GameServices.PushEvent(new TrackingEvent.PlayLevelFirstTime());
            player.SetHighestLevel();
        }
        GameServices.PushEvent(new TrackingEvent.PlayLevel());

        // 11-14: the extra tube granted for this level, tutorial hand, highlight.
        if (player.isAddOneTube && hint == null) AddOneMoreTube();
        ui?.DisableAdTubeBtn(player.isAddOneTube || m_IsTutorial);
        if (m_IsTutorial)
        {
            screen?.ShowTut(m_TutIndex);
            if (m_TutIndex == 1) SetActiveButton(1, false);
        }
        else
        {
            screen?.HideTut();
        }
        HighLighTubeValid(false);

        // 15
        screen?.UpdateTubeScale();
        Play.Start();
        UI?.UpdateUI(Game, player);
        Controllers.Get<LivesController>()?.OnLevelStarted();
        MemoryReport.Write($"level {levelName}");
    }

    private void PlaceTubes()
    {
        var tubes = m_Tubes;
        var rows = GetLineUpTube(m_LevelData.numberTube);
        GamePlayUI?.SetBoardRows(rows.Count);
        var colorData = Config.colorData;
        var anim = Config.animData;
        for (int i = 0; i < tubes.Length; i++)
        {
            var tube = tubes[i];
            tube.Object.SetAsLastSibling();
            if (i >= m_LevelData.numberTube)
            {
                tube.Object.SetActive(false);
                continue;
            }
            tube.SetAnchorPos(GetPosByLineCount(rows, i, false));
            tube.Object.SetActive(true);
            Play.Add(tube);
            var layers = i < m_LevelData.tubes.Count ? m_LevelData.tubes[i].liquids : new List<int>();
            tube.Init(m_NumberLiquidPerTube, LiquidHeight, colorData, layers, null, m_WaterIn, anim, i, true);
        }
    }

    private void DropWaterBall()
    {
        if (Play.TakeBall() is { } ball) GamePlay?.ReleaseBall(ball);
    }

    /// <summary>Won when every active tube, the extra tube included, is empty or full of one colour; a win ends the count of restarts.</summary>
    public bool IsWin()
    {
        if (!Play.IsSolved) return false;
        resetLevelTimes = 0;
        return true;
    }

    public void ShowGameOver(bool isWin)
    {
        GamePlay?.confetti?.StartEffect();
        if (!IsLevelCompleteScreenTaking()) m_GameOverGroupOld?.Show();
        PlayerData.Haptic();
        GameServices.PushEvent(new TrackingEvent.GameOver());
    }

    // The richer level-complete screen opens on the same event when the settings ask for it and the build has it.
    private bool IsLevelCompleteScreenTaking()
    {
        if (!Game.isHaveLevelGift && !Game.isHaveProgressAge) return false;
        var screens = UI?.Object.GetComponentsInChildren<ILevelCompleteScreen>(includeInactive: true);
        return screens != null && screens.Exists(s => s.IsTakingWin(Game));
    }

    /// <summary>Moves the player on to the next level; the one place that does.</summary>
    public void OnClickNextGameOver()
    {
        // A second tap while the next board is still being made must not skip a level.
        if (IsLevelPending) return;
        var player = PlayerData;
        player.isAddOneTube = false;
        player.level += 1;
        resetLevelTimes = 0;
        if (Game.isHaveLevelSlide && GamePlay != null)
        {
            GamePlay.DoCreateLevelSlide();
            SetActionTube();
        }
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL, new EventParam(this));
        if (player.LevelName <= 2) return;
        ShowInterstitial();
    }

    /// <summary>An interstitial when the pacing allows; with dynamic pacing a shown one counts towards longer gaps.</summary>
    private void ShowInterstitial()
    {
        var player = PlayerData;
        GameServices.ShowFullAdsWithTime(Game.DelayInterstitial, null, () =>
        {
            if (!Game.ishaveDynamicInter) return;
            player.CheckResetNumberInterShow();
            player.IncreaseNumberInterShow(1);
        });
    }

    /// <summary>The live board, active tubes in order with their layers top first, for the solver.</summary>
    public void SetCurrentLevelState()
    {
        Game.currentStateLevel = Play.Snapshot(Game.currentLevel?.numberTube ?? m_LevelData.numberTube);
    }
}
