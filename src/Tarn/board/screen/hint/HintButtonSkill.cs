using Tarn;
using Tarn.Engine;

/// <summary>
/// One button of the hint bar: a skill with its price in gold or the player's stock of it, a plus
/// badge when the stock is empty, and a cover while the skill cannot be used.
/// </summary>
public sealed class HintButtonSkill : BaseBehaviour
{
    public const string INFINITY_SYMBOL = "∞";
    public const string FREE_TEXT = "Free";
    public const string GOLD_FORMAT = " {0}{1}";
    public const string COIN_SPRITE_TAG = "<sprite=\"coinSprite\" index=0>";

    public HintSkillType skillType;
    public Button? btn;
    public Text? txtGold;
    public Text? txtAmount;
    /// <summary>Backings of the price and of the stock number, shown and hidden with their texts.</summary>
    public SceneObject? goldBadge, amountBadge;
    /// <summary>Covers the button while the skill cannot be used.</summary>
    public SceneObject? disable;
    /// <summary>Shown instead of the number when the stock is empty.</summary>
    public SceneObject? plus;
    /// <summary>Which of the two settings-button designs this is: the round one, or the one in the bar.</summary>
    public bool isRound;

    public bool IsShowText => skillType != HintSkillType.Setting;

    private static Game Game => _BaseController.Game;
    private static PlayerSecret PlayerData => _BaseController.PlayerData;

    public void SetButton(bool isShowGold)
    {
        SetText(isShowGold);
        AddEventClick();
        if (btn != null)
        {
            btn.Interactable = true;
            if (skillType == HintSkillType.AddTube && PlayerData.isAddOneTube) btn.Interactable = false;
        }
        SetActive();
    }

    public void SetText(bool isShowGold)
    {
        SetGoldShown(false);
        SetAmountShown(false);
        if (isShowGold) SetTextGold();
        else SetTextAmount();
    }

    public void SetTextGold()
    {
        if (!IsShowText) return;
        SetGoldShown(true);
        plus?.SetActive(false);
        if (txtGold == null) return;
        txtGold.Value = skillType == HintSkillType.Restart
            ? FREE_TEXT
            : string.Format(GOLD_FORMAT, COIN_SPRITE_TAG, _BaseController.Config.hintSkillConfig.GetGold(skillType));
    }

    public void SetTextAmount()
    {
        if (!IsShowText) return;
        if (skillType == HintSkillType.Restart)
        {
            SetAmountShown(true);
            plus?.SetActive(false);
            if (txtAmount != null) txtAmount.Value = INFINITY_SYMBOL;
            return;
        }
        int amount = PlayerData.GetHintSkillData(skillType)?.amount ?? 0;
        SetAmountShown(amount > 0);
        plus?.SetActive(amount <= 0);
        if (txtAmount != null && amount > 0) txtAmount.Value = amount.ToString();
    }

    private void SetGoldShown(bool isShown)
    {
        txtGold?.Object.SetActive(isShown);
        goldBadge?.SetActive(isShown);
    }

    private void SetAmountShown(bool isShown)
    {
        txtAmount?.Object.SetActive(isShown);
        amountBadge?.SetActive(isShown);
    }

    public void SetActiveDisable(bool isActive)
    {
        disable?.SetActive(isActive);
        if (btn != null) btn.Interactable = !isActive;
    }

    /// <summary>Restart and settings buttons show only where the settings put them in the bar; the others stay as they are.</summary>
    public void SetActive()
    {
        var game = Game;
        switch (skillType)
        {
            case HintSkillType.Restart:
                Object.SetActive(game.isHaveRestartInHint);
                break;
            case HintSkillType.Setting:
                Object.SetActive(game.IsHaveRoundSetting ? isRound : game.isHaveSettingInHint && !isRound);
                break;
        }
    }

    public void AddEventClick()
    {
        if (btn == null) return;
        btn.OnClick.RemoveAllListeners();
        var controller = Controllers.Get<GameController>();
        if (controller == null) return;
        switch (skillType)
        {
            case HintSkillType.Setting:
                btn.OnClick.AddListener(OpenSettings);
                break;
            case HintSkillType.Undo:
                btn.OnClick.AddListener(controller.OnUndoClick);
                break;
            case HintSkillType.Hint:
                btn.OnClick.AddListener(controller.OnHintClick);
                break;
            case HintSkillType.AddTube:
                btn.OnClick.AddListener(controller.OnAddTubeClick);
                break;
            case HintSkillType.Restart:
                btn.OnClick.AddListener(controller.OnRestartClick);
                break;
        }
    }

    private static void OpenSettings()
    {
        var settings = Pool.Get<GamePlayUIGroup>()?.settingPopup;
        if (settings == null) Log.Info("This build has no settings popup");
        else settings.Show();
    }
}
