using System.Globalization;
using System.Numerics;
using Tarn;
using Tarn.Engine;

/// <summary>
/// The age-progress popup: where the level just won stands in its designer stage (age), the level's
/// gold (credited as the popup opens), and at the end of a stage a reward behind a rewarded advert:
/// a theme, a tube skin, or a gold pack when nothing of that kind is left to win.
/// </summary>
public sealed class PopupProgressAge : BasePopup, ILevelCompleteScreen
{
    public const float PROGRESS_DELAY = 1f;
    public const float PROGRESS_SECONDS = 1f;
    public const float CLOSE_SECONDS = 0.5f;
    public const float ICON_FLIP_SECONDS = 0.2f;
    public const int GOLD_PACK_FACTOR = 10;

    public GroupGameOverWinLose? banerDefault;
    public SceneObject? banerBirthDay;
    public SceneObject? glowBg;
    public Image? iconAge;
    public Image? iconToy;
    public Slider? progressAge;
    public Button? rewardAge;
    public Text? txtRatioProgress;
    public Text? txtCoinLevel;
    public ShopItemType typeReward;
    public int coinPerLevel;

    /// <summary>The rewarded advert; the stand-by grants every advert.</summary>
    private IGameServices Services => Context?.Services ?? s_StandBy;

    private static readonly IGameServices s_StandBy = new GameServicesMock();

    /// <summary>Plays the item-received card for a won theme (its index in the shop's list) or tube skin.</summary>
    public Action<ShopItemType, int>? onItemReceived;

    private Sequence? m_Sequence;
    private bool m_IsRewardGiven;

    private static Game Game => Pool.Get<Game>()!;
    private static GameConfig Config => Pool.Get<GameConfig>()!;
    private static PlayerSecret Player => Pool.Get<PlayerSecret>()!;

    protected override void Awake()
    {
        base.Awake();
        rewardAge?.OnClick.AddListener(OnClickReward);
        if (progressAge != null) progressAge.OnValueChanged = ValueProgress;
    }

    /// <summary>Whether a win at the player's current level has a stage to show.</summary>
    public static bool HasStageFor(PlayerSecret player, GameConfig config) =>
        config.dataAge.IndexOfStage(player.level + 1) >= 0;

    public bool IsTakingWin(Game game) =>
        game.isHaveProgressAge && HasStageFor(Pool.Get<PlayerSecret>()!, Pool.Get<GameConfig>()!);

    public override void Show()
    {
        base.Show();
        LoadData();
    }

    public override void Hide()
    {
        StopSequence();
        base.Hide();
    }

    public void LoadData()
    {
        int won = Player.level + 1;
        var stages = Config.dataAge.stageAge;
        int index = Config.dataAge.IndexOfStage(won);
        if (index < 0)
        {
            Log.Warning($"Level {won} lies in no age stage; the age popup shows nothing new");
            // Whoever opened it anyway must still be able to close it.
            if (buttonClose != null) buttonClose.Transform.LocalScale = Vector2.One;
            return;
        }
        var stage = stages[index];
        bool isEvolve = won == stage.levelEvolve;
        if (progressAge != null)
        {
            progressAge.MinValue = 0;
            progressAge.MaxValue = stage.levelEvolve - stage.levelBegin + 1;
            progressAge.Value = won - stage.levelBegin;
            ValueProgress(progressAge.Value);
        }
        txtRatioProgress?.Object.SetActive(true);
        iconToy?.Object.SetActive(true);
        rewardAge?.Object.SetActive(false);
        glowBg?.SetActive(false);
        m_IsRewardGiven = false;

        if (isEvolve)
        {
            banerDefault?.Object.SetActive(false);
            banerBirthDay?.SetActive(true);
        }
        else
        {
            banerDefault?.Object.SetActive(true);
            banerDefault?.ShowTween();
            banerBirthDay?.SetActive(false);
        }
        typeReward = stage.typeReward;
        ShowContent(won - stage.levelBegin + 1, isEvolve, index);
    }

    public void ShowContent(int valueProgress, bool isEvolve, int indexStage)
    {
        if (buttonClose != null) buttonClose.Transform.LocalScale = Vector2.Zero;

        coinPerLevel = LevelReward.DrawLevelGold(Config);
        EventController.RaiseEvent(EventList.GamePlay.ADD_MONEY, new EventParam(this, (long)coinPerLevel));
        if (txtCoinLevel != null) txtCoinLevel.Value = coinPerLevel.ToString(CultureInfo.InvariantCulture);
        ShowStagePictures(indexStage);

        StopSequence();
        var sequence = Tweens.Sequence().SetTarget(this).AppendInterval(PROGRESS_DELAY);
        if (progressAge != null)
            sequence.Append(Tweens.To(() => progressAge.Value, v => progressAge.Value = v, valueProgress, PROGRESS_SECONDS));
        if (isEvolve) AppendStageCompleted(sequence, indexStage);
        else if (buttonClose != null) sequence.Append(buttonClose.Transform.TweenLocalScale(Vector2.One, CLOSE_SECONDS));
        m_Sequence = sequence;
    }

