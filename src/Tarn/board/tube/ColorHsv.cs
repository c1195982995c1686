/*
 * Splits a colour into hue, saturation and value by its largest and smallest channels and rebuilds
 * one from them, without carrying alpha across.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>Conversions between RGB colours and hue (0 to 1), saturation and value.</summary>
public static class ColorHsv
{
    public static (float H, float S, float V) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        float h = 0f;
        if (d > 0f)
        {
            if (max == c.R) h = (c.G - c.B) / d % 6f;
            else if (max == c.G) h = (c.B - c.R) / d + 2f;
            else h = (c.R - c.G) / d + 4f;
            h /= 6f;
            // The remainder keeps its sign, so red with more blue than green lands below zero: (1,
            // 0, 0.5) gives -0.083, wrapped to 0.917.
            if (h < 0f) h += 1f;
        }
        return (h, max > 0f ? d / max : 0f, max);
    }

    /// <summary>An opaque colour from hue, saturation and value.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        float c = v * s;
        // Whole turns drop out, so hue 1 gives the same red as 0, and -0.25 the same as 0.75.
        float hp = (h - MathF.Floor(h)) * 6f;
        float x = c * (1f - MathF.Abs(hp % 2f - 1f));
        var (r, g, b) = (int)hp switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        // Lifts all three channels equally so the largest equals v.
        float m = v - c;
        return new Color(r + m, g + m, b + m, 1f);
    }
}
