/*
 * Pairs each theme type with its colours and with two drawing methods, which ThemeArt calls later
 * with a canvas and a seeded Random. Tile drawings work in a 256 x 256 square and let each motif
 * wrap at the edges, so the picture repeats without a seam. Top drawings use coordinates of a 1080
 * x 640 picture and paint from back to front; where one calls FadeDown, that is its last step,
 * after all the fills it should act on. The seed comes from the theme type's number, so a picture
 * depends on that number and on the order in which its method draws random values.
 */
using System.Numerics;
using Tarn.Engine;
using static Tarn.ThemeArt;

namespace Tarn;

/// <summary>The twenty themes: gradient, colours, tile pattern and top decoration of each.</summary>
public static class ThemeStyles
{
    /// <summary>
    /// The full design width, also when a preview is drawn smaller, because the scale is given to
    /// the canvas and not to these coordinates. Being a float, it keeps expressions such as k * W /
    /// 24 out of integer division.
    /// </summary>
    private const float W = TopWidth;

    /// <summary>
    /// Static initialisers run in textual order, so this list is built while s_Sprinkles and
    /// s_Leaves are still null. That works because an entry only stores references to the drawing
    /// methods; the arrays are read when a drawing runs. The None entry shares the tile of Grey and
    /// leaves its top canvas empty.
    /// </summary>
    public static IReadOnlyList<ThemeStyle> All { get; } =
    [
        new(ThemeType.Day, ["#8FD3FF", "#BFE6FF", "#E9F6FF"], "#FFFFFF00", "#2B3A55", "#BFE6FF", DayTile, DayTop),
        new(ThemeType.NightV1, ["#0B1230", "#15204A", "#1E2B5C"], "#00000000", "#FFFFFF", "#0B1230", NightTile, NightTop),
        new(ThemeType.NightV2, ["#130B2B", "#24154A", "#0E2A3F"], "#00000000", "#E8F4FF", "#130B2B", NightV2Tile, AuroraTop),
        new(ThemeType.Baby, ["#6E6AB8", "#9A86C9", "#C79BC9"], "#FFFFFF10", "#FFFFFF", "#6E6AB8", BabyTile, BabyTop),
        new(ThemeType.Bee, ["#5A3A08", "#8A5A0E", "#B07A1A"], "#00000018", "#FFF3C8", "#5A3A08", BeeTile, BeeTop),
        new(ThemeType.Candy, ["#C2417F", "#E067A0", "#F59AC0"], "#00000010", "#FFFFFF", "#C2417F", CandyTile, CandyTop),
        new(ThemeType.Cat, ["#4A2F4F", "#7A4A5C", "#B8746A"], "#00000010", "#FFEBDD", "#4A2F4F", CatTile, CatTop),
        new(ThemeType.City, ["#0E1426", "#1E2A4A", "#3B3F6E"], "#00000000", "#FFFFFF", "#0E1426", CityTile, CityTop),
        new(ThemeType.Farm, ["#4C9BD6", "#7EC0E0", "#5E9A48"], "#00000014", "#FFFFFF", "#4C9BD6", FarmTile, FarmTop),
        new(ThemeType.Forest, ["#0E2E22", "#164535", "#1F5A3F"], "#00000010", "#E9FFE9", "#0E2E22", ForestTile, ForestTop),
        new(ThemeType.Grey, ["#26292F", "#33373F", "#40454E"], "#00000000", "#EDEFF3", "#26292F", GreyTile, GreyTop),
        new(ThemeType.Ocean, ["#0A4A7A", "#08355E", "#041B36"], "#00000000", "#E6F7FF", "#0A4A7A", OceanTile, OceanTop),
        new(ThemeType.Pyramid, ["#E88B4A", "#B4586A", "#4A2E5C"], "#00000010", "#FFF1DE", "#B4586A", PyramidTile, PyramidTop),
        new(ThemeType.Sea, ["#2FB5C8", "#1C8FB0", "#0D5C86"], "#00000010", "#FFFFFF", "#2FB5C8", SeaTile, SeaTop),
        new(ThemeType.Season, ["#7A2E1A", "#A8482A", "#D0783A"], "#00000014", "#FFF0DC", "#7A2E1A", SeasonTile, SeasonTop),
        new(ThemeType.Soft, ["#5E7F8C", "#7E9BA3", "#A9B8B0"], "#FFFFFF10", "#FFFFFF", "#5E7F8C", SoftTile, SoftTop),
        new(ThemeType.Space, ["#05030F", "#120A2E", "#1E0F3F"], "#00000000", "#FFFFFF", "#05030F", SpaceTile, SpaceTop),
        new(ThemeType.Valley, ["#3A3F7A", "#6A5A9A", "#C08AA0"], "#00000010", "#FFFFFF", "#3A3F7A", ValleyTile, ValleyTop),
        new(ThemeType.Violet, ["#2A0F4A", "#4A1A7A", "#6A2A9A"], "#00000000", "#FFFFFF", "#2A0F4A", VioletTile, VioletTop),
        new(ThemeType.None, ["#202430", "#2A2F3D", "#343A4A"], "#00000000", "#FFFFFF", "#202430", GreyTile, (_, _) => { }),
    ];

    // ---- Day: clear sky ----
    private static void DayTile(PixelCanvas c, Random r) => Scatter(c, r, 14, Shape.Circle, C("#FFFFFF", 0.18f), 3, 9);

