using System.Collections;
using System.Globalization;
using Tarn;
using Tarn.Engine;

/// <summary>The font of a button label: its size and weight.</summary>
public readonly record struct LabelFont(float Size, bool Bold);

/// <summary>
/// The level-complete panel: title, congratulation banner, level-gift meter with the level's gold,
/// and a button row (continue, and claim-the-gift while one is offered) that appears half a second
/// after the panel opens. Whoever opens it sets <see cref="onClickNext"/>; the panel itself credits
/// nothing, it only computes and shows <see cref="moneyLevelGift"/>. While open it stands on the
/// scene's <see cref="ModalStack"/>; Escape continues, as the next button does.
/// </summary>
public sealed class GroupGameOver : BaseBehaviour, ILevelCompleteScreen, ISceneContextUser
{
    public const string TITLE_FORMAT = "LEVEL {0} FINISHED!";
    public const string LABEL_NEXT = "Next";
    public const string LABEL_TAP_TO_CONTINUE = "Tap to continue";
    public const string LABEL_LOSE_GIFT = "Lose Gift";
    public const string LABEL_TEN_TIMES_GOLD = "x10 Gold";
    public const string FULL_SCREEN_TAP = "ImageClickFullScreen";
    public const string GIFT_EVENT = "show_reward_ad_gift_box";
    public const float BUTTONS_DELAY = 0.5f;

    public static readonly IReadOnlyList<string> TextWinBonus =
        ["You've done well", "Cool", "Bravo", "Awesome!", "Great", "Nicely Done!"];

    public GroupGameOverWinLose? gameOverWinLose;
    public GroupLevelGiftProgress? levelGiftProgress;
    public SceneObject? buttonGroup;
    public Button? buttonNext;
    public Button? buttonGetGift;
    public Action? onClickNext;
    public Sprite? btnNextSkinNormal;
    public Color btnNextTextColorNormal = Color.White;
    public LabelFont btnNextFontNormal = new(56, true);
    public Sprite? btnNextSkinWithGift;
    public Color btnNextTextColorWithGift = Color.White;
    public LabelFont btnNextFontWithGift = new(44, false);
    public Text? textLevel;
    public long moneyLevelGift;

    private SceneContext? m_Context;
    private IDisposable? m_Modal;
    private bool m_IsGiftGranted;
    private string? m_GiftLabel;

    private static Game Game => Pool.Get<Game>()!;
    private static PlayerSecret Player => Pool.Get<PlayerSecret>()!;

    public bool IsShown => Object.ActiveSelf;

    public void UseContext(SceneContext context) => m_Context = context;

    // Switched off another way than by closing it (the scene cleared), it no longer stands over the board.
    protected override void OnDisable() => LeaveModalStack();

    private void LeaveModalStack()
    {
        m_Modal?.Dispose();
        m_Modal = null;
    }

    /// <summary>The rewarded advert and analytics: the scene's services (the stand-by outside a scene grants every advert).</summary>
    private IGameServices Services => m_Context?.Services ?? s_StandBy;

    private static readonly IGameServices s_StandBy = new GameServicesMock();

    /// <summary>The panel takes every win while the level gift is on (the age popup goes first when it has a stage).</summary>
    public bool IsTakingWin(Game game) => game.isHaveLevelGift;

    protected override void Awake()
    {
        m_GiftLabel = LabelOf(buttonGetGift)?.Value;
        buttonNext?.OnClick.AddListener(() => onClickNext?.Invoke());
        buttonGetGift?.OnClick.AddListener(OnAdsGiftClick);
    }

    public void StartEffect()
    {
        m_Modal ??= m_Context?.Modals.Push(this, () => onClickNext?.Invoke());
        Object.SetActive(true);
        Object.SetAsLastSibling();
        buttonGroup?.SetActive(false);
        moneyLevelGift = 0;
        m_IsGiftGranted = false;

        // The player's level is still the one just won: it advances when the player continues.
        if (textLevel != null)
            textLevel.Value = string.Format(CultureInfo.InvariantCulture, TITLE_FORMAT, Player.LevelName);

        if (Game.gameOverScreenVersion == 1 && gameOverWinLose != null)
        {
            if (gameOverWinLose.textWinLost != null)
                gameOverWinLose.textWinLost.Value = TextWinBonus[EngineRandom.Range(0, TextWinBonus.Count)];
            gameOverWinLose.Object.SetActive(true);
            gameOverWinLose.ShowTween();
        }

        StopAllRoutines();
        StartRoutine(ShowGroupButtonLater());
        SetGiftGroup();
    }

