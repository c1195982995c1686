using Tarn;
using Tarn.Engine;

/// <summary>
/// One cell of a shop tab: the item's picture, a lock over it while it is locked, and a frame with a
/// tick while it is the player's choice. Only an unlocked cell that is not chosen reacts to a tap.
/// </summary>
public sealed class ShopTabItem : BaseBehaviour
{
    public enum State
    {
        Locked = 0,
        Unlocked = 1,
        Selected = 2,
    }

    public Button? button;
    public SceneObject? imageSelect;
    public ShopTabItemContent? itemContent;
    public SceneObject? imageTick;
    public SceneObject? gameObjectLock;
    public ShopItemType itemType;
    public State itemState;

    // A locked theme cell hides its picture, and a theme's pictures take tens of milliseconds to draw:
    // the cell shows them once it is unlocked.
    private int? m_PendingTheme;

    public void SetItemState(State state)
    {
        itemState = state;
        if (button != null) button.Interactable = state == State.Unlocked;
        imageSelect?.SetActive(state == State.Selected);
        imageTick?.SetActive(state == State.Selected);
        itemContent?.Object.SetActive(state != State.Locked);
        gameObjectLock?.SetActive(state == State.Locked);
        if (state != State.Locked && m_PendingTheme is { } theme)
        {
            m_PendingTheme = null;
            itemContent?.SetItemContent(ShopItemType.Theme, theme);
        }
    }

    public void SetItemContent(ShopItemType type, int index)
    {
        itemType = type;
        m_PendingTheme = type == ShopItemType.Theme && itemState == State.Locked ? index : null;
        if (m_PendingTheme == null) itemContent?.SetItemContent(type, index);
    }
}