    /// <summary>
    /// The wide glow goes down first so that the sharp sun disc covers its centre. The method takes
    /// nothing from the Random, so its seed has no effect here.
    /// </summary>
    private static void DayTop(PixelCanvas c, Random r)
    {
        c.Fill(Shape.Circle(900, 300, 180), Paint.Radial(900, 300, 180, C("#FFF6C0", 0.7f), C("#FFF6C0", 0)));
        c.Fill(Shape.Circle(900, 300, 54), Paint.Linear(0, 246, 0, 354, C("#FFF7A8"), C("#FFD54A")));
        // A cloud of size s reaches from y - s down to a flat base at y + s. The one at y 34 with
        // size 40 therefore ends at 74, above the title band, which starts at 90.
        foreach (var (x, y, s) in new[] { (180f, 170f, 70f), (640f, 34f, 40f), (420f, 300f, 40f), (760f, 330f, 46f) })
        {
            // The shadow is the same cloud 10 lower and has to be filled first, or it would darken
            // the white cloud instead of showing below it.
            c.Fill(Cloud(x, y + 10, s), C("#5A8AB8", 0.18f), softness: 18f);
            c.Fill(Cloud(x, y, s), Paint.Linear(0, y - s, 0, y + s, C("#FFFFFF"), C("#E4F1FF")));
        }
    }

    // ---- Night: moon and stars ----
    private static void NightTile(PixelCanvas c, Random r)
    {
        // Dots of about one pixel make the star field, and three larger sparkles keep it from
        // looking even. Both calls share one Random, so changing the first count also moves the
        // sparkles.
        Scatter(c, r, 22, Shape.Circle, C("#FFFFFF", 0.35f), 0.8f, 1.8f);
        Scatter(c, r, 3, Sparkle, C("#FFFFFF", 0.3f), 4, 7);
    }

    private static void NightTop(PixelCanvas c, Random r)
    {
        // The moon hangs between the corner button and the top row of tubes, clear of the title.
        c.Fill(Shape.Circle(900, 300, 220), Paint.Radial(900, 300, 220, C("#9FB6FF", 0.28f), C("#9FB6FF", 0)));
        // The cut circle sits 25 right and 21 up, about 33 from the moon's centre. With its radius
        // of 49 it reaches past the 56 rim at the upper right and leaves a crescent about 40 thick
        // at the lower left. The gradient spans the full disc, 900 ± 56 and 300 ± 56.
        c.Fill(Shape.Circle(900, 300, 56).Subtract(Shape.Circle(925, 279, 49)), Paint.Linear(844, 244, 956, 356, C("#FFFBE6"), C("#FFE38A")));
        // Arguments are evaluated from left to right, so each star takes x, y, radius and then
        // alpha from the Random. An extra draw anywhere in the loop shifts all the later stars and
        // the sparkles.
        for (int i = 0; i < 40; i++) c.Fill(Shape.Circle(R(r, 0, W), R(r, 0, 520), R(r, 1f, 2.6f)), C("#FFFFFF", R(r, 0.4f, 0.9f)));
        for (int i = 0; i < 6; i++) c.Fill(Sparkle(R(r, 40, W - 40), R(r, 40, 480), R(r, 8, 16)), C("#FFFFFF", 0.85f));
        c.FadeDown(420, TopHeight);
    }

    // ---- Night V2: aurora ----
    private static void NightV2Tile(PixelCanvas c, Random r)
    {
        // Four slanted strokes 64 apart fill the 256 period: a fifth would start 256 further on,
        // which is the first stroke again one tile over. The even spacing thus carries on across
        // the edge.
        for (int i = 0; i < 4; i++) c.Fill(Shape.Capsule(-40 + i * 64, 300, 260 + i * 64, -40, 1.2f), C("#FFFFFF", 0.05f), wrap: true);
        Scatter(c, r, 12, Shape.Circle, C("#FFFFFF", 0.3f), 0.8f, 1.6f);
    }

    private static void AuroraTop(PixelCanvas c, Random r)
    {
        string[] cols = ["#3CF0B4", "#36C6F0", "#A25CF0"];
        for (int i = 0; i < 3; i++)
        {
            // Each curtain is one closed outline: the upper edge from left to right, then the
            // lower edge back from right to left, so that the sides do not cross. Both edges share
            // the same 50-high wave, and the lower adds 60 + 40 * sin, so the curtain stays
            // between 20 and 100 thick.
            var pts = new List<Vector2>();
            for (int k = 0; k <= 12; k++) pts.Add(new(k * W / 12, 140 + i * 70 + 50 * MathF.Sin(k * 0.7f + i * 1.7f)));
            for (int k = 12; k >= 0; k--) pts.Add(new(k * W / 12, 200 + i * 70 + 50 * MathF.Sin(k * 0.7f + i * 1.7f) + 40 * MathF.Sin(k * 1.3f)));
            c.Fill(Shape.Polygon(pts.ToArray()), C(cols[i], 0.35f), softness: 60f);
        }
        // The stars come after the curtains and so shine through them at full strength. Some lie
        // below y 380, where the closing fade begins.
        for (int i = 0; i < 30; i++) c.Fill(Shape.Circle(R(r, 0, W), R(r, 0, 500), R(r, 1f, 2.2f)), C("#FFFFFF", R(r, 0.4f, 0.9f)));
        c.FadeDown(380, TopHeight);
    }

    // ---- Baby: clouds, hearts and stars on strings ----
    private static void BabyTile(PixelCanvas c, Random r)
    {
        // Scatter hands a motif only x, y and a size, so the lambdas fix the rest, such as the
        // star's inner radius at half the size.
        Scatter(c, r, 5, (x, y, s) => Shape.Heart(x, y, s), C("#FFFFFF", 0.12f), 8, 12);
        Scatter(c, r, 5, (x, y, s) => Shape.Star(x, y, s, s * 0.5f, 5), C("#FFFFFF", 0.12f), 8, 12);
    }

