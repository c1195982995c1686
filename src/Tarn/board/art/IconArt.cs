/*
 * Builds the glyph and badge icons from simple shapes and registers each under an "icon/" name.
 * Build first describes the white glyphs as shapes in a table, then runs them through one loop
 * that adds the shadow and the white fill. The coloured icons have painters of their own, which
 * return a finished canvas for Build to register. Arc and Arrow supply the curved bands and arrow
 * heads the glyphs share, and Arc is also open to the rest of the assembly.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The icons, 96 x 96: white glyphs with a soft shadow for the round buttons (restart, undo, extra
/// tube, hint, shop, settings, close) and coloured badges (coin, lock, tick, plus).
/// </summary>
public static class IconArt
{
    public const int Size = 96;
    private const float Mid = Size / 2f;

    public static IReadOnlyDictionary<string, Sprite> Build()
    {
        // The keys become sprite names after "icon/", so renaming one breaks lookups by name.
        // Angles are in degrees, with 0 to the right and 90 downwards, because y grows down. In
        // "undo" the arc from 180 to 360 is therefore the upper half of a circle round (52, 58):
        // its left end at (28, 58) carries the arrow head and its right end at (76, 58) runs on
        // into the short leg.
        var glyphs = new Dictionary<string, Shape>
        {
            ["restart"] = Arc(Mid, Mid + 2, 26, 10, -60, 250).Union(Arrow(Mid + 26 * MathF.Cos(Rad(-60)), Mid + 2 + 26 * MathF.Sin(Rad(-60)), Rad(30))),
            ["undo"] = Arc(Mid + 4, Mid + 10, 24, 10, 180, 360).Union(Shape.Capsule(Mid + 28, Mid + 10, Mid + 28, Mid + 24, 5)).Union(Arrow(Mid - 20, Mid + 10, Rad(90))),
            ["tube"] = Shape.RoundRect(Mid - 26, 20, 24, 58, 12).Outline(7).Subtract(Shape.RoundRect(0, 0, Size, 20, 0))
                .Union(Shape.Capsule(Mid + 16, 36, Mid + 16, 64, 5)).Union(Shape.Capsule(Mid + 2, 50, Mid + 30, 50, 5)),
            ["hint"] = Shape.Circle(Mid, Mid - 8, 22).Union(Shape.RoundRect(Mid - 11, Mid + 8, 22, 16, 4))
                .Subtract(Shape.Capsule(Mid - 10, Mid + 17, Mid + 10, Mid + 17, 1.6f)).Union(Shape.RoundRect(Mid - 8, Mid + 26, 16, 7, 3.5f)),
            ["shop"] = Shape.RoundRect(Mid - 26, Mid - 12, 52, 44, 8).Union(Arc(Mid, Mid - 12, 14, 7, 180, 360)).Subtract(Shape.Circle(Mid - 12, Mid - 2, 3.5f)).Subtract(Shape.Circle(Mid + 12, Mid - 2, 3.5f)),
            ["settings"] = Gear(),
            ["close"] = Shape.Capsule(Mid - 20, Mid - 20, Mid + 20, Mid + 20, 6.5f).Union(Shape.Capsule(Mid + 20, Mid - 20, Mid - 20, Mid + 20, 6.5f)),
            // Settings and shop: a speaker with its sound, a buzzing phone, a letter, a level grid, a film with a play mark.
            ["sound"] = Shape.Polygon(new(Mid - 26, Mid - 10), new(Mid - 12, Mid - 10), new(Mid + 4, Mid - 26), new(Mid + 4, Mid + 26), new(Mid - 12, Mid + 10), new(Mid - 26, Mid + 10))
                .Union(Arc(Mid + 6, Mid, 14, 6, -50, 50)).Union(Arc(Mid + 6, Mid, 26, 6, -50, 50)),
            ["vibrate"] = Shape.RoundRect(Mid - 14, Mid - 28, 28, 56, 7).Outline(6).Union(Shape.Circle(Mid, Mid + 19, 3.5f))
                .Union(Shape.Capsule(Mid - 26, Mid - 12, Mid - 26, Mid + 12, 3.5f)).Union(Shape.Capsule(Mid + 26, Mid - 12, Mid + 26, Mid + 12, 3.5f))
                .Union(Shape.Capsule(Mid - 36, Mid - 6, Mid - 36, Mid + 6, 3.5f)).Union(Shape.Capsule(Mid + 36, Mid - 6, Mid + 36, Mid + 6, 3.5f)),
            ["mail"] = Shape.RoundRect(Mid - 30, Mid - 20, 60, 40, 6).Outline(6)
                .Union(Shape.Capsule(Mid - 26, Mid - 16, Mid, Mid + 4, 3.5f)).Union(Shape.Capsule(Mid + 26, Mid - 16, Mid, Mid + 4, 3.5f)),
            ["levels"] = Shape.RoundRect(Mid - 28, Mid - 28, 24, 24, 6).Union(Shape.RoundRect(Mid + 4, Mid - 28, 24, 24, 6))
                .Union(Shape.RoundRect(Mid - 28, Mid + 4, 24, 24, 6)).Union(Shape.RoundRect(Mid + 4, Mid + 4, 24, 24, 6)),
            ["ad"] = Shape.RoundRect(Mid - 32, Mid - 22, 64, 44, 10).Subtract(Shape.Polygon(new(Mid - 8, Mid - 12), new(Mid + 14, Mid), new(Mid - 8, Mid + 12))),
        };
        var icons = new Dictionary<string, Sprite>();
        foreach (var (name, glyph) in glyphs)
        {
            var c = new PixelCanvas(Size, Size);
            // The shadow goes on first, 3 pixels lower, so the white glyph covers all but its
            // lower edge and soft fringe.
            c.Fill(glyph.Translate(0, 3), new Color(0, 0, 0, 0.3f), softness: 5f);
            c.Fill(glyph, Color.White);
            icons[name] = Register(c, "icon/" + name);
        }
        icons["coin"] = Register(Coin(), "icon/coin");
        // The finished coin is registered a second time, so it can be found by this name as well
        // as by "icon/coin".
        SpriteRegistry.Register(icons["coin"], "coinSprite");
        icons["lock"] = Register(Lock(), "icon/lock");
        icons["tick"] = Register(Badge(new Color(0.22f, 0.78f, 0.42f), Shape.Capsule(Mid - 20, Mid + 2, Mid - 6, Mid + 16, 6).Union(Shape.Capsule(Mid - 6, Mid + 16, Mid + 20, Mid - 14, 6)), Size), "icon/tick");
        // Badge does not scale its glyph, so this one is laid out for a canvas of 48 with its
        // centre at (24, 24), while the tick uses the full 96.
        icons["plus"] = Register(Badge(new Color(0.95f, 0.3f, 0.35f), Shape.Capsule(24, 14, 24, 34, 4.5f).Union(Shape.Capsule(14, 24, 34, 24, 4.5f)), 48), "icon/plus");
        return icons;
    }

    private static Sprite Register(PixelCanvas c, string name) => SpriteRegistry.Register(c.Finish(name));

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>A band along a circle from one angle to another (degrees, clockwise on screen).</summary>
    internal static Shape Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg)
    {
        // The band is a full ring cut by a pie slice: the slice starts at the centre and follows
        // 33 points from one angle to the other.
        var pts = new List<Vector2> { new(cx, cy) };
        for (int i = 0; i <= 32; i++)
        {
            float a = Rad(fromDeg + (toDeg - fromDeg) * i / 32f);
            // The slice's rim is a chain of straight chords, which dip inside the circle they
            // follow. At 1.5 times the ring's reach they stay well clear of it, so the ring's own
            // round edge shows and only the two ends are cut.
            pts.Add(new(cx + (r + width) * 1.5f * MathF.Cos(a), cy + (r + width) * 1.5f * MathF.Sin(a)));
        }
        return Shape.Ring(cx, cy, r, width).Intersect(Shape.Polygon(pts.ToArray()));
    }

    // An arrow head with its tip ahead of (x, y) in direction `angle`.
    private static Shape Arrow(float x, float y, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The direction turned by a quarter, used to spread the base to both sides. For the undo
        // arrow at (28, 58) with angle 90 the direction is (0, 1), so the tip lands at (28, 72)
        // and the base corners at (14, 54) and (42, 54).
        var side = new Vector2(-dir.Y, dir.X);
        var p = new Vector2(x, y);
        // Shrinking and growing by the same 1.5 leaves the straight sides where they were.
        return Shape.Polygon(p + dir * 14, p - dir * 4 + side * 14, p - dir * 4 - side * 14).Grow(-1.5f).Grow(1.5f);
    }

    private static Shape Gear()
    {
        // Eight teeth stand 45 degrees apart round a disc of radius 24. Each starts at 22, inside
        // the disc, so no gap opens at its root, and its rounded tip reaches 32 + 6 = 38, inside
        // the 48 available from the centre. The hole of radius 10 stays clear of the teeth, whose
        // inner ends come no closer than 16.
        var teeth = Shape.Circle(Mid, Mid, 24);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            teeth = teeth.Union(Shape.Capsule(Mid + 22 * MathF.Cos(a), Mid + 22 * MathF.Sin(a), Mid + 32 * MathF.Cos(a), Mid + 32 * MathF.Sin(a), 6));
        }
        return teeth.Subtract(Shape.Circle(Mid, Mid, 10));
    }

    private static PixelCanvas Coin()
    {
        var c = new PixelCanvas(Size, Size);
        c.Fill(Shape.Circle(Mid, Mid + 4, 40), new Color(0, 0, 0, 0.3f), softness: 6f);
        // The gradient runs from 8 to 88, exactly the disc's height (48 ± 40); moving or resizing
        // the disc means moving these ends too.
        c.Fill(Shape.Circle(Mid, Mid, 40), Paint.Linear(0, 8, 0, 88, Color.FromHex("#FFE680"), Color.FromHex("#F5B622"), Color.FromHex("#C97A0A")));
        c.Fill(Shape.Ring(Mid, Mid, 30, 4), Color.FromHex("#C98A14").WithAlpha(0.8f));
        // Filled after the ring, so the inner face covers whatever part of the ring lies within
        // radius 28.
        c.Fill(Shape.Circle(Mid, Mid, 28), Paint.Linear(0, 20, 0, 76, Color.FromHex("#FFD44A"), Color.FromHex("#F0A81A")));
        c.Fill(Shape.Star(Mid, Mid + 1, 18, 8, 5), Color.FromHex("#FFF3B8"));
        // With 180 at the left and 270 at the top, 200 to 260 puts the shine on the upper left
        // rim.
        c.Fill(Arc(Mid, Mid, 34, 3, 200, 260), new Color(1, 1, 1, 0.75f));
        return c;
    }

    private static PixelCanvas Lock()
    {
        var c = new PixelCanvas(Size, Size);
        var shackle = Arc(Mid, 40, 16, 8, 180, 360).Union(Shape.Capsule(Mid - 20, 40, Mid - 20, 50, 4)).Union(Shape.Capsule(Mid + 20, 40, Mid + 20, 50, 4));
        var body = Shape.RoundRect(Mid - 30, 44, 60, 44, 10);
        // Body and shackle cast one joint shadow; two separate fills would darken the places where
        // they overlap.
        c.Fill(body.Union(shackle).Translate(0, 3), new Color(0, 0, 0, 0.3f), softness: 6f);
        // The shackle goes under the body: its legs end at y 54 with their round caps, and the
        // body, starting at 44, hides those ends.
        c.Fill(shackle, Paint.Linear(0, 16, 0, 50, Color.FromHex("#E8ECF2"), Color.FromHex("#9AA3B2")));
        c.Fill(body, Paint.Linear(0, 44, 0, 88, Color.FromHex("#FFD766"), Color.FromHex("#E39A1A")));
        c.Fill(Shape.Circle(Mid, 62, 7).Union(Shape.RoundRect(Mid - 3, 62, 6, 14, 3)), Color.FromHex("#8A5A0A"));
        c.Fill(Shape.Capsule(Mid - 22, 50, Mid + 8, 50, 2.5f), new Color(1, 1, 1, 0.5f));
        return c;
    }

    private static PixelCanvas Badge(Color fill, Shape glyph, int size)
    {
        // All measures of the disc follow the size, so both badge sizes look alike: 96 gives a
        // radius of 42.24 and 48 gives 21.12. The glyph must already be in the coordinates of that
        // size.
        float m = size / 2f, r = size * 0.44f;
        var c = new PixelCanvas(size, size);
        c.Fill(Shape.Circle(m, m + size * 0.03f, r), new Color(0, 0, 0, 0.3f), softness: size * 0.06f);
        c.Fill(Shape.Circle(m, m, r), Color.White);
        // The coloured disc is smaller by 5% of the size, which leaves a white rim of 4.8 pixels
        // at 96 and 2.4 at 48.
        c.Fill(Shape.Circle(m, m, r - size * 0.05f), Paint.Linear(0, 0, 0, size, Color.Lerp(fill, Color.White, 0.3f), fill, Color.Lerp(fill, Color.Black, 0.2f)));
        c.Fill(glyph, Color.White);
        return c;
    }
}
