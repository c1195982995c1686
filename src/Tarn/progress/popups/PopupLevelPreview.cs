using Tarn;
using System.Globalization;
using Tarn.Engine;

/// <summary>
/// The title card shown before a level: "LEVEL n" over the board's preview, with the top bar kept
/// above it. While it shows, the board is drawn through the preview camera. Its start button closes it.
/// </summary>
public sealed class PopupLevelPreview : BasePopup
{
    public const string TITLE_FORMAT = "LEVEL {0}";
    public const string CHEAT_CAPTION = "Show Title Card";

    public Text? txtTitle;
    public Button? btnStart;
    public RectTransform? preview;

    protected override void Awake()
    {
        base.Awake();
        btnStart?.OnClick.AddListener(Hide);
    }

    public override void Show()
    {
        base.Show();
        SetTitle();
        EventController.RaiseEvent(EventList.GamePlay.ON_SHOW_PREVIEW_LEVEL, new EventParam());
        EventController.RaiseEvent(EventList.GamePlay.ON_SHOW_TOP_BAR, new EventParam());
    }

    public void SetTitle()
    {
        if (txtTitle != null)
            txtTitle.Value = string.Format(CultureInfo.InvariantCulture, TITLE_FORMAT, _BaseController.PlayerData.level + 1);
    }

    public override void Hide()
    {
        base.Hide();
        EventController.RaiseEvent(EventList.GamePlay.ON_HIDE_PERVIEW_LEVEL, new EventParam());
        EventController.RaiseEvent(EventList.GamePlay.ON_HIDE_TOP_BAR, new EventParam());
    }
}
