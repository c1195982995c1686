using System.Numerics;

namespace Tarn.Engine;

/// <summary>What fills a shape: one colour or a colour that varies over the canvas.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>Colour running from <paramref name="a"/> at point pa to <paramref name="b"/> at point pb.</summary>
    public static Paint Linear(float ax, float ay, Color a, float bx, float by, Color b) =>
        new LinearPaint(new(ax, ay), new(bx, by), [a, b]);

    /// <summary>Evenly spaced colour stops along the line from (ax, ay) to (bx, by).</summary>
    public static Paint Linear(float ax, float ay, float bx, float by, params Color[] stops) =>
        new LinearPaint(new(ax, ay), new(bx, by), stops);

    /// <summary>Colour from <paramref name="inner"/> at the centre to <paramref name="outer"/> at radius r.</summary>
    public static Paint Radial(float cx, float cy, float r, Color inner, Color outer) => new RadialPaint(new(cx, cy), r, inner, outer);
}

internal sealed class SolidPaint(Color c) : Paint
{
    public override Color At(Vector2 p) => c;
}

internal sealed class LinearPaint(Vector2 a, Vector2 b, Color[] stops) : Paint
{
    public override Color At(Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }
}

internal sealed class RadialPaint(Vector2 c, float r, Color inner, Color outer) : Paint
{
    public override Color At(Vector2 p) => Color.Lerp(inner, outer, Vector2.Distance(p, c) / r);
}
