using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A banner that drops in from above the screen with a short message, holds, and rises away again.
/// Showing it again while it moves starts it over.
/// </summary>
public sealed class GroupInvalidMove : Component
{
    /// <summary>Height of the panel's hidden place above its shown place.</summary>
    public const float HIDDEN_Y = 320f;

    public RectTransform animObj = null!;
    public Text content = null!;
    private Tween? m_TweenShow;

    public bool IsShowing => m_TweenShow is { IsActive: true };

    /// <summary>Shows <paramref name="msg"/>: in over <paramref name="timeMove"/> s, held <paramref name="timeStay"/> s, out again; then <paramref name="onComplete"/>.</summary>
    public void Show(float timeMove, float timeStay, string msg, Action? onComplete)
    {
        m_TweenShow?.Kill();
        content.Value = msg;
        Log.Info("show invalid");
        animObj.AnchoredPosition = new Vector2(animObj.AnchoredPosition.X, HIDDEN_Y);
        Object.SetActive(true);
        var sequence = Tweens.Sequence();
        sequence.Append(animObj.TweenAnchoredY(0f, timeMove).SetEase(Ease.OutBack));
        sequence.AppendInterval(timeStay);
        sequence.Append(animObj.TweenAnchoredY(HIDDEN_Y, timeMove).SetEase(Ease.InBack));
        sequence.OnComplete(() =>
        {
            m_TweenShow = null;
            Object.SetActive(false);
            onComplete?.Invoke();
        });
        m_TweenShow = sequence;
    }
}
