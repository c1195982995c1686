/*
 * Paints the pictures for finishing a level and for the age stages, at two different times. Build
 * draws the ribbons, crown, gift box, glow and bars at start-up, on a worker thread started by
 * GameArt. Stage pictures and toys wait until StageSprite is asked for one by name; it draws the
 * picture, registers it and returns it. The sprite registry serves as the cache, so a later
 * request for the same name finds the finished sprite. Both paths end in Register, which also sets
 * the nine-slice border.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Pictures of the level-complete panel and the age popup: the banner ribbons, the crown, the gift
/// box with its grey cover, the glow, the progress bar, and one picture and one toy per age stage
/// ("age/01" ... , "age/toy/01" ...; the designer's stage list names them), drawn when first shown.
/// </summary>
public static class LevelCompleteArt
{
    /// <summary>Stage pictures there are: one per stage of the shipped stage list.</summary>
    public const int STAGE_COUNT = 12;

    public static void Build()
    {
        // The 70 pixel side borders hold the swallow-tails, whose notches are 22 deep, and leave
        // 100 of the 240 pixels to stretch.
        Register(Ribbon(Color.FromHex("#FF6B6B"), Color.FromHex("#D6334A")), "ui/ribbon_front", new Vector4(70, 0, 70, 0));
        Register(Ribbon(Color.FromHex("#B8324A"), Color.FromHex("#8A1F36")), "ui/ribbon_back", new Vector4(70, 0, 70, 0));
        Register(Ribbon(Color.FromHex("#FFD45C"), Color.FromHex("#F09A1E")), "ui/ribbon_gold", new Vector4(70, 0, 70, 0));
        Register(Crown(), "icon/crown");
        Register(GiftBox(grey: false), "gift/box");
        // Drawn by the same method as the box, so the cover matches it shape for shape when laid
        // over it.
        Register(GiftBox(grey: true), "gift/box_cover");
        Register(Glow(), "ui/glow");
        // Both colours are equal, so the track is flat and half transparent, while the fill gets a
        // gradient on the same outline.
        Register(Bar(Color.FromHex("#1E2440").WithAlpha(0.55f), Color.FromHex("#1E2440").WithAlpha(0.55f)), "ui/bar_track", new Vector4(24));
        Register(Bar(Color.FromHex("#8CF27A"), Color.FromHex("#2FB24E")), "ui/bar_fill", new Vector4(24));
    }

    /// <summary>
    /// The sprite of that name; a stage picture ("age/NN") or toy ("age/toy/NN") is drawn the first
    /// time it is asked for, as only the age-progress variant shows them. None for an unknown name.
    /// </summary>
    public static Sprite? StageSprite(string name)
    {
        // Looks in the registry first, so a picture is drawn once per name; any other registered
        // sprite name is answered here too.
        if (SpriteRegistry.Get(name) is { } made) return made;
        const string toy = "age/toy/", stage = "age/";
        // "age/toy/03" leaves "03", index 2, which draws the balloon. For "age/toy/13" the index
        // is null and the stage test below gets its turn, but "toy/13" is no number, so the result
        // is null.
        if (name.StartsWith(toy, StringComparison.Ordinal) && StageIndex(name[toy.Length..]) is int t)
            return Register(Toy(t), name);
        // The number may hold digits only, without sign or spaces, and must lie between 1 and
        // STAGE_COUNT. The sprite is registered under the name exactly as asked, which is what the
        // lookup above will search for next time.
        if (name.StartsWith(stage, StringComparison.Ordinal) && StageIndex(name[stage.Length..]) is int a)
            return Register(StagePicture(a), name);
        return null;
    }

    // "01" … "12": the 0-based stage index.
    private static int? StageIndex(string number) =>
        int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= STAGE_COUNT
            ? n - 1 : null;

    /// <summary>
    /// The border is set before the sprite is registered, so whoever finds it by name, perhaps on
    /// another thread, sees it complete. Without a border argument it is zero on all sides.
    /// </summary>
    private static Sprite Register(PixelCanvas c, string name, Vector4 border = default)
    {
        var s = c.Finish(name);
        s.Border = border;
        return SpriteRegistry.Register(s);
    }

    // A band with swallow-tail ends; the middle stretches when drawn sliced.
    private static PixelCanvas Ribbon(Color top, Color bottom)
    {
        var c = new PixelCanvas(240, 96);
        var band = Shape.Polygon(new(0, 12), new(240, 12), new(218, 48), new(240, 84), new(0, 84), new(22, 48));
        c.Fill(band.Translate(0, 5), new Color(0, 0, 0, 0.3f), softness: 6f);
        c.Fill(band, Paint.Linear(0, 12, 0, 84, top, bottom));
        c.Fill(Shape.RoundRect(30, 18, 180, 10, 5), new Color(1, 1, 1, 0.25f));
        // The dark strip is clipped to the band, because the tails slant inwards: at y 74 the left
        // edge already lies about 6 pixels in, and an unclipped strip would paint the empty
        // corner.
        c.Fill(Shape.RoundRect(0, 74, 240, 10, 0).Intersect(band), new Color(0, 0, 0, 0.12f));
        return c;
    }

    private static PixelCanvas Crown()
    {
        var c = new PixelCanvas(200, 150);
        var body = Shape.Polygon(new(22, 120), new(14, 40), new(60, 78), new(100, 22), new(140, 78), new(186, 40), new(178, 120))
            .Union(Shape.RoundRect(20, 112, 160, 26, 10));
        c.Fill(body.Translate(0, 5), new Color(0, 0, 0, 0.3f), softness: 7f);
        c.Fill(body, Paint.Linear(0, 20, 0, 140, Color.FromHex("#FFF0A0"), Color.FromHex("#FFC93A"), Color.FromHex("#E08A12")));
        c.Fill(Shape.RoundRect(20, 112, 160, 26, 10).Outline(3), Color.FromHex("#C87410").WithAlpha(0.7f));
        // One bead sits on each point of the crown, centred 4 pixels above its corner in the
        // polygon; move both together.
        foreach (var (x, y) in new[] { (14f, 36f), (100f, 18f), (186f, 36f) })
            c.Fill(Shape.Circle(x, y, 11), Paint.Radial(x - 3, y - 3, 12, Color.FromHex("#FFFFFF"), Color.FromHex("#FFB02E")));
        c.Fill(Shape.Circle(100, 125, 8), Color.FromHex("#FF4E6A"));
        c.Fill(Shape.Circle(60, 125, 6), Color.FromHex("#4EC3FF"));
        c.Fill(Shape.Circle(140, 125, 6), Color.FromHex("#4EC3FF"));
        return c;
    }

    // The gift box; its grey twin is drawn over it as a cover that shrinks while the meter fills.
    private static PixelCanvas GiftBox(bool grey)
    {
        var c = new PixelCanvas(256, 256);
        // Each coloured paint below goes through Tone, so one drawing serves both versions. Only
        // the black shadow and the white shine skip it, being colourless already.
        Color Tone(string hex) => grey ? Grey(Color.FromHex(hex)) : Color.FromHex(hex);
        var box = Shape.RoundRect(40, 110, 176, 130, 16);
        var lid = Shape.RoundRect(28, 78, 200, 46, 14);
        c.Fill(box.Union(lid).Translate(0, 6), new Color(0, 0, 0, 0.3f), softness: 10f);
        c.Fill(box, Paint.Linear(0, 110, 0, 240, Tone("#5AA8FF"), Tone("#2E62D6")));
        c.Fill(lid, Paint.Linear(0, 78, 0, 124, Tone("#7DC0FF"), Tone("#3C7BE8")));
        var ribbon = Shape.RoundRect(112, 78, 32, 162, 6);
        c.Fill(ribbon, Paint.Linear(0, 78, 0, 240, Tone("#FFE070"), Tone("#F0A020")));
        // The two loops overlap between x 124 and 132, and the round knot filled later covers the
        // place where they meet.
        var bow = Shape.Ellipse(96, 60, 36, 22).Union(Shape.Ellipse(160, 60, 36, 22)).Subtract(Shape.Ellipse(96, 60, 14, 8)).Subtract(Shape.Ellipse(160, 60, 14, 8));
        c.Fill(bow, Paint.Linear(0, 36, 0, 84, Tone("#FFE070"), Tone("#F0A020")));
        c.Fill(Shape.Circle(128, 68, 16), Tone("#FFD040"));
        c.Fill(Shape.RoundRect(52, 86, 60, 10, 5), new Color(1, 1, 1, 0.3f));
        return c;
    }

    private static Color Grey(Color c)
    {
        // Weighs the channels into one brightness, then squeezes it into 0.25 to 0.6 so the cover
        // keeps its shading but stays muted. White becomes 0.6 with blue at 0.648 and black
        // becomes 0.25 with blue at 0.27; the extra 8% gives a cool tint. Alpha is kept.
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float v = 0.25f + l * 0.35f;
        return new Color(v, v, v * 1.08f, c.A);
    }

    private static PixelCanvas Glow()
    {
        var c = new PixelCanvas(256, 256);
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart. Each is a triangle widening from the centre to 18
            // pixels either side at distance 124, which spans about 16.5 degrees and leaves gaps
            // between the rays. The outer corners lie about 125.3 from the centre, inside the
            // canvas's 128.
            float a = i * MathF.PI / 6f;
            var tip = new Vector2(128 + 124 * MathF.Cos(a), 128 + 124 * MathF.Sin(a));
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 18f;
            c.Fill(Shape.Polygon(new(128, 128), tip + side, tip - side), new Color(1f, 0.95f, 0.7f, 0.35f), softness: 6f);
        }
        // The gradient reaches zero alpha at 96, the disc's own radius, so the light fades out
        // without a visible rim.
        c.Fill(Shape.Circle(128, 128, 96), Paint.Radial(128, 128, 96, new Color(1f, 0.95f, 0.75f, 0.9f), new Color(1f, 0.9f, 0.5f, 0f)), softness: 8f);
        return c;
    }

    private static PixelCanvas Bar(Color top, Color bottom)
    {
        var c = new PixelCanvas(96, 56);
        // The radius of 26 is half the height of 52, which makes both ends full half circles.
        c.Fill(Shape.RoundRect(2, 2, 92, 52, 26), Paint.Linear(0, 2, 0, 54, top, bottom));
        c.Fill(Shape.RoundRect(14, 8, 68, 10, 5), new Color(1, 1, 1, 0.22f));
        return c;
    }

    /// <summary>
    /// One hue per stage, indexed from 0 and shared by the stage picture and the toy. With
    /// STAGE_COUNT at 12 the index stays within these twelve; the modulo in the users would start
    /// over from the first if the count grew.
    /// </summary>
    private static readonly string[] s_StageHues =
    [
        "#FF8A65", "#FFB74D", "#FFD54F", "#AED581", "#4DB6AC", "#4FC3F7",
        "#7986CB", "#BA68C8", "#F06292", "#E57373", "#90A4AE", "#FFCA28",
    ];

    // A medallion with the stage's number of stars in a ring round a birthday cake.
    private static PixelCanvas StagePicture(int index)
    {
        var hue = Color.FromHex(s_StageHues[index % s_StageHues.Length]);
        var c = new PixelCanvas(220, 220);
        c.Fill(Shape.Circle(110, 116, 100), new Color(0, 0, 0, 0.3f), softness: 10f);
        c.Fill(Shape.Circle(110, 110, 100), Color.White);
        c.Fill(Shape.Circle(110, 110, 92), Paint.Linear(0, 18, 0, 202, Color.Lerp(hue, Color.White, 0.35f), hue, Color.Lerp(hue, Color.Black, 0.25f)));
        // The first stage has index 0 and one star, so the division below never meets zero.
        int stars = index + 1;
        for (int i = 0; i < stars; i++)
        {
            // Starts at the top and goes round clockwise in equal steps. Four stars land at (110,
            // 36), (184, 110), (110, 184) and (36, 110). Even twelve keep about 38 pixels between
            // centres, enough for stars 22 across.
            float a = -MathF.PI / 2 + i * MathF.Tau / stars;
            c.Fill(Shape.Star(110 + 74 * MathF.Cos(a), 110 + 74 * MathF.Sin(a), 11, 5, 5), new Color(1, 1, 1, 0.9f));
        }
        var cake = Shape.RoundRect(62, 112, 96, 48, 10);
        var top = Shape.RoundRect(70, 88, 80, 30, 10);
        c.Fill(cake.Union(top).Translate(0, 4), new Color(0, 0, 0, 0.25f), softness: 5f);
        c.Fill(cake, Paint.Linear(0, 112, 0, 160, Color.FromHex("#FFF3E0"), Color.FromHex("#F5D0A9")));
        c.Fill(top, Paint.Linear(0, 88, 0, 118, Color.FromHex("#FF9EC1"), Color.FromHex("#F06292")));
        c.Fill(Shape.RoundRect(62, 132, 96, 8, 4), Color.FromHex("#F06292").WithAlpha(0.8f));
        c.Fill(Shape.RoundRect(104, 62, 12, 28, 4), Color.FromHex("#64B5F6"));
        c.Fill(Shape.Ellipse(110, 52, 8, 12), Paint.Radial(110, 54, 12, Color.FromHex("#FFF59D"), Color.FromHex("#FF9800")));
        return c;
    }

    // Six toys (ball, duck, balloon, rocket, teddy, kite), coloured by the stage.
    private static PixelCanvas Toy(int index)
    {
        var hue = Color.FromHex(s_StageHues[index % s_StageHues.Length]);
        var dark = Color.Lerp(hue, Color.Black, 0.3f);
        var light = Color.Lerp(hue, Color.White, 0.45f);
        var c = new PixelCanvas(160, 160);
        Shape body;
        // The body repeats every six stages while the hue does not: "age/toy/01" and "age/toy/07"
        // are both balls, in different colours. Each case lays the shadow before its paint, since
        // later fills cover earlier ones.
        switch (index % 6)
        {
            case 0:
                body = Shape.Circle(80, 84, 56);
                Shadowed(c, body);
                c.Fill(body, Paint.Linear(0, 28, 0, 140, light, hue, dark));
                // The stripes' round caps stick out 7 pixels beyond the ball, so they are clipped
                // to it.
                c.Fill(Shape.Capsule(24, 84, 136, 84, 7).Union(Shape.Capsule(80, 28, 80, 140, 7)).Intersect(body), Color.White.WithAlpha(0.85f));
                c.Fill(Shape.Ellipse(60, 58, 14, 9), Color.White.WithAlpha(0.45f));
                break;
            case 1:
                body = Shape.Ellipse(86, 104, 54, 34).Union(Shape.Circle(60, 60, 30));
                Shadowed(c, body);
                c.Fill(body, Paint.Linear(0, 30, 0, 140, Color.FromHex("#FFF176"), Color.FromHex("#FBC02D")));
                c.Fill(Shape.Ellipse(28, 66, 16, 8), Color.FromHex("#FF8A3D"));
                c.Fill(Shape.Circle(56, 52, 5), Color.FromHex("#2E3650"));
                c.Fill(Shape.Ellipse(96, 100, 24, 14), hue.WithAlpha(0.8f));
                break;
            case 2:
                body = Shape.Ellipse(80, 66, 44, 54);
                Shadowed(c, body);
                // String and knot come before the balloon, whose lower end at y 120 then covers
                // the knot's tip at 114.
                c.Fill(Shape.Capsule(80, 120, 72, 154, 2), Color.FromHex("#ECEFF1"));
                c.Fill(Shape.Polygon(new(72, 124), new(88, 124), new(80, 114)), dark);
                c.Fill(body, Paint.Linear(0, 12, 0, 120, light, hue, dark));
                c.Fill(Shape.Ellipse(62, 46, 10, 16), Color.White.WithAlpha(0.5f));
                break;
            case 3:
                body = Shape.Capsule(80, 34, 80, 116, 26).Union(Shape.Polygon(new(54, 96), new(30, 138), new(60, 124))).Union(Shape.Polygon(new(106, 96), new(130, 138), new(100, 124)));
                Shadowed(c, body);
                // The flame spans y 134 to 158 and is painted before the hull, which ends at 142
                // and hides its top.
                c.Fill(Shape.Ellipse(80, 146, 14, 12), Paint.Radial(80, 140, 16, Color.FromHex("#FFF59D"), Color.FromHex("#FF7043")));
                c.Fill(body, Paint.Linear(0, 8, 0, 140, Color.FromHex("#ECEFF1"), Color.FromHex("#B0BEC5")));
                c.Fill(Shape.Circle(80, 70, 14), hue);
                c.Fill(Shape.Ring(80, 70, 14, 4), Color.White);
                break;
            case 4:
                body = Shape.Circle(80, 96, 44).Union(Shape.Circle(80, 52, 32)).Union(Shape.Circle(54, 26, 14)).Union(Shape.Circle(106, 26, 14));
                Shadowed(c, body);
                c.Fill(body, Paint.Linear(0, 12, 0, 140, Color.FromHex("#D7A574"), Color.FromHex("#9C6B3F")));
                c.Fill(Shape.Ellipse(80, 62, 14, 10), Color.FromHex("#F3D9B8"));
                // Eyes and nose follow the muzzle, as the nose at y 58 lies on it and would
                // otherwise be covered.
                c.Fill(Shape.Circle(68, 46, 4).Union(Shape.Circle(92, 46, 4)).Union(Shape.Circle(80, 58, 4)), Color.FromHex("#3E2723"));
                c.Fill(Shape.Ellipse(80, 102, 24, 20), hue);
                break;
            // The index is never negative, so only remainder 5, the kite, gets here; as the
            // default it also assures the compiler that body is assigned.
            default:
                body = Shape.Polygon(new(80, 12), new(132, 66), new(80, 126), new(28, 66));
                Shadowed(c, body);
                c.Fill(Shape.Capsule(80, 126, 96, 154, 2), Color.FromHex("#ECEFF1"));
                c.Fill(body, Paint.Linear(0, 12, 0, 126, light, hue, dark));
                c.Fill(Shape.Capsule(80, 14, 80, 124, 3).Union(Shape.Capsule(30, 66, 130, 66, 3)), Color.White.WithAlpha(0.8f));
                break;
        }
        return c;
    }

    private static void Shadowed(PixelCanvas c, Shape body) => c.Fill(body.Translate(0, 5), new Color(0, 0, 0, 0.3f), softness: 7f);
}
