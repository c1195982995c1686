/// <summary>Which button the skill popup offers: buy a pack, use one from the stock, or pay one use in gold.</summary>
public enum HintBtnType
{
    Buy = 0,
    Use = 1,
    UseByGold = 2,
}
