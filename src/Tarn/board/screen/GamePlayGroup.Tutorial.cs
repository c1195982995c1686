using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The tutorial hand and text.
public sealed partial class GamePlayGroup
{
    public const string TUT_POUR_TEXT = "Click to Pour Water";
    public const string TUT_COLOR_RULE_TEXT = "Only SAME COLOR water \ncan be poured on top of each other";
    public static readonly Vector2 TUT_HAND_FIRST = new(-175, -465);
    public static readonly Vector2 TUT_HAND_SECOND = new(225, -465);
    public const float TUT_HAND_TOP_Y = -365f;
    /// <summary>Degrees the hand leans left: from its place it points at the middle of a two-tube row's tubes.</summary>
    public const float TUT_HAND_TILT = 12f;
    public const float TUT_HAND_TIME = 0.75f;

    private Tween? m_TweenHand;

    /// <summary>Step 1 points at the first tube, step 2 at the second with its caption, any other step states the colour rule.</summary>
    public void ShowTut(int index)
    {
        StopHand();
        switch (index)
        {
            case 1:
                ShowHand(TUT_HAND_FIRST);
                SetTutText(null);
                break;
            case 2:
                ShowHand(TUT_HAND_SECOND);
                SetTutText(TUT_POUR_TEXT);
                break;
            default:
                tuthandRect?.Object.SetActive(false);
                SetTutText(TUT_COLOR_RULE_TEXT);
                break;
        }
    }

    public void HideTut()
    {
        StopHand();
        tutTxt?.Object.SetActive(false);
        tuthandRect?.Object.SetActive(false);
    }

    public bool IsHandShown => tuthandRect != null && tuthandRect.Object.ActiveSelf;

    private void ShowHand(Vector2 at)
    {
        if (tuthandRect == null) return;
        tuthandRect.AnchoredPosition = at;
        tuthandRect.Object.SetActive(true);
        m_TweenHand = tuthandRect.TweenAnchoredY(TUT_HAND_TOP_Y, TUT_HAND_TIME).SetLoops(-1, LoopType.Yoyo);
    }

    private void SetTutText(string? text)
    {
        if (tutTxt == null) return;
        tutTxt.Value = text ?? "";
        if (text != null) tutTxt.Object.SetActive(true);
    }

    // The running loop jumps to its end so the hand is not left half way.
    private void StopHand()
    {
        var tween = m_TweenHand;
        m_TweenHand = null;
        tween?.Kill(complete: true);
    }
}
