using System.Numerics;
using Tarn.Engine;

/// <summary>
/// The congratulation banner: two ribbons sweep in from opposite sides while the line of text and
/// the crown grow from a tenth of their size.
/// </summary>
public sealed class GroupGameOverWinLose : BaseBehaviour
{
    public RectTransform? rectangle1;
    public RectTransform? rectangle2;
    public Text? textWinLost;
    public RectTransform? imageCrown;
    public float effectDuration = 0.3f;
    /// <summary>How far below the first ribbon's start the second one starts.</summary>
    public float rect2StartY = 100f;

    /// <summary>Where the ribbons rest; captured on the first run, before anything has moved them.</summary>
    internal Vector2? m_OriginalPositionRect1, m_OriginalPositionRect2;
    internal Tween? m_TweenRect1, m_TweenRect2, m_TweenText, m_TweenCrown;

    private const float START_X = 1500f;
    private const float START_SCALE = 0.1f;

    public void ShowTween()
    {
        // A flag rather than a zero-position test: a ribbon may rest at the origin, and a run
        // interrupted mid-way must not take the ribbon's passing position for its resting one.
        m_OriginalPositionRect1 ??= rectangle1?.AnchoredPosition;
        m_OriginalPositionRect2 ??= rectangle2?.AnchoredPosition;
        StopTweens();

        if (rectangle1 != null && m_OriginalPositionRect1 is { } rest1)
        {
            rectangle1.AnchoredPosition = new Vector2(START_X, 0f);
            m_TweenRect1 = rectangle1.TweenAnchoredPosition(rest1, effectDuration);
        }
        if (rectangle2 != null && m_OriginalPositionRect2 is { } rest2)
        {
            rectangle2.AnchoredPosition = new Vector2(-START_X, -rect2StartY);
            m_TweenRect2 = rectangle2.TweenAnchoredPosition(rest2, effectDuration);
        }
        if (textWinLost != null)
        {
            textWinLost.Transform.LocalScale = new Vector2(START_SCALE);
            m_TweenText = textWinLost.Transform.TweenLocalScale(Vector2.One, effectDuration).SetEase(Ease.InOutElastic);
        }
        if (imageCrown != null)
        {
            imageCrown.LocalScale = new Vector2(START_SCALE);
            m_TweenCrown = imageCrown.TweenLocalScale(Vector2.One, effectDuration);
        }
    }

    private void StopTweens()
    {
        m_TweenRect1?.Kill();
        m_TweenRect2?.Kill();
        m_TweenText?.Kill();
        m_TweenCrown?.Kill();
        m_TweenRect1 = m_TweenRect2 = m_TweenText = m_TweenCrown = null;
    }

    protected override void OnDestroy() => StopTweens();
}
