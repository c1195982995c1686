using System.Numerics;

namespace Tarn.Engine;

/// <summary>Interpolation of one value type the tweens can animate.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>Unclamped, so overshooting eases (back, elastic) overshoot the value too.</summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);

    public static readonly TweenMath<T> Instance = Create();

    private static TweenMath<T> Create()
    {
        object math = typeof(T) == typeof(float) ? new FloatMath()
            : typeof(T) == typeof(Vector2) ? new Vector2Math()
            : typeof(T) == typeof(Vector3) ? new Vector3Math()
            : typeof(T) == typeof(Color) ? new ColorMath()
            : throw new NotSupportedException($"values of type {typeof(T).Name} cannot be tweened");
        return (TweenMath<T>)math;
    }
}

internal sealed class FloatMath : TweenMath<float>
{
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public override Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

/// <summary>
/// Tweens one property, read and written through a getter and a setter, from its value when the tween
/// begins to <c>end</c> (or from <c>end</c> back to it, see <see cref="TweenSettings.From{T}"/>).
/// Made by <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/> and its overloads.
/// </summary>
public sealed class Tweener<T> : ValueTween where T : struct
{
    private static readonly TweenMath<T> s_Math = TweenMath<T>.Instance;
    private Func<T>? m_Getter;
    private Action<T>? m_Setter;
    private readonly T m_Given;
    private T m_Origin, m_Start, m_End;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        m_Getter = getter;
        m_Setter = setter;
        m_Given = end;
    }

    /// <summary>The value the tween starts from (known once it has begun).</summary>
    public T StartValue => m_Start;

    /// <summary>The value the tween ends on (known once it has begun).</summary>
    public T EndValue => m_End;

    private protected override void ReadOrigin() => m_Origin = m_Getter!();

    private protected override void FixEnds()
    {
        T other = m_Relative ? s_Math.Add(m_Origin, m_Given) : m_Given;
        (m_Start, m_End) = m_IsFrom ? (other, m_Origin) : (m_Origin, other);
    }

    private protected override void Apply(float progress)
    {
        T value = progress <= 0f ? m_Start
            : progress >= 1f ? m_End
            : s_Math.Lerp(m_Start, m_End, Eased(progress));
        m_Setter!(value);
    }

    internal override void Release()
    {
        base.Release();
        m_Getter = null;
        m_Setter = null;
    }
}
