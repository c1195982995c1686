using Tarn.Engine;

/// <summary>The parent of every popup; popups later in its children are drawn above earlier ones.</summary>
public class GroupPopup : BaseBehaviour
{
    /// <summary>Every popup below the group, inactive included, in hierarchy order; fixed at first use.</summary>
    public List<BasePopup> ListPopup =>
        SingleCreateIfNotExist(() => Object.GetComponentsInChildren<BasePopup>(includeInactive: true), "ListPopup")!;

    public PopupShopTab? PopupShopTab => SingleGetChild<PopupShopTab>(includeInactive: true);

    public PopupSetting? PopupSetting => SingleGetChild<PopupSetting>(includeInactive: true);
}
