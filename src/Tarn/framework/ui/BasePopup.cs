using Tarn;
using Tarn.Engine;

/// <summary>
/// A popup: a scene object below the popup group, shown by activating it and hidden by deactivating
/// it. It hears the bus's events through the UI group, shown or hidden. While shown it stands on
/// the scene's <see cref="ModalStack"/>, so nothing reaches the board under it; Escape hides it.
/// </summary>
public class BasePopup : BaseBehaviour, ISceneContextUser
{
    private const float BLUR_ALPHA = 0.95f;
    private const float BLUR_FADE_SECONDS = 0.5f;

    public Button? buttonClose;
    public readonly ClickEvent onPopupShow = new();
    public readonly ClickEvent onPopupHide = new();
    public bool isHaveShowFirstTime;

    private Tween? m_BlurImageTween;
    private SceneContext? m_Context;
    private IDisposable? m_Modal;

    /// <summary>Fade in a dark "Blur" child behind the content on every show.</summary>
    public virtual bool IsHaveEffectBlur => false;

    public bool IsShown => Object.ActiveSelf;

    /// <summary>A popup outside a game scene (a tool, a test) has no context and stands on no stack.</summary>
    public void UseContext(SceneContext context) => m_Context = context;

    protected SceneContext? Context => m_Context;

    protected override void Awake()
    {
        buttonClose?.OnClick.AddListener(Hide);
    }

    public virtual void OnEventRaise(string gameEvent, EventParam param) { }

    public virtual void Show()
    {
        m_Modal ??= m_Context?.Modals.Push(this, Hide);
        Object.SetActive(true);
        onPopupShow.Invoke();
        isHaveShowFirstTime = true;
        Object.SetAsLastSibling();
        StartBlur();
    }

    public virtual void Hide()
    {
        LeaveModalStack();
        Object.SetActive(false);
        onPopupHide.Invoke();
    }

    // Switched off another way than Hide (its parent hidden, the scene cleared), it no longer stands over the board.
    protected override void OnDisable() => LeaveModalStack();

    private void LeaveModalStack()
    {
        m_Modal?.Dispose();
        m_Modal = null;
    }

    private void StartBlur()
    {
        if (!IsHaveEffectBlur) return;
        var blur = Object.Find("Blur")?.GetComponent<Image>();
        if (blur == null) return;
        m_BlurImageTween?.Kill();
        blur.Color = new Color(0, 0, 0, 0);
        m_BlurImageTween = Tweens.To(() => blur.Color.A, a => blur.Color = blur.Color.WithAlpha(a), BLUR_ALPHA, BLUR_FADE_SECONDS)
            .SetTarget(blur);
    }
}
