/*
 * Offers one hint skill at a time and passes the player's answer on. Show looks the skill up in
 * the config, keeps it in curSkillInfo, fills the texts and binds the button of the requested kind
 * to the caller's callbacks. Using from stock runs the skill directly, while both gold paths raise
 * CHECK_USE_MONEY with a price, a success action and a failure action, so the popup itself neither
 * checks nor deducts the balance. The click handlers read curSkillInfo when they run, so a
 * successful Show has to come first.
 */
using System.Numerics;
using Tarn;
using Tarn.Engine;

/// <summary>
/// The skill popup: one skill with its icon, the player's stock or the pack size, a description,
/// and one button: buy a pack, use one from the stock, or pay one use in gold.
/// </summary>
public sealed class PopupHintSkill : BasePopup
{
    public const string PRICE_FORMAT = "{0}{1}";
    public const string COIN_SPRITE_BIG_TAG = "<sprite=\"coinSpriteBig\" index=0>";
    public const string AMOUNT_FORMAT = "x{0}";

    public Image? icon;
    public Text? txtTitle;
    public Text? txtAmount;
    public Text? txtDescription;
    public Text? txtPrice;
    public Button? btnBuy;
    public Button? btnUse;
    public Text? txtBtnUse;
    public Button? btnUseByGold;
    public Text? txtPriceUseByGold;
    public HintSkillInfo? curSkillInfo;

    public override bool IsHaveEffectBlur => true;

    /// <summary>
    /// Hiding does not clear curSkillInfo here, so this tells which skill was last requested, not
    /// whether the popup is open.
    /// </summary>
    public bool IsShowingRestart => curSkillInfo?.skillType == HintSkillType.Restart;

    private static PlayerSecret PlayerData => _BaseController.PlayerData;

    /// <summary>
    /// For a Buy offer doHintSkill is never called: the pack only goes into the stock.
    /// </summary>
    public void Show(HintSkillType skillType, HintBtnType btnType, Action doHintSkill, Action onFail, string description)
    {
        curSkillInfo = _BaseController.Config.hintSkillConfig.GetSkillInfo(skillType);
        // With no table entry the popup does not open and neither callback runs.
        if (curSkillInfo == null)
        {
            Log.Warning($"The hint-skill table has no {skillType}: nothing to offer");
            return;
        }
        Show();
        var info = curSkillInfo;
        bool isRestart = skillType == HintSkillType.Restart;

        SetText(txtTitle, isRestart ? "Restart" : btnType == HintBtnType.Buy ? "Buy" : "Use");
        // An icon name without a registered sprite leaves the previous picture and size in place.
        if (icon != null && SpriteRegistry.Get(info.shopIcon) is { } sprite)
        {
            icon.Sprite = sprite;
            icon.Transform.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        }

        btnBuy?.Object.SetActive(btnType == HintBtnType.Buy);
        btnUse?.Object.SetActive(btnType == HintBtnType.Use);
        btnUseByGold?.Object.SetActive(btnType == HintBtnType.UseByGold);
        SetText(txtBtnUse, isRestart ? "Restart" : "Use");
        switch (btnType)
        {
            case HintBtnType.UseByGold:
                SetText(txtPriceUseByGold, string.Format(PRICE_FORMAT, COIN_SPRITE_BIG_TAG, info.gold));
                Bind(btnUseByGold, () => OnUseByGoldClick(doHintSkill, onFail));
                break;
            case HintBtnType.Buy:
                SetText(txtPrice, string.Format(PRICE_FORMAT, COIN_SPRITE_BIG_TAG, info.PackGold));
                Bind(btnBuy, () => OnBuyClick(onFail));
                break;
            default:
                // Hidden first: the skill may show this popup again for another offer.
                Bind(btnUse, () =>
                {
                    Hide();
                    doHintSkill();
                });
                break;
        }

        // The ?? belongs to the non-Buy branch only: a pack of 3 gives "x3", and a skill with no
        // stock entry gives "x0".
        int amount = btnType == HintBtnType.Buy ? info.amountInPack : PlayerData.GetHintSkillData(skillType)?.amount ?? 0;
        SetText(txtAmount, string.Format(AMOUNT_FORMAT, amount));
        txtAmount?.Object.SetActive(!isRestart && btnType != HintBtnType.UseByGold);
        SetText(txtDescription, string.IsNullOrEmpty(description) ? info.description : description);
    }

    public void OnBuyClick(Action onFail) =>
        EventController.RaiseEvent(EventList.GamePlay.CHECK_USE_MONEY,
            new EventParam(this, (long)(curSkillInfo?.PackGold ?? 0), (Action)AddHintSkill, onFail));

    /// <summary>
    /// Hiding and running the skill both sit in the success action, so until that is invoked the
    /// popup stays as it is.
    /// </summary>
    public void OnUseByGoldClick(Action onDoSkill, Action onFail) =>
        EventController.RaiseEvent(EventList.GamePlay.CHECK_USE_MONEY,
            new EventParam(this, (long)(curSkillInfo?.gold ?? 0), (Action)(() =>
            {
                Hide();
                onDoSkill();
            }), onFail));

    /// <summary>A bought pack goes into the stock; the hint bar shows the new count.</summary>
    public void AddHintSkill()
    {
        // The stock grows before RefreshHintUI, so the bar is refreshed from the new count.
        if (curSkillInfo == null) return;
        PlayerData.AddHintSkill(curSkillInfo.skillType, curSkillInfo.amountInPack);
        Hide();
        Controllers.Get<GameController>()?.RefreshHintUI();
    }

    private static void Bind(Button? button, Action action)
    {
        // Each Show binds again, so the old listeners must go first; otherwise one click would
        // also run the callbacks of earlier offers.
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
