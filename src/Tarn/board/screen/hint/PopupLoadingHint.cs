using Tarn.Engine;

/// <summary>Shown while the hint waits for the solver: a turning ring and a line of text.</summary>
public sealed class PopupLoadingHint : BasePopup
{
    /// <summary>Degrees per second the ring turns.</summary>
    public const float SPIN_SPEED = 300f;

    public RectTransform? spinner;

    public bool IsShowing { get; private set; }

    public override void Show()
    {
        IsShowing = true;
        base.Show();
    }

    public override void Hide()
    {
        if (!IsShowing) return;
        IsShowing = false;
        base.Hide();
    }

    protected override void Update()
    {
        if (spinner != null) spinner.LocalRotation -= SPIN_SPEED * Time.UnscaledDeltaTime;
    }
}
