using System.Numerics;
using Tarn;
using Tarn.Engine;

/// <summary>
/// The hint bar: two groups of skill buttons, one showing gold prices (each use is paid at once)
/// and one showing the player's stock (skills used from it or through the skill popup).
/// </summary>
public sealed class HintUI : BaseBehaviour, IGroup
{
    /// <summary>Height kept free below the bar for a banner advert.</summary>
    public const float BANNER_ROOM = 100f;
    /// <summary>Distance between the centres of two neighbouring buttons.</summary>
    public const float BUTTON_SPACING = 190f;

    public RectTransform? hintBuyImmediately;
    public RectTransform? hintOpenPopup;
    public readonly List<HintButtonSkill> listBtnImmediately = new();
    public readonly List<HintButtonSkill> listBtnPopup = new();

    public void LocateGroup() => Pool.Set(this);

    public void ShowButtonGroup()
    {
        var game = _BaseController.Game;
        if (!game.IsHaveHintSkill)
        {
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        hintOpenPopup?.Object.SetActive(game.IsHaveHintSkillWithPopup);
        hintBuyImmediately?.Object.SetActive(!game.IsHaveHintSkillWithPopup);
        SetNoAdsUI(_BaseController.PlayerData.isNoAds);
    }

    public void SetNoAdsUI(bool isNoAds)
    {
        float y = isNoAds ? 0f : BANNER_ROOM;
        if (hintBuyImmediately != null) hintBuyImmediately.AnchoredPosition = hintBuyImmediately.AnchoredPosition with { Y = y };
        if (hintOpenPopup != null) hintOpenPopup.AnchoredPosition = hintOpenPopup.AnchoredPosition with { Y = y };
    }

    /// <summary>Collects each group's buttons once.</summary>
    public void SetListHintButtons()
    {
        if (listBtnImmediately.Count == 0 && hintBuyImmediately != null)
            listBtnImmediately.AddRange(hintBuyImmediately.Object.GetComponentsInChildren<HintButtonSkill>(includeInactive: true));
        if (listBtnPopup.Count == 0 && hintOpenPopup != null)
            listBtnPopup.AddRange(hintOpenPopup.Object.GetComponentsInChildren<HintButtonSkill>(includeInactive: true));
    }

    public void SetHintButtons()
    {
        foreach (var button in listBtnImmediately) button.SetButton(true);
        foreach (var button in listBtnPopup) button.SetButton(false);
        Arrange(listBtnImmediately);
        Arrange(listBtnPopup);
    }

    public void DisableAddTube(bool isAddOneTube)
    {
        foreach (var button in listBtnImmediately.Concat(listBtnPopup))
            if (button.skillType == HintSkillType.AddTube) button.SetActiveDisable(isAddOneTube);
    }

    // The buttons that show stand in one centred row, so a hidden one leaves no gap.
    private static void Arrange(List<HintButtonSkill> buttons)
    {
        var shown = buttons.Where(b => b.Object.ActiveSelf).ToList();
        float x = -(shown.Count - 1) * BUTTON_SPACING / 2f;
        foreach (var button in shown)
        {
            button.Transform.AnchoredPosition = new Vector2(x, button.Transform.AnchoredPosition.Y);
            x += BUTTON_SPACING;
        }
    }
}