    private static void BabyTop(PixelCanvas c, Random r)
    {
        string[] cols = ["#FFB3C7", "#FFE48A", "#A8E6FF", "#C9B3FF", "#B8F2C8"];
        for (int i = 0; i < 7; i++)
        {
            // The middle strings would hang through the level title.
            if (i is >= 2 and <= 4) continue;
            // The remainder varies the lengths without the Random: strings 0, 1, 5 and 6 hang at x
            // 80, 230, 830 and 980 and are 140, 207, 155 and 222 long. The skipped ones would hang
            // at 380, 530 and 680, inside the title band's 260 to 820.
            float x = 80 + i * 150, len = 140 + (i * 67) % 160;
            c.Fill(Shape.Capsule(x, 0, x, len, 1.5f), C("#FFFFFF", 0.7f));
            // The motif's centre is 22 below the string's end, so a star of radius 30 reaches 8
            // above that end. Filled after the string, it hides the loose tip.
            var motif = i % 2 == 0 ? Shape.Star(x, len + 22, 30, 15, 5) : Shape.Heart(x, len + 22, 28);
            c.Fill(motif.Translate(3, 6), C("#3A2A60", 0.25f), softness: 10f);
            c.Fill(motif, Paint.Linear(0, len - 10, 0, len + 50, Color.Lerp(C(cols[i % 5]), Color.White, 0.4f), C(cols[i % 5])));
        }
        for (int i = 0; i < 5; i++)
        {
            // The row of clouds covers the upper ends of the strings and so has to follow them.
            // With size 80 and y at -10 or 10 the clouds end at 70 or 90, no lower than the start
            // of the title band.
            float x = i * 260 - 20, y = -10 + (i % 2) * 20;
            c.Fill(Cloud(x, y, 80), C("#FFFFFF", 0.92f));
        }
    }

    // ---- Bee: honeycomb and honey ----
    private static void BeeTile(PixelCanvas c, Random r)
    {
        // Eight columns and seven rows fill the tile exactly, so the comb repeats without a seam.
        const float dx = 256f / 8, dy = 256f / 7;
        // Odd columns sit half a row lower. The number of columns has to stay even: column 8 is
        // column 0 of the next tile, and with an odd count two unshifted columns would meet at the
        // seam.
        for (int col = 0; col < 8; col++)
            for (int row = 0; row < 7; row++)
                c.Fill(Hexagon(col * dx, row * dy + (col % 2) * dy / 2, 19).Outline(2.5f), C("#FFD060", 0.10f), wrap: true);
    }

    private static void BeeTop(PixelCanvas c, Random r)
    {
        // The gradient is fixed to the canvas, not to each drip, so the layer and its drips share
        // one run of colour. The longest drip ends at 230 + 22 = 252, inside the 260 span.
        var honey = Paint.Linear(0, 0, 0, 260, C("#FFD24A"), C("#F0A010"), C("#C87400"));
        // The slab starts outside the canvas on the left, right and top, so only its straight
        // lower edge at y 90 shows. Drips are joined to it in one shape before filling; separate
        // translucent shadows would add up where they overlap.
        var drips = Shape.RoundRect(-20, -40, W + 40, 130, 30);
        for (int i = 0; i < 11; i++)
        {
            float x = 40 + i * 100 + R(r, -20, 20), len = R(r, 120, 230), rad = R(r, 14, 22);
            drips = drips.Union(Shape.Capsule(x, 60, x, len, rad));
        }
        c.Fill(drips.Translate(0, 8), C("#3A2000", 0.3f), softness: 14f);
        c.Fill(drips, honey);
        c.Fill(Shape.Capsule(40, 40, W - 40, 40, 6), C("#FFF3B0", 0.5f), softness: 6f);
        foreach (var (x, y) in new[] { (260f, 360f), (820f, 300f) })
        {
            // The wings are filled first, so the body drawn next covers their roots.
            c.Fill(Shape.Ellipse(x - 10, y - 28, 24, 16), C("#FFFFFF", 0.75f));
            c.Fill(Shape.Ellipse(x + 14, y - 30, 20, 14), C("#FFFFFF", 0.65f));
            var bodyShape = Shape.Ellipse(x, y, 38, 26);
            c.Fill(bodyShape, C("#FFC21A"));
            // The stripes are 60 tall and the body only 52, so they are cut to the body's ellipse;
            // without Intersect their ends would stick out above and below.
            for (int k = -1; k <= 1; k++) c.Fill(Shape.RoundRect(x + k * 18 - 5, y - 30, 10, 60, 4).Intersect(bodyShape), C("#2A1A00"));
            c.Fill(Shape.Circle(x + 40, y - 4, 14), C("#2A1A00"));
            c.Fill(Shape.Circle(x + 45, y - 8, 3.5f), C("#FFFFFF"));
        }
    }

    // ---- Candy: icing, sprinkles, swirls ----
    private static readonly string[] s_Sprinkles = ["#FFFFFF", "#FFE066", "#7FE3FF", "#9CFF8A", "#FF8AD0"];

    private static void CandyTile(PixelCanvas c, Random r)
    {
        for (int i = 0; i < 16; i++)
        {
            // The angle covers a full turn, and the stroke runs 9 pixels from its random start in
            // that direction. Wrapping carries a sprinkle that crosses an edge over to the
            // opposite side.
            float x = R(r, 0, 256), y = R(r, 0, 256), a = R(r, 0, MathF.Tau);
            c.Fill(Shape.Capsule(x, y, x + 9 * MathF.Cos(a), y + 9 * MathF.Sin(a), 2.4f), C(s_Sprinkles[i % 5], 0.3f), wrap: true);
        }
        c.Fill(Shape.Circle(70, 80, 22).Outline(5), C("#FFFFFF", 0.12f), wrap: true);
        c.Fill(Shape.Circle(70, 80, 10).Outline(4), C("#FFFFFF", 0.12f), wrap: true);
        c.Fill(Shape.Circle(190, 190, 22).Outline(5), C("#FFFFFF", 0.12f), wrap: true);
        c.Fill(Shape.Circle(190, 190, 10).Outline(4), C("#FFFFFF", 0.12f), wrap: true);
    }

