using Tarn;
using Tarn.Engine;

/// <summary>The lives widget of the top bar: the stock on a heart (or the infinity sign) and the countdown, "FULL" when full.</summary>
public class LiveBarUI : BaseBehaviour
{
    public const string FULL = "FULL";

    public Button? btnBar;
    public Text? txtLive;
    public Text? txtCountdown;
    public SceneObject? infiniteIcon;

    protected override void Awake() => btnBar?.OnClick.AddListener(LiveViews.OpenFromBar);

    public void SetActive(bool isActive) => Object.SetActive(isActive);

    public void UpdateBar(LiveData data, LiveConfig config)
    {
        bool infinite = data.isInfinite;
        infiniteIcon?.SetActive(infinite);
        if (txtLive != null)
        {
            txtLive.Object.SetActive(!infinite);
            txtLive.Value = data.liveAmount.ToString();
        }
        if (txtCountdown == null) return;
        txtCountdown.Color = infinite ? config.infiniteColor : config.normalColor;
        if (data.IsFullLive && !infinite) txtCountdown.Value = FULL;
    }

    public void SetTextCountdown(string txt)
    {
        if (txtCountdown != null) txtCountdown.Value = txt;
    }
}
