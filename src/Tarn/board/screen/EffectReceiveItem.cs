using Tarn;
using Tarn.Engine;

/// <summary>
/// The item-received card: it flies in face down, turns to show the item, then offers the claim
/// button; claiming hides the effect and runs <see cref="onClaimCard"/>. While it shows it stands
/// over the board and the popups; Escape claims it.
/// </summary>
public sealed class EffectReceiveItem : BaseBehaviour, ISceneContextUser
{
    /// <summary>The item's picture, drawn as the shop's cells draw it.</summary>
    public ShopTabItemContent? shopTabItemContent;
    public Button? buttonClaim;
    public CardBase? cardEffect;
    public SceneObject? glowEffect;
    /// <summary>Set by the caller after starting the effect.</summary>
    public Action? onClaimCard;

    private SceneContext? m_Context;
    private IDisposable? m_Modal;

    public void UseContext(SceneContext context) => m_Context = context;

    protected override void Awake()
    {
        buttonClaim?.OnClick.AddListener(Claim);
    }

    public void StartEffect(ShopItemType shopTab, int itemIndex)
    {
        m_Modal ??= m_Context?.Modals.Push(this, Claim);
        Object.SetActive(true);
        glowEffect?.SetActive(false);
        buttonClaim?.Object.SetActive(false);
        shopTabItemContent?.SetItemContent(shopTab, itemIndex);
        if (cardEffect == null)
        {
            ShowClaim();
            return;
        }
        cardEffect.OpenCard(ShowClaim);
    }

    private void ShowClaim()
    {
        glowEffect?.SetActive(true);
        buttonClaim?.Object.SetActive(true);
    }

    private void Claim()
    {
        m_Modal?.Dispose();
        m_Modal = null;
        Object.SetActive(false);
        var action = onClaimCard;
        onClaimCard = null;
        action?.Invoke();
    }
}
