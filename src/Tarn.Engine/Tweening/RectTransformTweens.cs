/*
 * Each extension hands Tweens.To a getter and setter closing over the rect, then tags the tween
 * with that rect through SetTarget and returns it for chaining.
 */
using System.Numerics;

namespace Tarn.Engine;

/// <summary>Tweens of a rect's layout; each takes the rect as its target.</summary>
public static class RectTransformTweens
{
    /// <summary>
    /// Writes both axes at once, so it overwrites what a TweenAnchoredX or TweenAnchoredY running
    /// on the same rect sets.
    /// </summary>
    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    /// <summary>
    /// Assigns X in place and leaves Y alone, so it can run beside TweenAnchoredY; this compiles
    /// only while AnchoredPosition is a field or ref return, not a plain property.
    /// </summary>
    public static Tweener<float> TweenAnchoredX(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition.X = x, end, duration).SetTarget(rect);

    public static Tweener<float> TweenAnchoredY(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition.Y = y, end, duration).SetTarget(rect);

    /// <summary>
    /// The axes are independent: end (2, 1) takes X to 2 and Y to 1.
    /// </summary>
    public static Tweener<Vector2> TweenLocalScale(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.LocalScale, v => rect.LocalScale = v, end, duration).SetTarget(rect);

    /// <summary>Turns the rect about its pivot to <paramref name="degrees"/> (counter-clockwise), without wrapping.</summary>
    public static Tweener<float> TweenRotation(this RectTransform rect, float degrees, float duration) =>
        Tweens.To(() => rect.LocalRotation, r => rect.LocalRotation = r, degrees, duration).SetTarget(rect);
}
