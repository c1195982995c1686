using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The ball sets, 96 x 96 each: a white shaded body the liquid colour tints (index 0) and an
/// untinted gloss drawn over it (index 1). Also the plain white ball of the water-ball pour.
/// </summary>
public static class BallArt
{
    public const int Size = 96;
    private const float M = Size / 2f, R = 40f;

    private static readonly (string Name, Func<Shape> Body)[] s_Sets =
    [
        ("glossy", () => Shape.Circle(M, M, R)),
        ("bubble", () => Shape.Circle(M, M, R)),
        ("gem", () => Shape.Polygon(new(M, M - R), new(M + R, M - 8), new(M + R * 0.62f, M + R), new(M - R * 0.62f, M + R), new(M - R, M - 8)).Grow(-3).Grow(3)),
        ("star", () => Shape.Star(M, M + 3, R + 4, R * 0.52f, 5).Grow(-4).Grow(4)),
        ("heart", () => Shape.Heart(M, M, R)),
        ("candy", () => Shape.Circle(M, M, R)),
    ];

    public static List<ListBallInTheme> Build()
    {
        var sets = new List<ListBallInTheme>();
        for (int i = 0; i < s_Sets.Length; i++)
        {
            var (name, bodyShape) = s_Sets[i];
            var shape = bodyShape();
            var body = new PixelCanvas(Size, Size);
            body.Fill(shape.Translate(0, 3), new Color(0, 0, 0, 0.3f), softness: 6f);
            // Tints multiply, so the shading lives in the greys: light top-left, darker lower edge.
            body.Fill(shape, Paint.Radial(M - 12, M - 14, R * 1.7f, Color.White, new Color(0.55f, 0.55f, 0.6f)));
            if (name == "bubble") body.Erase(Shape.Circle(M, M, R - 8), 0.55f, softness: 10f);
            if (name == "candy")
                for (int k = -2; k <= 2; k++)
                    body.Fill(Shape.Capsule(M - 60 + k * 22, M + 60, M + 60 + k * 22, M - 60, 5).Intersect(shape), new Color(1, 1, 1, 0.55f));
            if (name == "gem")
                body.Fill(Shape.Polygon(new(M - R * 0.55f, M - 8), new(M, M - R * 0.55f), new(M + R * 0.55f, M - 8), new(M, M + R * 0.7f)), new Color(1, 1, 1, 0.35f));
            var gloss = new PixelCanvas(Size, Size);
            gloss.Fill(Shape.Ellipse(M - 12, M - 18, 14, 9), new Color(1, 1, 1, 0.85f), softness: 4f);
            gloss.Fill(Shape.Circle(M + 14, M + 18, 4), new Color(1, 1, 1, 0.4f), softness: 2f);
            var set = new ListBallInTheme();
            set.sprites.Add(SpriteRegistry.Register(body.Finish($"ball/{i}/0")));
            set.sprites.Add(SpriteRegistry.Register(gloss.Finish($"ball/{i}/1")));
            sets.Add(set);
        }
        return sets;
    }

    public static string SetName(int index) => s_Sets[index].Name;

    /// <summary>The ball of the water-ball pour: a white sphere with its gloss, tinted by the liquid colour.</summary>
    public static Sprite BuildWhiteBall()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Circle(M, M, R), Paint.Radial(M - 12, M - 14, R * 1.7f, Color.White, new Color(0.62f, 0.62f, 0.66f)));
        c.Fill(Shape.Ellipse(M - 12, M - 18, 13, 8), new Color(1, 1, 1, 0.9f), softness: 4f);
        return SpriteRegistry.Register(c.Finish("ball/white"));
    }
}
