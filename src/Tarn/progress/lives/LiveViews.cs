namespace Tarn;

/// <summary>
/// Shows the lives record on its two views, the top bar's widget and the lives popup, and answers
/// their buttons: the bar opens the popup, the popup's buy button refills the stock with gold.
/// </summary>
public static class LiveViews
{
    public static LiveBarUI? Bar => _BaseController.UI?.topBar?.Object.GetComponentInChildren<LiveBarUI>(includeInactive: true);

    public static PopupLive? Popup => _BaseController.UI?.GroupPopup?.ListPopup.OfType<PopupLive>().FirstOrDefault();

    private static LiveData? Data => _BaseController.PlayerData?.liveData;

    /// <summary>The stock and countdown on the bar (shown only on a build with lives) and on the popup's refill offer.</summary>
    public static void Refresh()
    {
        var data = Data;
        if (data == null) return;
        var config = data.LiveConfig();
        var countdown = data.ShownCountdown.TimeShow;
        if (Bar is { } bar)
        {
            bar.SetActive(_BaseController.Game.isHaveLive);
            bar.UpdateBar(data, config);
            if (data.isInfinite || !data.IsFullLive) bar.SetTextCountdown(countdown);
        }
        if (Popup is { IsShown: true, ShowType: LivePopupShowType.Buy } popup)
        {
            popup.UpdateBuyGroup();
            popup.SetTextCountdown(countdown);
        }
    }

    /// <summary>The bar's button: a full stock says so, anything else offers the refill.</summary>
    public static void OpenFromBar()
    {
        var data = Data;
        if (data == null || Popup is not { } popup) return;
        popup.Show(data.IsFullLive && !data.isInfinite ? LivePopupShowType.FullLive : LivePopupShowType.Buy);
        Refresh();
    }

    /// <summary>Pays the refill through the money check; paid, the stock fills and the popup closes.</summary>
    public static void BuyRefill()
    {
        var data = Data;
        if (data == null) return;
        Action paid = () =>
        {
            data.AddMaxLife();
            Popup?.Hide();
            Refresh();
            Controllers.Get<LivesController>()?.CheckWaiting();
        };
        // Short of gold: the shop, where gold is earned, when this build has one.
        Action refused = () =>
        {
            Tarn.Engine.Log.Info($"Lives refill: {data.GetCoinRefill()} gold needed, {_BaseController.PlayerData.money} held");
            _BaseController.UI?.gamePlayUIGroupOld?.shopPopup?.Show();
        };
        EventController.RaiseEvent(EventList.GamePlay.CHECK_USE_MONEY, new EventParam(null, (long)data.GetCoinRefill(), paid, refused));
    }
}