    private static void CandyTop(PixelCanvas c, Random r)
    {
        var icing = Shape.RoundRect(-20, -40, W + 40, 170, 40);
        for (int i = 0; i < 14; i++)
        {
            float x = 20 + i * 80 + R(r, -10, 10), len = R(r, 150, 260);
            // The radius is drawn here, after x and length, so each drip takes three values in
            // that order. The drip starts at y 100, inside the slab that ends at 130, so no gap
            // can open between them.
            icing = icing.Union(Shape.Capsule(x, 100, x, len, R(r, 18, 28)));
        }
        c.Fill(icing.Translate(0, 10), C("#6A1040", 0.3f), softness: 16f);
        c.Fill(icing, Paint.Linear(0, 0, 0, 260, C("#FFF4FA"), C("#FFD0E6")));
        for (int i = 0; i < 60; i++)
        {
            float x = R(r, 10, W - 10), y = R(r, 10, 140), a = R(r, 0, MathF.Tau);
            // White sprinkles would vanish on the pale icing, so that entry is swapped for pink.
            // It comes up when (i + 1) % 5 is 0, at i = 4, 9, 14 and so on: 12 of the 60.
            c.Fill(Shape.Capsule(x, y, x + 12 * MathF.Cos(a), y + 12 * MathF.Sin(a), 3f), C(s_Sprinkles[(i + 1) % 5] == "#FFFFFF" ? "#FF5FA0" : s_Sprinkles[(i + 1) % 5]));
        }
        foreach (var (x, y, col) in new[] { (110f, 420f, "#FF5F8F"), (970f, 380f, "#5FC8FF") })
        {
            // The stick starts at the centre of the sweet and is filled before it, so the opaque
            // disc hides its upper 58 pixels.
            c.Fill(Shape.Capsule(x, y, x, y + 200, 6), C("#FFFFFF", 0.9f));
            c.Fill(Shape.Circle(x, y, 58), C(col));
            for (int k = 0; k < 4; k++) c.Fill(Shape.Circle(x, y, 12 + k * 12).Outline(5).Intersect(Shape.Circle(x, y, 58)), C("#FFFFFF", 0.55f));
            c.Fill(Shape.Ellipse(x - 20, y - 24, 14, 8), C("#FFFFFF", 0.6f), softness: 4f);
        }
    }

    // ---- Cat: paws and peeking cats ----
    private static void CatTile(PixelCanvas c, Random r)
    {
        c.Fill(Paw(60, 70, 20), C("#FFFFFF", 0.08f), wrap: true);
        c.Fill(Paw(110, 130, 20), C("#FFFFFF", 0.08f), wrap: true);
        c.Fill(Paw(190, 200, 20), C("#FFFFFF", 0.08f), wrap: true);
        c.Fill(Paw(220, 40, 16), C("#FFFFFF", 0.06f), wrap: true);
    }

    /// <summary>
    /// The ear tips are the highest points, at y - 1.1 * s: 280 for the left cat and 281 for the
    /// right, both below the title band's end at 210. The paw prints do cross the band, and their
    /// alpha of 0.18 keeps them faint.
    /// </summary>
    private static void CatTop(PixelCanvas c, Random r)
    {
        DrawCat(c, 150, 390, 100, C("#F2A65A"), C("#FFE3C2"));
        DrawCat(c, 935, 380, 90, C("#3A3340"), C("#6A5F70"));
        for (int i = 0; i < 4; i++) c.Fill(Paw(380 + i * 95, 70 + (i % 2) * 40, 18), C("#FFFFFF", 0.18f));
    }

    /// <summary>
    /// Almost all measures are fractions of s, so a cat scales with it; the shadow offset, the ear
    /// rounding, the whisker spacing and the stroke widths are fixed pixels and do not.
    /// </summary>
    private static void DrawCat(PixelCanvas c, float x, float y, float s, Color fur, Color light)
    {
        // Head and ears form one shape, so the shadow and the fur gradient run over them without a
        // visible joint.
        var head = Shape.Ellipse(x, y, s, s * 0.85f)
            .Union(Shape.Polygon(new(x - s * 0.95f, y - s * 0.1f), new(x - s * 0.75f, y - s * 1.1f), new(x - s * 0.2f, y - s * 0.7f)).Grow(-8).Grow(8))
            .Union(Shape.Polygon(new(x + s * 0.95f, y - s * 0.1f), new(x + s * 0.75f, y - s * 1.1f), new(x + s * 0.2f, y - s * 0.7f)).Grow(-8).Grow(8));
        c.Fill(head.Translate(0, 10), new Color(0, 0, 0, 0.3f), softness: 20f);
        c.Fill(head, Paint.Linear(0, y - s, 0, y + s, Color.Lerp(fur, Color.White, 0.15f), fur));
        c.Fill(Shape.Ellipse(x, y + s * 0.42f, s * 0.45f, s * 0.3f), light);
        // Multiplying x offsets by side mirrors one half of the face onto the other. The glint
        // uses 0.35 where the eye uses 0.38, so it sits slightly towards the nose in both eyes.
        foreach (var side in new[] { -1f, 1f })
        {
            c.Fill(Shape.Ellipse(x + side * s * 0.38f, y + s * 0.05f, s * 0.15f, s * 0.19f), C("#FFFFFF"));
            c.Fill(Shape.Ellipse(x + side * s * 0.38f, y + s * 0.07f, s * 0.08f, s * 0.16f), C("#2A7A3A"));
            c.Fill(Shape.Circle(x + side * s * 0.35f, y, s * 0.04f), C("#FFFFFF"));
            // Whiskers start 8 apart and end 18 apart, so the three fan out from the muzzle.
            for (int k = -1; k <= 1; k++)
                c.Fill(Shape.Capsule(x + side * s * 0.35f, y + s * 0.45f + k * 8, x + side * s * 1.15f, y + s * 0.42f + k * 18, 1.6f), C("#FFFFFF", 0.8f));
        }
        c.Fill(Shape.Polygon(new(x - s * 0.1f, y + s * 0.28f), new(x + s * 0.1f, y + s * 0.28f), new(x, y + s * 0.4f)).Grow(-2).Grow(2), C("#E87A8A"));
    }

