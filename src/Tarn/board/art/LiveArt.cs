using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>The lives pictures, 96 x 96: a glossy red heart the stock is written on, and the infinity sign of the infinite mode.</summary>
public static class LiveArt
{
    public const int Size = 96;
    private const float Mid = Size / 2f;

    public static void Build()
    {
        SpriteRegistry.Register(Heart().Finish("icon/heart"));
        SpriteRegistry.Register(Infinite().Finish("icon/infinite"));
    }

    private static PixelCanvas Heart()
    {
        var c = new PixelCanvas(Size, Size);
        var heart = Shape.Heart(Mid, Mid + 2, 40);
        c.Fill(heart.Translate(0, 4), new Color(0, 0, 0, 0.3f), softness: 6f);
        c.Fill(heart, Paint.Linear(0, 10, 0, 88, Color.FromHex("#FF7A86"), Color.FromHex("#F0364A"), Color.FromHex("#B8142A")));
        c.Fill(heart.Grow(-5).Outline(2.5f), new Color(1, 1, 1, 0.18f));
        // A soft highlight on the upper left lobe.
        c.Fill(Shape.Ellipse(Mid - 17, Mid - 14, 9, 6), new Color(1, 1, 1, 0.55f), softness: 3f);
        return c;
    }

    /// <summary>A lemniscate traced by short capsules, white with a soft shadow like the other glyphs.</summary>
    private static PixelCanvas Infinite()
    {
        const int steps = 48;
        const float a = 36f, width = 6f;
        Shape? sign = null;
        Vector2 Point(int i)
        {
            float t = i * MathF.Tau / steps;
            float d = 1f + MathF.Sin(t) * MathF.Sin(t);
            return new Vector2(Mid + a * MathF.Cos(t) / d, Mid + a * MathF.Sin(t) * MathF.Cos(t) / d);
        }
        for (int i = 0; i < steps; i++)
        {
            var (p, q) = (Point(i), Point(i + 1));
            var piece = Shape.Capsule(p.X, p.Y, q.X, q.Y, width);
            sign = sign == null ? piece : sign.Union(piece);
        }
        var c = new PixelCanvas(Size, Size);
        c.Fill(sign!.Translate(0, 3), new Color(0, 0, 0, 0.3f), softness: 5f);
        c.Fill(sign, Color.White);
        return c;
    }
}
