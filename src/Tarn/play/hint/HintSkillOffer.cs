namespace Tarn;

/// <summary>What the skill popup offers for a skill the player asked for.</summary>
public static class HintSkillOffer
{
    /// <summary>
    /// A skill in stock is used from it; with none left, one use is paid in gold when the balance
    /// covers it; otherwise the player is offered a pack. A skill with no price (restart) is always
    /// just used.
    /// </summary>
    public static HintBtnType ChooseButton(HintSkillType skillType, int stock, int gold, long money)
    {
        if (skillType == HintSkillType.Restart || stock > 0) return HintBtnType.Use;
        return money >= gold ? HintBtnType.UseByGold : HintBtnType.Buy;
    }
}
