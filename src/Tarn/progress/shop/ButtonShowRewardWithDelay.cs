using Tarn;
using System.Globalization;
using Tarn.Engine;

/// <summary>
/// A button that pays through a rewarded advert and then rests for a while: after each earned
/// reward it runs <see cref="onClick"/>, switches off and counts the rest down on its label (mm:ss),
/// then shows its own label again. The rest is measured on the wall clock and kept only in memory.
/// </summary>
public sealed class ButtonShowRewardWithDelay : BaseBehaviour, ISceneContextUser
{
    public Button? button;
    public Text? buttonText;
    public SceneObject? imageNormal;
    public SceneObject? imageDisable;
    /// <summary>Reactions to a watched advert.</summary>
    public readonly ClickEvent onClick = new();
    public bool isCountDown;

    private string m_OriginalText = "";
    private float m_Duration;
    private DateTime m_StartCountdownTime;
    private SceneContext? m_Context;

    public void UseContext(SceneContext context) => m_Context = context;

    public float Duration => m_Duration;

    protected override void Awake()
    {
        button?.OnClick.AddListener(OnClickButton);
    }

    public void SetDuration(float duration)
    {
        Log.Info("SetDuration:" + duration.ToString(CultureInfo.InvariantCulture));
        m_Duration = duration;
    }

    /// <summary>
    /// Asks for the advert. Each answer pays once, and only while the button is not resting, so two
    /// quick clicks (two adverts) pay one reward.
    /// </summary>
    private void OnClickButton()
    {
        if (isCountDown) return;
        bool paid = false;
        (m_Context?.Services ?? new GameServicesMock()).ShowRewardAds(() =>
        {
            if (paid || isCountDown) return;
            paid = true;
            onClick.Invoke();
            StartCountDown(m_Duration);
        }, null, true);
    }

    public void StartCountDown(float duration)
    {
        m_Duration = duration;
        m_OriginalText = buttonText?.Value ?? "";
        m_StartCountdownTime = WallClock.Now;
        isCountDown = true;
        EnableButton(false);
        ShowRemaining();
    }

    public void StopCountDown()
    {
        isCountDown = false;
        if (buttonText != null) buttonText.Value = m_OriginalText;
        EnableButton(true);
    }

    public void EnableButton(bool isEnable)
    {
        if (button != null) button.Interactable = isEnable;
        imageNormal?.SetActive(isEnable);
        imageDisable?.SetActive(!isEnable);
    }

    protected override void Update()
    {
        if (isCountDown) ShowRemaining();
    }

    private void ShowRemaining()
    {
        double remaining = m_Duration - (WallClock.Now - m_StartCountdownTime).TotalSeconds;
        if (remaining < 0)
        {
            StopCountDown();
            return;
        }
        if (buttonText != null) buttonText.Value = FormatRemaining(remaining);
    }

    /// <summary>Minutes and seconds, rounded up, so the full rest reads 05:00 and the last second 00:01.</summary>
    public static string FormatRemaining(double seconds)
    {
        int whole = (int)Math.Ceiling(Math.Max(0, seconds));
        return $"{whole / 60:00}:{whole % 60:00}";
    }
}
