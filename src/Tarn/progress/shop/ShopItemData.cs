namespace Tarn;

/// <summary>One shop tab's cells and the index of the cell last chosen.</summary>
public sealed class ShopItemData
{
    public int currentItem;
    /// <summary>The tab's cells in item order; empty until the tab is first shown.</summary>
    public List<ShopTabItem> listItem = new();
}
