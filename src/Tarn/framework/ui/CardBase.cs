using System.Collections;
using System.Numerics;
using Tarn;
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
    public Routine? tweenCurrent;

    private Vector2? m_OriginalPosition;

    /// <summary>Where the card rests: its local position when first used.</summary>
    public Vector2 originalPosition => m_OriginalPosition ??= Transform.LocalPosition;

    public virtual void OpenCard(Action? complete)
    {
        onComplete = complete;
        var rest = originalPosition;
        Object.SetActive(true);
        SetFaceUp(false);
        Transform.LocalPosition = rest - new Vector2(0f, FLY_IN_DISTANCE);
        Transform.LocalScale = Vector2.One;
        StopCurrent();
        tweenCurrent = StartRoutine(FlyInThenFlip(rest.Y));
    }

    private IEnumerator FlyInThenFlip(float restY)
    {
        float startY = Transform.LocalPosition.Y;
        yield return TimedAnimation.Run(moveDuration1, t => SetLocalY(startY + (restY - startY) * t));
        yield return Flip();
    }

    public void FlipCard()
    {
        StopCurrent();
        tweenCurrent = StartRoutine(Flip());
    }

    private IEnumerator Flip()
    {
        yield return new WaitForSeconds(delayOpenCard);
        float half = openCardDuration / 2f;
        yield return TimedAnimation.Run(half, t => SetScaleX(1f - t));
        SetFaceUp(true);
        onFaceUp?.Invoke();
        yield return TimedAnimation.Run(half, SetScaleX);
        tweenCurrent = null;
        onComplete?.Invoke();
    }

    public void SetFaceUp(bool isUp)
    {
        faceDown?.SetActive(!isUp);
        faceUp?.SetActive(isUp);
    }

    private void StopCurrent()
    {
        StopRoutine(tweenCurrent);
        tweenCurrent = null;
    }

    private void SetLocalY(float y) => Transform.LocalPosition = Transform.LocalPosition with { Y = y };

    private void SetScaleX(float x) => Transform.LocalScale = Transform.LocalScale with { X = x };
}
