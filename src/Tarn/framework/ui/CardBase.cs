/*
 * Runs a card's entrance as a chain of tweens: OpenCard slides it up to its resting place, then
 * FlipCard narrows it and widens it again with the other face showing. Each step starts the next
 * on completion, and tweenCurrent holds the latest so a restart can stop it.
 */
using System.Numerics;
using Tarn.Engine;

/// <summary>A card that flies in from below the screen face down, then turns face up.</summary>
public class CardBase : BaseBehaviour
{
    private const float FLY_IN_DISTANCE = 1000f;

    public SceneObject? faceDown;
    public SceneObject? faceUp;
    public float moveDuration1 = 0.3f;
    public float delayOpenCard = 0.3f;
    public float openCardDuration = 0.3f;
    public Action? onComplete;
    public Action? onFaceUp;
    public Tween? tweenCurrent;

    private Vector2? m_OriginalPosition;

    /// <summary>Where the card rests: its anchored position when first used.</summary>
    public Vector2 originalPosition => m_OriginalPosition ??= Transform.AnchoredPosition;

    public virtual void OpenCard(Action? complete)
    {
        onComplete = complete;
        // Read before the card is moved, since the first read fixes the resting place.
        var rest = originalPosition;
        Object.SetActive(true);
        SetFaceUp(false);
        Transform.AnchoredPosition = rest - new Vector2(0f, FLY_IN_DISTANCE);
        Transform.LocalScale = Vector2.One;
        StopCurrent();
        tweenCurrent = Transform.TweenAnchoredY(rest.Y, moveDuration1).SetTarget(this).OnComplete(FlipCard);
    }

    public void FlipCard()
    {
        StopCurrent();
        // With the defaults the flip waits 0.3 s, then takes 0.15 s each way.
        tweenCurrent = TweenScaleX(0f).SetDelay(delayOpenCard).OnComplete(() =>
        {
            // The faces swap at zero width, where the change is hidden.
            SetFaceUp(true);
            onFaceUp?.Invoke();
            tweenCurrent = TweenScaleX(1f).OnComplete(() =>
            {
                // Cleared first, so a tween the callback starts stays recorded.
                tweenCurrent = null;
                onComplete?.Invoke();
            });
        });
    }

    public void SetFaceUp(bool isUp)
    {
        faceDown?.SetActive(!isUp);
        faceUp?.SetActive(isUp);
    }

    private Tweener<float> TweenScaleX(float end) =>
        Tweens.To(() => Transform.LocalScale.X, x => Transform.LocalScale = Transform.LocalScale with { X = x }, end, openCardDuration / 2f)
            .SetTarget(this);

    private void StopCurrent()
    {
        var running = tweenCurrent;
        tweenCurrent = null;
        running?.Kill();
    }
}
