using Tarn;
using Tarn.Engine;

// The random unlock bought with gold, and the gold paid by the shop's advert.
public sealed partial class PopupShopTab
{
    /// <summary>The items of a tab that are still locked, in item order.</summary>
    public static List<int> RandomCandidates(ShopItemType type)
    {
        var player = _BaseController.PlayerData;
        switch (type)
        {
            case ShopItemType.Theme:
            {
                var themes = ShopThemes.ListThemeByShop(_BaseController.Game);
                var owned = player.unlockedTheme ?? [];
                return Enumerable.Range(0, themes.Count).Where(i => !owned.Contains(themes[i])).ToList();
            }
            case ShopItemType.Tube:
            {
                var owned = player.unlockedTube ?? [];
                return Enumerable.Range(0, TubeSkinCount).Where(i => !owned.Contains(i)).ToList();
            }
            case ShopItemType.Ball:
            {
                var owned = player.unlockedBall ?? [];
                return Enumerable.Range(0, BallSetCount).Where(i => !owned.Contains(i)).ToList();
            }
            default:
                return [];
        }
    }

    /// <summary>
    /// Asks to pay the tab's price for a random unlock. With nothing left to unlock no payment is
    /// asked for: the payment step would take the gold even though nothing could be given.
    /// </summary>
    public void OnClickOpenRandomItem()
    {
        if (RandomCandidates(CurrentType).Count == 0)
        {
            Log.Info($"Shop: every item of the {CurrentType} tab is unlocked already");
            return;
        }
        EventController.RaiseEvent(EventList.GamePlay.CHECK_USE_MONEY,
            new EventParam(this, PriceOf(CurrentType), (Action)OnBuyRandomItem, null));
    }

    /// <summary>Runs once the gold is there, before it is taken: unlocks, chooses and applies one locked item of the tab.</summary>
    public void OnBuyRandomItem()
    {
        var type = CurrentType;
        var candidates = RandomCandidates(type);
        if (candidates.Count == 0)
        {
            Log.Warning($"Shop: nothing left to unlock on the {type} tab");
            return;
        }
        int index = candidates[Random.Next(candidates.Count)];
        var player = _BaseController.PlayerData;
        Tarn.TrackingEvent.AnalyticEvent bought;
        switch (type)
        {
            case ShopItemType.Theme:
                var theme = ListThemeByShop[index];
                player.currentThemeType = theme;
                (player.unlockedTheme ??= []).Add(theme);
                bought = new Tarn.TrackingEvent.BuyRandomTheme();
                break;
            case ShopItemType.Tube:
                player.currentTubeType = index;
                (player.unlockedTube ??= []).Add(index);
                bought = new Tarn.TrackingEvent.BuyRandomTube();
                break;
            default:
                player.currentBallType = index;
                (player.unlockedBall ??= []).Add(index);
                bought = new Tarn.TrackingEvent.BuyRandomBall();
                break;
        }
        Log.Info($"Shop: bought {type} {index}");
        Services.PushEvent(bought);
        if (Game.isHaveEffectReceiveItemInShop && Pool.Get<GroupEffect>()?.EffectReceiveItem is { } effect)
        {
            effect.StartEffect(type, index);
            effect.onClaimCard = () =>
            {
                if (type == ShopItemType.Tube) shopTabTubeScrollSnap?.GoToPage(player.currentTubeType / ShopTabScrollSnap.NUMBER_ITEM_EACH_TAB);
            };
        }
        else if (type == ShopItemType.Tube)
        {
            shopTabTubeScrollSnap?.GoToPage(index / ShopTabScrollSnap.NUMBER_ITEM_EACH_TAB);
        }
        UpdateShopTab(type);
        UpdateBottomButton();
        SetShopItemType(type);
    }

    /// <summary>The advert's reward: gold, and the event of the tab it was watched on (the tube tab has none).</summary>
    private void OnWatchAdReward()
    {
        EventController.RaiseEvent(EventList.GamePlay.ADD_MONEY, new EventParam(this, Config.watchAdInShopMoneyReward));
        Tarn.TrackingEvent.AnalyticEvent? watched = CurrentType switch
        {
            ShopItemType.Theme => new Tarn.TrackingEvent.ShowRewardAdRandomTheme(),
            ShopItemType.Ball => new Tarn.TrackingEvent.ShowRewardAdRandomBall(),
            _ => null,
        };
        if (watched != null) Services.PushEvent(watched);
    }
}
