using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Draws the backgrounds of a theme: the plain picture (a gradient with a soft glow, stretched
/// over 1440 x 1920), a seamless 256 tile and the top decoration (1080 wide).
/// </summary>
public static class ThemeArt
{
    public const int PlainWidth = 360, PlainHeight = 480;
    public const int TileSize = 256;
    public const int TopWidth = 1080, TopHeight = 640;

    /// <summary>
    /// Where the level title sits over the top decoration (its box of 560 x 120, centred 150 below the
    /// top of the screen): the themes keep their moons, suns and figures out of it, so a title of any
    /// length stays legible.
    /// </summary>
    public static readonly (float X, float Y, float Width, float Height) TitleBand = (260, 90, 560, 120);

    /// <summary>The theme's entry; its pictures are drawn (and registered) when first asked for.</summary>
    public static ThemeData.Param Build(ThemeStyle style)
    {
        var p = new ThemeData.Param
        {
            name = style.Type.ToString(),
            themeType = style.Type,
            backgroundColor = Color.White,
            blurColor = Color.FromHex(style.Blur),
            textMainColor = Color.FromHex(style.Text),
            cameraColor = Color.FromHex(style.Camera),
        };
        p.DrawPicturesOnFirstUse(() => DrawPictures(style));
        return p;
    }

    /// <summary>
    /// Draws and registers the theme's pictures, packed: themes are drawn ahead (the starting two) or
    /// many at once (the shop), and <see cref="ThemeData.Param"/> unpacks them ahead when they are first asked for.
    /// </summary>
    public static (Sprite Simple, Sprite Tile, Sprite Top) DrawPictures(ThemeStyle style)
    {
        var (simple, tile, top) = Pictures(style, $"theme/{style.Type}", 1f, 1f, withTile: true);
        foreach (var sprite in (Sprite[])[simple, tile!, top])
        {
            SpriteRegistry.Register(sprite);
            sprite.Pack();
        }
        return (simple, tile!, top);
    }

    /// <summary>
    /// The theme's pictures for a preview that shows the top picture <paramref name="topWidth"/> pixels
    /// wide and the plain one <paramref name="plainWidth"/>: each is drawn at the size it is shown
    /// (never larger than the theme's own); the tile only if the preview shows it. None is registered,
    /// so they go with the preview; they are packed, as a preview is often drawn ahead and may never be shown.
    /// </summary>
    public static (Sprite Simple, Sprite? Tile, Sprite Top) DrawPreview(ThemeStyle style, int topWidth, int plainWidth, bool withTile)
    {
        var pictures = Pictures(style, $"preview/{style.Type}", Scale(topWidth, TopWidth), Scale(plainWidth, PlainWidth), withTile);
        foreach (var sprite in (Sprite?[])[pictures.Simple, pictures.Tile, pictures.Top]) sprite?.Pack();
        return pictures;
    }

    private static float Scale(int shown, int full) => Math.Clamp((float)shown / full, 0.01f, 1f);

    private static (Sprite Simple, Sprite? Tile, Sprite Top) Pictures(ThemeStyle style, string prefix, float topScale, float plainScale, bool withTile)
    {
        var colors = style.Gradient.Select(Color.FromHex).ToArray();
        // The plain picture is drawn to its size (gradient and glow follow it), so a smaller one keeps its proportions.
        var plain = Plain(colors, Math.Max(1, (int)MathF.Ceiling(PlainWidth * plainScale)), Math.Max(1, (int)MathF.Ceiling(PlainHeight * plainScale)));
        return (plain.Finish(prefix + "/simple"),
            withTile ? Drawn(TileSize, TileSize, 1f, style.DrawTile, (int)style.Type).Finish(prefix + "/tile") : null,
            Drawn(TopWidth, TopHeight, topScale, style.DrawTop, (int)style.Type + 1).Finish(prefix + "/top"));
    }

    /// <summary>A vertical gradient with a soft light in the upper middle, where the board sits.</summary>
    public static PixelCanvas Plain(Color[] stops, int width = PlainWidth, int height = PlainHeight)
    {
        var c = new PixelCanvas(width, height);
        c.FillAll(Paint.Linear(0, 0, 0, height, stops));
        c.Fill(Shape.Circle(width / 2f, height * 0.42f, width * 0.62f), Paint.Radial(width / 2f, height * 0.42f, width * 0.62f, new Color(1, 1, 1, 0.08f), new Color(1, 1, 1, 0)));
        // Darker corners draw the eye to the middle.
        c.Fill(Shape.RoundRect(0, height * 0.82f, width, height * 0.2f, 0), Paint.Linear(0, height * 0.82f, 0, height, new Color(0, 0, 0, 0), new Color(0, 0, 0, 0.18f)));
        return c;
    }

    private static PixelCanvas Drawn(int w, int h, float scale, Action<PixelCanvas, Random> draw, int seed)
    {
        var c = PixelCanvas.Scaled(w, h, scale);
        draw(c, new Random(seed));
        return c;
    }

    // ---- drawing helpers shared by the themes ----

    internal static float R(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>Scatters <paramref name="count"/> motifs over a tile, wrapping at its edges.</summary>
    internal static void Scatter(PixelCanvas c, Random r, int count, Func<float, float, float, Shape> motif, Color color, float minSize, float maxSize, float softness = 1f)
    {
        for (int i = 0; i < count; i++)
            c.Fill(motif(R(r, 0, c.Width), R(r, 0, c.Height), R(r, minSize, maxSize)), color, softness, wrap: true);
    }

    internal static Shape Cloud(float x, float y, float s) =>
        Shape.Circle(x, y, s).Union(Shape.Circle(x - s * 0.9f, y + s * 0.35f, s * 0.65f)).Union(Shape.Circle(x + s * 0.95f, y + s * 0.3f, s * 0.7f))
            .Union(Shape.RoundRect(x - s * 1.5f, y + s * 0.2f, s * 3.1f, s * 0.8f, s * 0.4f));

    internal static Shape Sparkle(float x, float y, float s) => Shape.Star(x, y, s, s * 0.22f, 4);

    internal static Shape Leaf(float x, float y, float s, float angle) =>
        Shape.Star(x, y, s, s * 0.55f, 5, angle).Union(Shape.Capsule(x, y, x + MathF.Sin(angle) * -s * 1.2f, y + MathF.Cos(angle) * s * 1.2f, s * 0.08f));

    internal static Shape Paw(float x, float y, float s) =>
        Shape.Ellipse(x, y + s * 0.35f, s * 0.55f, s * 0.45f)
            .Union(Shape.Circle(x - s * 0.62f, y - s * 0.25f, s * 0.22f)).Union(Shape.Circle(x - s * 0.22f, y - s * 0.58f, s * 0.24f))
            .Union(Shape.Circle(x + s * 0.22f, y - s * 0.58f, s * 0.24f)).Union(Shape.Circle(x + s * 0.62f, y - s * 0.25f, s * 0.22f));

    internal static Shape Hexagon(float x, float y, float s) =>
        Shape.Polygon(Enumerable.Range(0, 6).Select(i => new Vector2(x + s * MathF.Cos(i * MathF.PI / 3), y + s * MathF.Sin(i * MathF.PI / 3))).ToArray());

    /// <summary>A ridge of peaks from left to right, filled down to <paramref name="baseY"/>.</summary>
    internal static Shape Ridge(float baseY, params (float X, float Y)[] peaks)
    {
        var pts = new List<Vector2> { new(-20, baseY) };
        pts.AddRange(peaks.Select(p => new Vector2(p.X, p.Y)));
        pts.Add(new(TopWidth + 20, baseY));
        return Shape.Polygon(pts.ToArray());
    }

    internal static Color C(string hex, float alpha = 1f) => Color.FromHex(hex).WithAlpha(alpha);
}
