using Tarn;
using Tarn.Engine;

/// <summary>
/// The item-received card: it flies in face down, turns to show the item, then offers the claim
/// button; claiming hides the effect and runs <see cref="onClaimCard"/>.
/// </summary>
public sealed class EffectReceiveItem : BaseBehaviour
{
    public Image? shopTabItemContent;
    public Button? buttonClaim;
    public CardBase? cardEffect;
    public SceneObject? glowEffect;
    /// <summary>Set by the caller after starting the effect.</summary>
    public Action? onClaimCard;

    protected override void Awake()
    {
        buttonClaim?.OnClick.AddListener(Claim);
    }

    public void StartEffect(ShopItemType shopTab, int itemIndex)
    {
        Object.SetActive(true);
        glowEffect?.SetActive(false);
        buttonClaim?.Object.SetActive(false);
        if (shopTabItemContent != null) shopTabItemContent.Sprite = ItemPicture(shopTab, itemIndex);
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
        Object.SetActive(false);
        var action = onClaimCard;
        onClaimCard = null;
        action?.Invoke();
    }

    /// <summary>The picture the shop shows for an item: a ball, a tube body or a theme background.</summary>
    private static Sprite? ItemPicture(ShopItemType shopTab, int itemIndex)
    {
        var resources = Pool.Get<GameConfig>()!.gameResources;
        var game = Pool.Get<Game>()!;
        switch (shopTab)
        {
            case ShopItemType.Ball:
                return resources.listBallSprite.Count == 0 ? null : resources.GetBallSet(itemIndex).sprites.FirstOrDefault();
            case ShopItemType.Tube:
                var skins = resources.GetListTubeSkin(game.tubeSkinVer);
                return skins.Count == 0 ? null : skins[Math.Clamp(itemIndex, 0, skins.Count - 1)].tube;
            case ShopItemType.Theme:
                // A theme item is named by its place in the shop's list, not by its type's number.
                var themes = ShopThemes.ListThemeByShop(game);
                if (itemIndex < 0 || itemIndex >= themes.Count) return null;
                return resources.themeData.GetThemeParamByType(themes[itemIndex]).backgroundSimple;
            default:
                Log.Warning($"No picture for shop item {shopTab} {itemIndex}");
                return null;
        }
    }
}
