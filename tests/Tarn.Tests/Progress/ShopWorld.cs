using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

/// <summary>
/// The real game with a player record the test edits before the first frame, and the shop at hand. Extra tube skins a test adds to the shared designer data are
/// taken out again on dispose.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    private readonly int m_SkinCount;
    private readonly IWallClock m_PreviousClock = WallClock.Current;

    public GameWorld W { get; }
    public ManualWallClock Clock { get; } = new(new DateTime(2026, 6, 15, 12, 0, 0, DateTimeKind.Local));

    /// <param name="record">edits the new record the game then loads</param>
    /// <param name="extraSkins">copies of the first tube skin appended to the skin list for this world</param>
    public ShopWorld(Action<PlayerSecret>? record = null, string[]? settings = null, int extraSkins = 0, int level = 1)
    {
        var skins = GameWorld.Config.gameResources.listTubeV0;
        m_SkinCount = skins.Count;
        for (int i = 0; i < extraSkins; i++) skins.Add(skins[i % m_SkinCount]);
        WallClock.Current = Clock;
        // The record is loaded as the scene wakes; the edit lands before the first frame starts the game.
        W = new GameWorld(level, settings, w => record?.Invoke(w.Player));
    }

    public HeadlessHost Host => W.Host;
    public PlayerSecret Player => W.Player;
    public GameConfig Config => GameWorld.Config;
    public PopupShopTab Shop => Host.Scene.FindFirst<PopupShopTab>(includeInactive: true)!;
    public PopupSetting Settings => Host.Scene.FindFirst<PopupSetting>(includeInactive: true)!;
    public PopupRating Rating => Host.Scene.FindFirst<PopupRating>(includeInactive: true)!;
    public EffectReceiveItem Card => Host.Scene.FindFirst<EffectReceiveItem>(includeInactive: true)!;
    public CoinBarUI CoinBar => Host.Scene.FindFirst<CoinBarUI>(includeInactive: true)!;
    public ShopTabScrollSnap Pages => Shop.shopTabTubeScrollSnap!;
    public List<ShopTabItem> Cells(ShopItemType type) => Shop.ShopItemDataMap[type].listItem;
    public string RandomLabel => Shop.buttonWatchOpenRandom!.Object.Find("Text")!.GetComponent<Text>()!.Value;

    /// <summary>Opens the shop with the gameplay screen's shop button and lets it start.</summary>
    public void OpenShop()
    {
        Host.TapButton(W.UI.shopBtn!);
        Host.Step(2);
    }

    public void SelectTab(ShopItemType type)
    {
        Host.TapButton(Shop.ListBaseTab[(int)type].button!);
        Host.Step();
    }

    /// <summary>Taps the random button and, when the item card comes, waits for it to open and claims it.</summary>
    public void BuyRandom()
    {
        Host.TapButton(Shop.buttonWatchOpenRandom!);
        if (!Card.Object.ActiveSelf) return;
        Seconds(1.2f);
        Host.TapButton(Card.buttonClaim!);
    }

    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / HeadlessHost.DefaultDelta));

    /// <summary>The canvas centre of a cell.</summary>
    public static Vector2 Centre(ShopTabItem cell)
    {
        var (min, size) = cell.Transform.Rect;
        return cell.Transform.TransformPoint(min + size / 2f);
    }

    public void Dispose()
    {
        W.Dispose();
        WallClock.Current = m_PreviousClock;
        var skins = GameWorld.Config.gameResources.listTubeV0;
        skins.RemoveRange(m_SkinCount, skins.Count - m_SkinCount);
    }
}