    // ---- City: skyline at dusk ----
    private static void CityTile(PixelCanvas c, Random r)
    {
        for (int i = 0; i < 10; i++) c.Fill(Shape.RoundRect(R(r, 0, 256), R(r, 0, 256), 6, 9, 1.5f), C("#FFD27A", 0.10f), wrap: true);
    }

    private static void CityTop(PixelCanvas c, Random r)
    {
        c.Fill(Shape.Circle(200, 120, 50), C("#FFF3D0", 0.9f));
        c.Fill(Shape.Circle(200, 120, 140), Paint.Radial(200, 120, 140, C("#FFF3D0", 0.25f), C("#FFF3D0", 0)));
        // Layer 0 is the lighter, distant row and layer 1 the dark one in front. The order
        // matters, as the front buildings have to cover the feet of those behind.
        for (int layer = 0; layer < 2; layer++)
        {
            float x = -10;
            var col = layer == 0 ? C("#2A3560") : C("#141B36");
            // Buildings are laid side by side until one passes the right edge. Each step is at
            // least 60, so the loop ends, and starting at -10 leaves no bare strip on the left.
            while (x < W)
            {
                float bw = R(r, 60, 130), top = layer == 0 ? R(r, 180, 320) : R(r, 260, 420);
                c.Fill(Shape.RoundRect(x, top, bw - 6, TopHeight - top, 4), col);
                // Only the front row gets windows. Their columns stop 24 before the slot's end:
                // for a width of 100 they start at 12, 34 and 56, and a 10-wide window stays
                // inside the wall, which ends at 94. About 45 percent are lit and the others are
                // not drawn at all.
                if (layer == 1)
                    for (float wy = top + 18; wy < TopHeight - 30; wy += 28)
                        for (float wx = x + 12; wx < x + bw - 24; wx += 22)
                            if (r.NextDouble() < 0.45) c.Fill(Shape.RoundRect(wx, wy, 10, 14, 2), C("#FFD27A", R(r, 0.5f, 0.95f)));
                // Because && stops early, the front row takes no random value here. Swapping the
                // two conditions would change the whole front skyline.
                if (layer == 0 && r.NextDouble() < 0.3) c.Fill(Shape.Capsule(x + bw / 2, top, x + bw / 2, top - 50, 2.5f), col);
                x += bw;
            }
        }
        c.FadeDown(430, TopHeight);
    }

