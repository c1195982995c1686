/*
 * Shows one of three groups of the popup according to a LivePopupShowType and leaves the other two
 * off. Show(LivePopupShowType) is the entry: it opens the popup through the plain Show, then picks
 * the group, and for the buy form fills it from the player's live data. The countdown text comes
 * from outside through SetTextCountdown, and the restart action through AddEventRestart. Scene
 * references may be null, in which case the step that needs them is skipped.
 */
using System.Numerics;
using Tarn;
using Tarn.Engine;

/// <summary>
/// The lives popup in one of three forms: the stock is full, a restart that costs a life, or the
/// refill offer with the countdown to the next life. The top bar with the lives stays drawn over it.
/// </summary>
public class PopupLive : BasePopup
{
    public const string TITLE_MORE = "MORE LIVES!";
    public const string TITLE_OUT = "OUT OF LIVES!";
    public const string NEXT_LIVE_IN = "Next Live in!";
    public const string INFINITE_IN = "Infinite in!";

    public SceneObject? restartGroup;
    public Button? btnRestart;
    public SceneObject? fullLiveGroup;
    public Button? btnOk;
    public SceneObject? buyLiveGroup;
    public Text? txtBuyLiveTitle;
    public Text? txtLive;
    public SceneObject? infiniteIcon;
    public Text? txtCountdown;
    public Text? txtDescription;
    public Button? btnBuy;
    public Button? btnBuyLiveOK;
    public Text? txtCoin;

    /// <summary>The form of the latest <see cref="Show(LivePopupShowType)"/>.</summary>
    public LivePopupShowType ShowType { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        btnOk?.OnClick.AddListener(Hide);
        btnBuyLiveOK?.OnClick.AddListener(Hide);
        btnBuy?.OnClick.AddListener(LiveViews.BuyRefill);
    }

    /// <summary>
    /// Raises the top bar event that Hide answers with its opposite, so an override or new exit
    /// path must keep the two paired.
    /// </summary>
    public override void Show()
    {
        base.Show();
        EventController.RaiseEvent(EventList.GamePlay.ON_SHOW_TOP_BAR, new EventParam());
    }

    public override void Hide()
    {
        base.Hide();
        EventController.RaiseEvent(EventList.GamePlay.ON_HIDE_TOP_BAR, new EventParam());
    }

    public void Show(LivePopupShowType showType)
    {
        Show();
        // Set only after Show has raised its event, so a listener reading ShowType during that
        // event still sees the previous form.
        ShowType = showType;
        // The popup object is reused, so all groups go off first; otherwise the form of an earlier
        // call would stay visible beside the new one.
        restartGroup?.SetActive(false);
        fullLiveGroup?.SetActive(false);
        buyLiveGroup?.SetActive(false);
        switch (showType)
        {
            case LivePopupShowType.FullLive:
                fullLiveGroup?.SetActive(true);
                break;
            case LivePopupShowType.Restart:
                SetButtonCloseToGroup(restartGroup);
                restartGroup?.SetActive(true);
                break;
            case LivePopupShowType.Buy:
                SetButtonCloseToGroup(buyLiveGroup);
                buyLiveGroup?.SetActive(true);
                UpdateBuyGroup();
                break;
        }
    }

    /// <summary>The close button goes first among the group's children, at its normal size.</summary>
    public void SetButtonCloseToGroup(SceneObject? group)
    {
        if (buttonClose == null || group == null) return;
        buttonClose.Object.SetParent(group);
        buttonClose.Object.SetAsFirstSibling();
        buttonClose.Transform.LocalScale = Vector2.One;
    }

    /// <summary>
    /// Needs liveData to be set already. With 0 lives and no infinite period it shows "OUT OF
    /// LIVES!", "0" and the buy button; during an infinite period the icon replaces the number and
    /// the OK button replaces the buy button.
    /// </summary>
    public void UpdateBuyGroup()
    {
        var data = _BaseController.PlayerData.liveData!;
        var config = data.LiveConfig();
        bool infinite = data.isInfinite;
        infiniteIcon?.SetActive(infinite);
        if (txtLive != null)
        {
            txtLive.Object.SetActive(!infinite);
            txtLive.Value = data.liveAmount.ToString();
        }
        if (txtDescription != null) txtDescription.Value = infinite ? INFINITE_IN : NEXT_LIVE_IN;
        if (txtCountdown != null) txtCountdown.Color = infinite ? config.infiniteColor : config.normalColor;
        if (txtCoin != null) txtCoin.Value = config.goldRefill.ToString();
        if (txtBuyLiveTitle != null) txtBuyLiveTitle.Value = data.liveAmount > 0 ? TITLE_MORE : TITLE_OUT;
        btnBuyLiveOK?.Object.SetActive(infinite);
        btnBuy?.Object.SetActive(!infinite);
    }

    public void SetTextCountdown(string txt)
    {
        if (txtCountdown != null) txtCountdown.Value = txt;
    }

    /// <summary>The restart button, each time anew: hide, pay the life, then restart.</summary>
    public void AddEventRestart(Action onClick)
    {
        if (btnRestart == null) return;
        // Listeners add up, so without this a second call would make one click use two lives and
        // run both callbacks.
        btnRestart.OnClick.RemoveAllListeners();
        btnRestart.OnClick.AddListener(() =>
        {
            Hide();
            // The life is taken before the callback, so onClick already runs against the updated
            // live data.
            _BaseController.PlayerData.liveData!.UseLife();
            onClick();
        });
    }
}
