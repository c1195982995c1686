using Tarn;
using Tarn.Engine;

/// <summary>
/// Asks for a store rating when levels 30, 60 and 90 start, once each, until the player has
/// answered either way. The rate button opens the game's store page in the browser.
/// </summary>
public sealed class PopupRating : BasePopup
{
    public const int LEVEL_STEP = 30;
    public const int LAST_LEVEL = 90;

    public Button? buttonRate;
    public Button? buttonNoThank;

    private static PlayerSecret Player => _BaseController.PlayerData;

    protected override void Awake()
    {
        base.Awake();
        buttonRate?.OnClick.AddListener(OnClickRate);
        buttonNoThank?.OnClick.AddListener(OnClickNoThank);
    }

    public override void OnEventRaise(string gameEvent, EventParam param)
    {
        base.OnEventRaise(gameEvent, param);
        if (gameEvent == EventList.GamePlay.INIT_LEVEL) CheckShowRate();
    }

    /// <summary>Opens the popup when the level starting is due a question; answers whether it did.</summary>
    public bool CheckShowRate()
    {
        var player = Player;
        int n = player.levelUser;
        if (player.haveAlreadyRate || n > LAST_LEVEL || n % LEVEL_STEP != 0) return false;
        player.levelShowRate ??= [];
        if (player.levelShowRate.Contains(n)) return false;
        player.levelShowRate.Add(n);
        Show();
        Push(new Tarn.TrackingEvent.PopupRatingShow());
        return true;
    }

    public void OnClickRate()
    {
        Push(new Tarn.TrackingEvent.PopupRatingClickLoveIt());
        Player.haveAlreadyRate = true;
        StorePage.Open();
        Hide();
    }

    public void OnClickNoThank()
    {
        Push(new Tarn.TrackingEvent.PopupRatingClickNoThank());
        Player.haveAlreadyRate = true;
        Hide();
    }

    private void Push(Tarn.TrackingEvent.AnalyticEvent evt) => (Context?.Services ?? new GameServicesMock()).PushEvent(evt);
}