    // The stage's reward is offered and its picture turns over to the next stage's while the close button grows.
    private void AppendStageCompleted(Sequence sequence, int indexStage)
    {
        sequence.AppendCallback(() =>
        {
            rewardAge?.Object.SetActive(true);
            glowBg?.SetActive(true);
            iconToy?.Object.SetActive(false);
        });
        if (iconAge != null) sequence.Append(TweenScaleX(iconAge.Transform, 0f));
        sequence.AppendCallback(() =>
        {
            int count = Config.dataAge.stageAge.Count;
            // Near the end of the list the pictures loop back two stages: there is no stage after the last.
            int shown = indexStage >= count - 2 ? indexStage - 2 : indexStage;
            ShowStagePictures(Math.Clamp(shown + 1, 0, count - 1));
        });
        float turned = sequence.Duration;
        if (iconAge != null) sequence.Append(TweenScaleX(iconAge.Transform, 1f));
        sequence.AppendCallback(() => { if (progressAge != null) progressAge.Value = 0; });
        if (buttonClose != null) sequence.Insert(turned, buttonClose.Transform.TweenLocalScale(Vector2.One, CLOSE_SECONDS));
    }

    private static Tweener<float> TweenScaleX(RectTransform rect, float end) =>
        Tweens.To(() => rect.LocalScale.X, x => rect.LocalScale = rect.LocalScale with { X = x }, end, ICON_FLIP_SECONDS);

    private void ShowStagePictures(int indexStage)
    {
        var stages = Config.dataAge.stageAge;
        if (indexStage < 0 || indexStage >= stages.Count) return;
        SetNative(iconAge, stages[indexStage].iconAge);
        SetNative(iconToy, stages[indexStage].iconToyAge);
    }

    private static void SetNative(Image? image, string spriteName)
    {
        if (image == null) return;
        image.Sprite = LevelCompleteArt.StageSprite(spriteName);
        if (image.Sprite == null) Log.Warning($"The age picture '{spriteName}' is not among the game's sprites");
        else image.Transform.SizeDelta = new Vector2(image.Sprite.Width, image.Sprite.Height);
    }

    /// <summary>The progress text: the slider's share in whole percent, rounded down.</summary>
    public void ValueProgress(float value)
    {
        if (txtRatioProgress == null || progressAge == null) return;
        float max = progressAge.MaxValue;
        int percent = max > 0 ? (int)MathF.Floor(value / max * 100f) : 0;
        txtRatioProgress.Value = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void OnClickReward()
    {
        if (m_IsRewardGiven) return;
        Services.ShowRewardAds(() =>
        {
            // One reward per stage, however many adverts a quick hand managed to start.
            if (!IsShown || m_IsRewardGiven) return;
            m_IsRewardGiven = true;
            GiftReward();
            rewardAge?.Object.SetActive(false);
            iconToy?.Object.SetActive(true);
        }, null, true);
    }

    /// <summary>Gives the stage reward; a theme or tube when one is left to win (unlocked, not selected), else the gold pack.</summary>
    public void GiftReward()
    {
        var player = Player;
        while (true)
        {
            switch (typeReward)
            {
                case ShopItemType.Theme:
                {
                    var list = ShopThemes.ListThemeByShop(Game);
                    player.unlockedTheme ??= [];
                    var owned = player.unlockedTheme;
                    int pick = PickMissing(list.Count, i => owned.Contains(list[i]));
                    if (pick < 0) break;
                    owned.Add(list[pick]);
                    if (Game.isHaveEffectReceiveItemInShop) onItemReceived?.Invoke(ShopItemType.Theme, pick);
                    return;
                }
                case ShopItemType.Tube:
                {
                    player.unlockedTube ??= [0];
                    var owned = player.unlockedTube;
                    int pick = PickMissing(LevelReward.TubeSkinCount(Game), owned.Contains);
                    if (pick < 0) break;
                    owned.Add(pick);
                    if (Game.isHaveEffectReceiveItemInShop) onItemReceived?.Invoke(ShopItemType.Tube, pick);
                    return;
                }
                case ShopItemType.GoldPack:
                    EventController.RaiseEvent(EventList.GamePlay.ADD_MONEY, new EventParam(this, (long)coinPerLevel * GOLD_PACK_FACTOR));
                    return;
                default:
                    return;
            }
            // Nothing of that kind is left to win: the stage pays gold instead.
            typeReward = ShopItemType.GoldPack;
        }
    }

    // A uniform pick among 0 … count − 1 not yet owned; −1 when every one is.
    private static int PickMissing(int count, Func<int, bool> isOwned)
    {
        var missing = new List<int>();
        for (int i = 0; i < count; i++)
            if (!isOwned(i)) missing.Add(i);
        return missing.Count == 0 ? -1 : missing[EngineRandom.Range(0, missing.Count)];
    }

    private void StopSequence()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
    }

    protected override void OnDestroy() => StopSequence();
}