    public void Hide()
    {
        LeaveModalStack();
        StopAllRoutines();
        Object.SetActive(false);
    }

    private IEnumerator ShowGroupButtonLater()
    {
        yield return new WaitForSeconds(BUTTONS_DELAY);
        ShowGroupButton();
    }

    public void ShowGroupButton() => buttonGroup?.SetActive(true);

    public void ShowButtonGetGift() => buttonGetGift?.Object.SetActive(true);

    public void SetGiftGroup()
    {
        if (!Game.isHaveLevelGift || levelGiftProgress == null)
        {
            levelGiftProgress?.Object.SetActive(false);
            ShowBtn();
            return;
        }
        levelGiftProgress.Object.SetActive(true);
        levelGiftProgress.SetShadowFill();
        ShowBtn();

        var money = levelGiftProgress.textMoney;
        money?.Object.SetActive(Game.isHaveNewShopTab);
        if (!Game.isHaveNewShopTab) return;
        moneyLevelGift = LevelReward.DrawLevelGold(Pool.Get<GameConfig>()!);
        if (money != null) money.Value = moneyLevelGift.ToString(CultureInfo.InvariantCulture);
        bool full = LevelReward.IsEveryTubeUnlocked(Game, Player);
        SetLabel(buttonGetGift, full ? LABEL_TEN_TIMES_GOLD : m_GiftLabel ?? "");
    }

    public void ShowBtn()
    {
        bool offered = levelGiftProgress != null && levelGiftProgress.CheckShowBtnGift(buttonGetGift);
        if (levelGiftProgress == null) buttonGetGift?.Object.SetActive(false);
        SetBtnNextSkin(offered);
    }

    public void SetBtnNextSkin(bool showGift)
    {
        if (buttonNext == null) return;
        switch (Game.gameOverScreenVersion)
        {
            case 2:
                buttonNext.Object.Find(FULL_SCREEN_TAP)?.SetActive(!showGift);
                SetLabel(buttonNext, showGift ? LABEL_LOSE_GIFT : LABEL_TAP_TO_CONTINUE);
                break;
            case 1:
                var image = buttonNext.GetComponent<Image>();
                if (image != null) image.Sprite = showGift ? btnNextSkinWithGift : btnNextSkinNormal;
                var label = LabelOf(buttonNext);
                if (label != null)
                {
                    label.Color = showGift ? btnNextTextColorWithGift : btnNextTextColorNormal;
                    var font = showGift ? btnNextFontWithGift : btnNextFontNormal;
                    label.FontSize = font.Size;
                    label.Bold = font.Bold;
                    label.Value = LABEL_NEXT;
                }
                break;
        }
    }

    /// <summary>The gift button: a rewarded advert, then a new tube skin, or ten times the gold when every skin is owned.</summary>
    public void OnAdsGiftClick()
    {
        if (m_IsGiftGranted) return;
        Services.ShowRewardAds(GrantGift, null, true);
    }

    private void GrantGift()
    {
        // One gift per panel, however many adverts a quick hand managed to start.
        if (!IsShown || m_IsGiftGranted) return;
        m_IsGiftGranted = true;
        var game = Game;
        var player = Player;
        bool full = game.isHaveNewShopTab && LevelReward.IsEveryTubeUnlocked(game, player);
        if (full)
        {
            moneyLevelGift *= 10;
            if (levelGiftProgress?.textMoney is { } money) money.Value = moneyLevelGift.ToString(CultureInfo.InvariantCulture);
            buttonGetGift?.Object.SetActive(false);
            SetBtnNextSkin(false);
        }
        else
        {
            player.ChangeTubeId();
            ShowBtn();
            levelGiftProgress?.ShowTube(player.currentTubeType);
        }
        Services.PushEvent(GIFT_EVENT, 1, new Dictionary<string, object>
        {
            ["level"] = player.LevelName,
            ["tube"] = full ? -1 : player.currentTubeType,
            ["gold"] = moneyLevelGift,
        });
    }

    private static Text? LabelOf(Button? button) => button?.Object.GetComponentInChildren<Text>(includeInactive: true);

    private static void SetLabel(Button? button, string value)
    {
        if (LabelOf(button) is { } label) label.Value = value;
    }
}