    // ---- Farm: hills, barn, sunny sky ----
    private static void FarmTile(PixelCanvas c, Random r)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = R(r, 0, 256), y = R(r, 0, 256);
            // 1.2566 is about a fifth of a full turn in radians, so the five petals stand 72
            // degrees apart around the centre that is filled after them.
            for (int k = 0; k < 5; k++) c.Fill(Shape.Circle(x + 6 * MathF.Cos(k * 1.2566f), y + 6 * MathF.Sin(k * 1.2566f), 4), C("#FFFFFF", 0.1f), wrap: true);
            c.Fill(Shape.Circle(x, y, 3), C("#FFE066", 0.14f), wrap: true);
        }
    }

    private static void FarmTop(PixelCanvas c, Random r)
    {
        c.Fill(Shape.Circle(900, 110, 60), C("#FFE680"));
        c.Fill(Shape.Circle(900, 110, 150), Paint.Radial(900, 110, 150, C("#FFF3B0", 0.35f), C("#FFF3B0", 0)));
        c.Fill(Cloud(300, 90, 50), C("#FFFFFF", 0.9f));
        // The hills are the tops of huge circles centred below the picture: 760 - 520 = 240 and
        // 820 - 560 = 260 are their summits, and each gradient starts at its summit.
        c.Fill(Shape.Circle(250, 760, 520), Paint.Linear(0, 240, 0, 640, C("#8CD86A"), C("#4E9A3A")));
        c.Fill(Shape.Circle(860, 820, 560), Paint.Linear(0, 260, 0, 640, C("#74C456"), C("#3E8A30")));
        // The barn's parts are all offsets from this corner, so changing bx and by moves it as a
        // whole. The two crossed boards run between the corners of the door.
        float bx = 700, by = 250;
        c.Fill(Shape.RoundRect(bx, by + 50, 140, 100, 4), C("#C8413A"));
        c.Fill(Shape.Polygon(new(bx - 14, by + 56), new(bx + 70, by), new(bx + 154, by + 56)), C("#8A2A26"));
        c.Fill(Shape.RoundRect(bx + 50, by + 90, 40, 60, 3), C("#F4E8D8"));
        c.Fill(Shape.Capsule(bx + 52, by + 92, bx + 88, by + 148, 3), C("#C8413A"));
        c.Fill(Shape.Capsule(bx + 88, by + 92, bx + 52, by + 148, 3), C("#C8413A"));
        // The post tops drop by 0.08 per pixel, and the rail below falls 38 over 480, nearly the
        // same slope. The rail therefore stays about 16 below the tops; change both together.
        for (float fx = 40; fx < 520; fx += 36) c.Fill(Shape.RoundRect(fx, 330 + (fx - 40) * 0.08f, 8, 44, 3), C("#F7EBD4"));
        c.Fill(Shape.Capsule(40, 346, 520, 384, 3), C("#F7EBD4"));
        c.FadeDown(470, TopHeight);
    }

    // ---- Forest: pines and leaves ----
    private static void ForestTile(PixelCanvas c, Random r)
    {
        for (int i = 0; i < 6; i++) c.Fill(Shape.Ellipse(R(r, 0, 256), R(r, 0, 256), 12, 5), C("#B8FFB0", 0.07f), wrap: true);
    }

    private static void ForestTop(PixelCanvas c, Random r)
    {
        for (int layer = 0; layer < 2; layer++)
        {
            var col = layer == 0 ? C("#2E7A4E") : C("#12402A");
            for (float x = layer * 60 - 40; x < W + 60; x += R(r, 90, 140))
            {
                // The front layer stands lower and its trees are 20 larger, which gives depth. The
                // layers are filled in that order so the dark trees overlap the lighter ones.
                float baseY = layer == 0 ? R(r, 260, 360) : R(r, 380, 470), s = R(r, 70, 110) + layer * 20;
                for (int k = 0; k < 3; k++)
                {
                    // Tiers rise by 0.55 * s but are 0.9 * s tall, so they overlap. With baseY 300
                    // and s 100 their feet lie at 300, 245 and 190, their tips at 210, 155 and
                    // 100, and their half widths shrink from 80 to 62 to 44.
                    float ty = baseY - k * s * 0.55f;
                    c.Fill(Shape.Polygon(new(x - s * (0.8f - k * 0.18f), ty), new(x, ty - s * 0.9f), new(x + s * (0.8f - k * 0.18f), ty)).Grow(-3).Grow(3), col);
                }
                c.Fill(Shape.RoundRect(x - 10, baseY - 4, 20, TopHeight - baseY, 3), C("#1A2E20"));
            }
        }
        c.FadeDown(440, TopHeight);
    }

    // ---- Grey: calm geometry ----
    private static void GreyTile(PixelCanvas c, Random r)
    {
        // The remainder picks the column and the integer division the row, giving dots at 64 and
        // 192 both ways. The gap across the tile's edge is then 128 too, so the grid continues
        // evenly.
        for (int i = 0; i < 4; i++) c.Fill(Shape.Circle(64 + (i % 2) * 128, 64 + (i / 2) * 128, 3), C("#FFFFFF", 0.09f), wrap: true);
    }

    private static void GreyTop(PixelCanvas c, Random r)
    {
        // The rings grow from radius 160 to 520 around a centre above the picture, while their
        // alpha falls from 0.15 to 0.07, so they die away with distance.
        for (int i = 0; i < 5; i++) c.Fill(Shape.Circle(W * 0.85f, -60, 160 + i * 90).Outline(2), C("#FFFFFF", 0.07f + 0.02f * (4 - i)));
        c.Fill(Shape.Circle(W * 0.85f, -60, 160), C("#FFFFFF", 0.05f));
        c.Fill(Shape.Circle(120, 160, 70).Outline(2), C("#FFFFFF", 0.1f));
        c.FadeDown(420, TopHeight);
    }

    // ---- Ocean: deep water, light rays, bubbles ----
    private static void OceanTile(PixelCanvas c, Random r) => Scatter(c, r, 8, (x, y, s) => Shape.Ring(x, y, s, 1.6f), C("#BFF0FF", 0.14f), 4, 10);

    private static void OceanTop(PixelCanvas c, Random r)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = 100 + i * 180;
            // Each ray widens from 70 at the surface to 140 at the bottom and leans to the right.
            c.Fill(Shape.Polygon(new(x - 30, 0), new(x + 40, 0), new(x + 160, TopHeight), new(x + 20, TopHeight)), C("#BFF0FF", 0.08f), softness: 30f);
        }
        // The outline takes the two upper corners from left to right, so the wave has to be added
        // from right to left; counting k upwards would make the polygon cross itself.
        var surface = new List<Vector2> { new(-10, -10), new(W + 10, -10) };
        for (int k = 24; k >= 0; k--) surface.Add(new(k * W / 24, 70 + 14 * MathF.Sin(k * 1.1f)));
        c.Fill(Shape.Polygon(surface.ToArray()), Paint.Linear(0, 0, 0, 90, C("#7FE0FF", 0.55f), C("#3FA8E0", 0.35f)));
        for (int i = 0; i < 18; i++)
        {
            float x = R(r, 20, W - 20), y = R(r, 140, 560), s = R(r, 6, 20);
            c.Fill(Shape.Ring(x, y, s, 2.5f), C("#DFF8FF", 0.5f));
            // The glint is offset by 0.35 of the bubble's size to the upper left, so it keeps its
            // place in bubbles of any size.
            c.Fill(Shape.Circle(x - s * 0.35f, y - s * 0.35f, s * 0.22f), C("#FFFFFF", 0.6f));
        }
        c.FadeDown(460, TopHeight);
    }

    // ---- Pyramid: desert dusk ----
    private static void PyramidTile(PixelCanvas c, Random r) => Scatter(c, r, 10, (x, y, s) => Shape.Star(x, y, s, s * 0.5f, 3), C("#FFE3B0", 0.08f), 5, 9);

    private static void PyramidTop(PixelCanvas c, Random r)
    {
        // A low sun between the pyramids, under the level title.
        c.Fill(Shape.Circle(540, 340, 110), Paint.Radial(540, 340, 110, C("#FFE9A0", 0.95f), C("#FFB060", 0.6f)));
        // The sun's disc tops out at 340 - 110 = 230, just under the title band, which ends at
        // 210. Its faint glow is wider and does reach behind the title.
        c.Fill(Shape.Circle(540, 340, 300), Paint.Radial(540, 340, 300, C("#FFD080", 0.3f), C("#FFD080", 0)));
        // Two triangles share the vertical line at x, the lit face on the left and the shaded one
        // on the right. The list goes from the highest base line to the lowest, so a nearer
        // pyramid covers those behind it.
        foreach (var (x, baseY, s, light, dark) in new[] { (230f, 460f, 230f, "#D88A5A", "#9A5048"), (820f, 480f, 200f, "#D08058", "#8E4A46"), (520f, 520f, 150f, "#C87452", "#7E4040") })
        {
            c.Fill(Shape.Polygon(new(x - s, baseY), new(x, baseY - s * 0.85f), new(x, baseY)), C(light));
            c.Fill(Shape.Polygon(new(x, baseY), new(x, baseY - s * 0.85f), new(x + s, baseY)), C(dark));
        }
        // The sand begins at 500 and is filled last, so it covers the foot of the middle pyramid,
        // whose base is at 520.
        c.Fill(Shape.RoundRect(-10, 500, W + 20, 200, 0), Paint.Linear(0, 500, 0, 640, C("#9A5A5C"), C("#7A4058", 0)));
        c.FadeDown(500, TopHeight);
    }

    // ---- Sea: sunny surface, waves and gulls ----
    private static void SeaTile(PixelCanvas c, Random r)
    {
        for (int i = 0; i < 4; i++)
        {
            // Rows are 64 apart and every other one is shifted by half a tile. The clip ends at y
            // + 14, the height of the circle's centre, so only the upper half of the ring stays as
            // a wave.
            float y = 32 + i * 64, x = (i % 2) * 128;
            c.Fill(Shape.Circle(x + 30, y + 14, 20).Outline(3).Intersect(Shape.RoundRect(x, y - 20, 60, 34, 0)), C("#FFFFFF", 0.1f), wrap: true);
        }
    }

    private static void SeaTop(PixelCanvas c, Random r)
    {
        c.Fill(Shape.Circle(180, 130, 64), C("#FFF2A0"));
        c.Fill(Shape.Circle(180, 130, 170), Paint.Radial(180, 130, 170, C("#FFF7C8", 0.4f), C("#FFF7C8", 0)));
        // A gull is two rings that touch at x, clipped at y + 0.3 * s. That is above their centres
        // at y + 0.6 * s, so only two arches remain, as wings.
        foreach (var (x, y, s) in new[] { (640f, 120f, 26f), (720f, 170f, 18f), (860f, 100f, 22f) })
            c.Fill(Shape.Circle(x - s, y + s * 0.6f, s).Outline(4).Intersect(Shape.RoundRect(x - 2 * s, y - s, 2 * s, s * 1.3f, 0))
                .Union(Shape.Circle(x + s, y + s * 0.6f, s).Outline(4).Intersect(Shape.RoundRect(x, y - s, 2 * s, s * 1.3f, 0))), C("#FFFFFF", 0.9f));
        for (int band = 0; band < 3; band++)
        {
            float y0 = 300 + band * 70;
            // The outline starts at the lower left, follows the wave and ends at the lower right,
            // so each band is filled to the bottom. Later bands start 70 lower and lie over the
            // earlier ones.
            var pts = new List<Vector2> { new(-10, TopHeight) };
            for (int k = 0; k <= 30; k++) pts.Add(new(k * W / 30, y0 + 16 * MathF.Sin(k * 0.9f + band * 2)));
            pts.Add(new(W + 10, TopHeight));
            var col = band switch { 0 => C("#7FE6F0", 0.55f), 1 => C("#42C2DA", 0.6f), _ => C("#1F9CC0", 0.7f) };
            c.Fill(Shape.Polygon(pts.ToArray()), col);
            for (int k = 0; k < 30; k += 2)
            {
                // This repeats the wave formula used for the outline, so the foam dashes follow
                // the crest 6 pixels below it. Change the height or phase in both places.
                float x = k * W / 30, y = y0 + 16 * MathF.Sin(k * 0.9f + band * 2);
                c.Fill(Shape.Capsule(x + 8, y + 6, x + 26, y + 6, 2.5f), C("#FFFFFF", 0.5f));
            }
        }
        c.FadeDown(470, TopHeight);
    }

    // ---- Season: autumn branch and falling leaves ----
    private static readonly string[] s_Leaves = ["#F2A030", "#E8602A", "#C8342A", "#F5C842"];

    private static void SeasonTile(PixelCanvas c, Random r)
    {
        // The remainder has to match the four entries of s_Leaves; the same holds for r.Next(4)
        // and the falling leaves in the top drawing.
        for (int i = 0; i < 5; i++) c.Fill(Leaf(R(r, 0, 256), R(r, 0, 256), R(r, 9, 13), R(r, 0, 6)), C(s_Leaves[i % 4], 0.12f), wrap: true);
    }

    private static void SeasonTop(PixelCanvas c, Random r)
    {
        c.Fill(Shape.Capsule(-20, 60, 520, 140, 14).Union(Shape.Capsule(260, 100, 420, 250, 8)).Union(Shape.Capsule(420, 128, 620, 90, 7)), C("#4A2A1A"));
        c.Fill(Shape.Capsule(W + 20, 40, 700, 160, 12).Union(Shape.Capsule(860, 100, 820, 260, 7)), C("#4A2A1A"));
        // These places are picked by hand along the branches above, so moving a branch means
        // moving its leaves as well.
        var spots = new (float, float)[] { (120, 80), (200, 130), (300, 70), (330, 180), (420, 240), (480, 110), (560, 90), (610, 130), (760, 140), (840, 90), (880, 200), (980, 60), (1020, 120), (820, 260), (240, 40) };
        foreach (var (x, y) in spots)
        {
            // Size and tilt are drawn once and used for both the shadow and the leaf, so the two
            // outlines match.
            float s = R(r, 30, 46), a = R(r, -0.6f, 0.6f);
            var col = C(s_Leaves[r.Next(4)]);
            c.Fill(Leaf(x, y + 6, s, a), new Color(0, 0, 0, 0.25f), softness: 10f);
            c.Fill(Leaf(x, y, s, a), Paint.Linear(x - s, y - s, x + s, y + s, Color.Lerp(col, Color.White, 0.25f), col));
        }
        for (int i = 0; i < 6; i++) c.Fill(Leaf(R(r, 40, W - 40), R(r, 320, 560), R(r, 16, 24), R(r, 0, 6)), C(s_Leaves[i % 4], 0.8f));
        c.FadeDown(500, TopHeight);
    }

    // ---- Soft: pastel blobs ----
    private static void SoftTile(PixelCanvas c, Random r) => Scatter(c, r, 6, Shape.Circle, C("#FFFFFF", 0.06f), 10, 26, softness: 6f);

    private static void SoftTop(PixelCanvas c, Random r)
    {
        // A softness of 90 melts the edges of these large discs, so they read as patches of tint
        // and not as circles.
        foreach (var (x, y, s, col) in new[] { (140f, 80f, 220f, "#FFD1DC"), (560f, 20f, 260f, "#D6F5E8"), (980f, 120f, 230f, "#FFE9C7"), (360f, 300f, 140f, "#D8E4FF") })
            c.Fill(Shape.Circle(x, y, s), C(col, 0.45f), softness: 90f);
        c.FadeDown(420, TopHeight);
    }

    // ---- Space: stars, nebula and a ringed planet ----
    private static void SpaceTile(PixelCanvas c, Random r)
    {
        Scatter(c, r, 40, Shape.Circle, C("#FFFFFF", 0.55f), 0.6f, 1.5f);
        Scatter(c, r, 4, Sparkle, C("#BFD8FF", 0.6f), 4, 7);
    }

    private static void SpaceTop(PixelCanvas c, Random r)
    {
        c.Fill(Shape.Circle(260, 200, 260), C("#7A3AD0", 0.22f), softness: 220f);
        c.Fill(Shape.Circle(760, 120, 220), C("#2A7AD0", 0.22f), softness: 200f);
        float px = 900, py = 230, pr = 80;
        // The ring is filled in two halves split at py: the part above goes down before the planet
        // and is hidden by it, the part below comes after and crosses its face. Filling it whole
        // would lose that depth.
        var ring = Shape.Ellipse(px, py, pr * 1.9f, pr * 0.45f).Outline(14);
        c.Fill(ring.Intersect(Shape.RoundRect(0, 0, W, py, 0)), C("#F2D9A8", 0.85f));
        c.Fill(Shape.Circle(px, py, pr), Paint.Linear(px - pr, py - pr, px + pr, py + pr, C("#FFB86A"), C("#D0506A"), C("#5A2A6A")));
        // The bands are ellipses at 40 above, 2 above and 36 below the centre, cut to the planet's
        // disc so that none reaches past its rim.
        for (int k = 0; k < 3; k++) c.Fill(Shape.Ellipse(px, py - 40 + k * 38, pr * 0.95f, 8).Intersect(Shape.Circle(px, py, pr)), C("#FFFFFF", 0.12f));
        c.Fill(ring.Intersect(Shape.RoundRect(0, py, W, TopHeight, 0)).Subtract(Shape.Circle(px, py, pr * 0.2f)), C("#F2D9A8", 0.95f));
        c.Fill(Shape.Circle(200, 420, 26), Paint.Linear(180, 400, 220, 440, C("#C8E6FF"), C("#6A8AB8")));
        for (int i = 0; i < 60; i++) c.Fill(Shape.Circle(R(r, 0, W), R(r, 0, 600), R(r, 0.8f, 2.4f)), C("#FFFFFF", R(r, 0.4f, 1f)));
        for (int i = 0; i < 6; i++) c.Fill(Sparkle(R(r, 40, W - 40), R(r, 40, 520), R(r, 8, 16)), C("#FFFFFF", 0.9f));
        c.FadeDown(480, TopHeight);
    }

    // ---- Valley: layered mountains at twilight ----
    private static void ValleyTile(PixelCanvas c, Random r) => Scatter(c, r, 10, Shape.Circle, C("#FFFFFF", 0.12f), 1, 2.2f);

    private static void ValleyTop(PixelCanvas c, Random r)
    {
        // Sun and peaks stay beside and below the level title.
        c.Fill(Shape.Circle(215, 118, 36), C("#FFF0D8", 0.95f));
        // Ridges go from the far, light one to the near, dark one. The far one passes the title
        // band's sides at about y 237 (x 260) and 218 (x 820), both below its end at 210; raising
        // a peak can push it into the title.
        c.Fill(Ridge(TopHeight, (0, 300), (150, 170), (330, 280), (540, 235), (720, 290), (900, 160), (1080, 270)), C("#8A7AB8"));
        // The snow caps repeat three peaks of the far ridge, so move them together. They are
        // filled before the nearer ridges, which may then cover them.
        foreach (var (x, y) in new[] { (150f, 170f), (540f, 235f), (900f, 160f) })
            c.Fill(Shape.Polygon(new(x, y), new(x + 42, y + 46), new(x + 18, y + 40), new(x, y + 54), new(x - 20, y + 40), new(x - 40, y + 44)), C("#FFFFFF", 0.9f));
        c.Fill(Ridge(TopHeight, (0, 380), (240, 300), (460, 390), (640, 310), (860, 400), (1080, 330)), C("#5A4A8A"));
        c.Fill(Ridge(TopHeight, (0, 470), (300, 420), (560, 480), (820, 430), (1080, 470)), C("#3A3470"));
        c.FadeDown(500, TopHeight);
    }

    // ---- Violet: glowing arcs and sparkles ----
    private static void VioletTile(PixelCanvas c, Random r) => Scatter(c, r, 6, Sparkle, C("#E6C8FF", 0.16f), 5, 10);

    private static void VioletTop(PixelCanvas c, Random r)
    {
        // The centre lies 520 above the picture, so only the lowest part of each circle shows. The
        // arcs bottom out at y 240, 300, 360 and 420, and the lower ones are thicker, softer and
        // fainter, with alpha going from 0.35 to 0.17.
        for (int i = 0; i < 4; i++)
            c.Fill(Shape.Circle(540, -520, 760 + i * 60).Outline(6 + i * 3), C(i % 2 == 0 ? "#C87AFF" : "#FF7AD8", 0.35f - i * 0.06f), softness: 10f + i * 6);
        for (int i = 0; i < 10; i++) c.Fill(Sparkle(R(r, 40, W - 40), R(r, 20, 420), R(r, 8, 20)), C("#FFFFFF", R(r, 0.6f, 1f)));
        c.FadeDown(420, TopHeight);
    }
}
