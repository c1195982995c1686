/*
 * Turns a TubeDesign into the sprites and measurements of a TubeSkin. Build makes one outer
 * silhouette, derives the inside from it and uses both for the glass body and the mask, so the two
 * sprites share a canvas size and line up pixel for pixel. Shapes are laid out in canvas pixels
 * with y growing downwards, while the positions stored in the skin count upwards from the centre.
 * Stand and seal get canvases of their own. BuildLiquidSprites stands apart and makes white
 * sprites that take their colour when drawn.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Draws a tube design: the glass body (outline, lip and highlights, drawn over the liquid), the
/// mask (the inside, where liquid shows), and the stand and seal of the design.
/// </summary>
public static class TubeArt
{
    // Space above the mouth for the lip, and below the bottom for the glass.
    private const float TopMargin = 14f;
    private const float BottomMargin = 8f;

    public static TubeSkin Build(TubeDesign d, string prefix)
    {
        int w = d.Width, h = d.Height;
        var outer = OuterShape(d);
        var inner = InnerShape(d, outer);

        var mask = new PixelCanvas(w, h);
        mask.Fill(inner, Color.White);

        var body = new PixelCanvas(w, h);
        DrawBody(body, d, outer, inner);

        float mouthPx = TopMargin + 10f;
        float bottomPx = h - BottomMargin - d.Wall;
        // Subtracting from half the height turns a downward pixel row into an upward offset from
        // the centre. At height 520 and wall 7, bottomPx is 505 and bottomY -245, while mouthY is
        // 260 - 24 = 236. TubePreview.Draw undoes this with the same half height, so both must
        // change together.
        var skin = new TubeSkin
        {
            tube = SpriteRegistry.Register(body.Finish(prefix + "/body")),
            tubeMask = SpriteRegistry.Register(mask.Finish(prefix + "/mask")),
            bottomY = h / 2f - bottomPx,
            bottomWidth = w - 2 * (d.Wall + 4f),
            mouthY = h / 2f - mouthPx,
            mouthWidth = MouthWidth(d) - 2 * d.Wall,
        };
        // A design without a stand or seal leaves the field unset, and the users of the skin test
        // it for null.
        if (d.Stand != StandStyle.None) skin.pedestal = SpriteRegistry.Register(DrawStand(d).Finish(prefix + "/stand"));
        if (d.Seal != SealStyle.None) skin.seal = SpriteRegistry.Register(DrawSeal(d).Finish(prefix + "/seal"));
        return skin;
    }

    /// <summary>
    /// Outer width at the mouth, shared by neck, opening, lip and seal so that they fit each other.
    /// At width 130 a bottle gets 80.6 and the others 118, the 12 being OuterShape's inset of 6 on
    /// both sides.
    /// </summary>
    private static float MouthWidth(TubeDesign d) => d.Outline == TubeOutline.Bottle ? d.Width * 0.62f : d.Width - 12f;

    internal static Shape OuterShape(TubeDesign d)
    {
        float w = d.Width, h = d.Height, x = 6f, top = TopMargin, bottom = h - BottomMargin, bw = w - 12f;
        switch (d.Outline)
        {
            case TubeOutline.Round:
                // The rectangle starts 40 above the mouth and is clipped there, which cuts off
                // most of the upper rounding and leaves a flat top. Its height grows by the same
                // 40 so that the bottom stays put.
                return Shape.RoundRect(x, top - 40, bw, bottom - top + 40, bw / 2).Intersect(Shape.RoundRect(0, top, w, h, 0));
            case TubeOutline.Flat:
                // Here the overhang equals the corner radius of 30, so the clip removes the upper
                // corners and the walls meet the mouth straight.
                return Shape.RoundRect(x, top - 30, bw, bottom - top + 30, 30).Intersect(Shape.RoundRect(0, top, w, h, 0));
            case TubeOutline.Faceted:
                float c = bw * 0.3f;
                return Shape.Polygon(new(x, top), new(x + bw, top), new(x + bw, bottom - c), new(x + bw - c, bottom), new(x + c, bottom), new(x, bottom - c))
                    .Grow(-4f).Grow(4f);
            case TubeOutline.Bottle:
                float nw = MouthWidth(d), nx = (w - nw) / 2, shoulder = top + 70;
                var neck = Shape.RoundRect(nx, top - 20, nw, shoulder - top + 40, 8);
                // The shoulders reach well into the body so the union has no thin spot at the join.
                var shoulders = Shape.Polygon(new(nx, shoulder - 10), new(w - nx, shoulder - 10), new(x + bw, shoulder + 40), new(x + bw, shoulder + 140), new(x, shoulder + 140), new(x, shoulder + 40));
                // The upper corners end at shoulder - 4, above the clip at shoulder + 30, so just
                // the bottom corners stay round.
                var bodyPart = Shape.RoundRect(x, shoulder - 40, bw, bottom - shoulder + 40, 36).Intersect(Shape.RoundRect(0, shoulder + 30, w, h, 0));
                return neck.Union(shoulders).Union(bodyPart).Intersect(Shape.RoundRect(0, top, w, h, 0));
            default:
                // Capsule lands here: with no clip, a radius of half the width rounds the top as
                // well as the bottom.
                return Shape.RoundRect(x, top, bw, bottom - top, bw / 2);
        }
    }

    // The inside: the outer shape less the wall, opened through the top so the mouth has no wall.
    private static Shape InnerShape(TubeDesign d, Shape outer)
    {
        float mw = MouthWidth(d) - 2 * d.Wall;
        // Shrinking takes the wall off the top edge too, down to y 21 at wall 7. The added
        // rectangle runs from 0 to 27, so it overlaps the shrunken shape by 6 and leaves no bar of
        // glass across the mouth.
        return outer.Grow(-d.Wall).Union(Shape.RoundRect((d.Width - mw) / 2, 0, mw, TopMargin + d.Wall + 6, 0));
    }

    /// <summary>
    /// Paints from back to front; the lip comes last because it has to cover the upper ends of the
    /// wall.
    /// </summary>
    private static void DrawBody(PixelCanvas c, TubeDesign d, Shape outer, Shape inner)
    {
        int w = d.Width, h = d.Height;
        // Soft tint of the glass itself, darker at the edges so the tube reads as round.
        c.Fill(inner, Paint.Linear(0, 0, w, 0, d.Glass.WithAlpha(d.Glass.A * 1.6f), d.Glass.WithAlpha(d.Glass.A * 0.4f), d.Glass.WithAlpha(d.Glass.A * 1.8f)));
        // A faint dark rim outside the wall keeps the glass visible on light backgrounds.
        c.Fill(outer.Grow(1.5f).Subtract(outer), new Color(0.05f, 0.1f, 0.2f, 0.3f));
        // The wall: the band between outer and inner.
        var wall = outer.Subtract(inner);
        c.Fill(wall, Paint.Linear(0, 0, w, 0, d.Rim.WithAlpha(d.Rim.A * 0.95f), d.Rim.WithAlpha(d.Rim.A * 0.7f), d.Rim.WithAlpha(d.Rim.A * 0.95f)));
        // Long soft highlight on the left and a thin one on the right: the glassy look.
        float hx = 6 + d.Wall + 10;
        c.Fill(Shape.Capsule(hx, TopMargin + 40, hx, h - BottomMargin - 60, 5f), new Color(1, 1, 1, 0.42f), softness: 5f);
        c.Fill(Shape.Capsule(hx, TopMargin + 40, hx, h * 0.45f, 2.2f), new Color(1, 1, 1, 0.65f));
        float rx = w - 6 - d.Wall - 9;
        c.Fill(Shape.Capsule(rx, h * 0.55f, rx, h - BottomMargin - 70, 2.5f), new Color(1, 1, 1, 0.25f), softness: 3f);
        // Bottom glint.
        c.Fill(Shape.Ellipse(w * 0.36f, h - BottomMargin - d.Wall - 14, w * 0.12f, 5f), new Color(1, 1, 1, 0.22f), softness: 4f);
        if (d.Ticks)
            for (int i = 1; i <= 4; i++)
            {
                // Marks are a fixed 100 pixels apart, counted from the inner bottom: at height 520
                // and wall 7 they sit at 405, 305, 205 and 105. A much shorter tube would push the
                // upper ones past the mouth.
                float y = h - BottomMargin - d.Wall - i * 100f;
                c.Fill(Shape.Capsule(w - 6 - d.Wall - 22, y, w - 6 - d.Wall - 8, y, 1.4f), new Color(1, 1, 1, 0.45f));
            }
        // The lip: a rounded band a little wider than the mouth.
        float mw = MouthWidth(d) + 12, mx = (w - mw) / 2;
        var lip = Shape.RoundRect(mx, TopMargin - 8, mw, 20, 10);
        c.Fill(lip.Grow(1.5f), new Color(0, 0, 0, 0.18f), softness: 3f);
        c.Fill(lip, Paint.Linear(0, TopMargin - 8, 0, TopMargin + 12, Color.Lerp(d.Rim, Color.White, 0.55f), d.Rim));
        c.Fill(Shape.Capsule(mx + 12, TopMargin - 3, mx + mw * 0.45f, TopMargin - 3, 2f), new Color(1, 1, 1, 0.7f));
    }

    private static PixelCanvas DrawStand(TubeDesign d)
    {
        int w = d.Width + 40, h = 70;
        var c = new PixelCanvas(w, h);
        var col = d.StandColor ?? new Color(0.55f, 0.4f, 0.3f);
        var light = Color.Lerp(col, Color.White, 0.35f);
        var dark = Color.Lerp(col, Color.Black, 0.35f);
        c.Fill(Shape.Ellipse(w / 2f, h - 12, w / 2f - 4, 8), new Color(0, 0, 0, 0.35f), softness: 8f);
        switch (d.Stand)
        {
            case StandStyle.Wood:
                c.Fill(Shape.RoundRect(4, 22, w - 8, 34, 12), Paint.Linear(0, 22, 0, 56, light, col, dark));
                for (int i = 0; i < 3; i++) c.Fill(Shape.Capsule(18 + i * 9, 32 + i * 7, w - 40 + i * 6, 32 + i * 7, 1.2f), dark.WithAlpha(0.35f));
                break;
            case StandStyle.Metal:
                c.Fill(Shape.RoundRect(10, 30, w - 20, 26, 13), Paint.Linear(0, 30, 0, 56, Color.White, col, dark));
                // The upper plate ends at 34 and the foot starts at 30, so they overlap and no gap
                // shows.
                c.Fill(Shape.RoundRect(24, 14, w - 48, 20, 8), Paint.Linear(0, 14, 0, 34, light, dark));
                break;
            case StandStyle.Ring:
                c.Fill(Shape.Ellipse(w / 2f, 30, w / 2f - 10, 14).Outline(8), Paint.Linear(0, 16, 0, 44, light, dark));
                c.Fill(Shape.RoundRect(w / 2f - 6, 40, 12, 16, 4), col);
                c.Fill(Shape.RoundRect(w / 2f - 36, 52, 72, 10, 5), Paint.Linear(0, 52, 0, 62, light, dark));
                break;
            // Block is drawn here; None does not arrive, as Build skips the call.
            default:
                c.Fill(Shape.RoundRect(8, 18, w - 16, 40, 8), Paint.Linear(0, 18, 0, 58, light, col, dark));
                c.Fill(Shape.RoundRect(16, 22, w - 32, 6, 3), new Color(1, 1, 1, 0.35f));
                break;
        }
        return c;
    }

    private static PixelCanvas DrawSeal(TubeDesign d)
    {
        int w = (int)MouthWidth(d) + 24, h = 64;
        var c = new PixelCanvas(w, h);
        var col = d.SealColor ?? new Color(0.75f, 0.55f, 0.35f);
        var light = Color.Lerp(col, Color.White, 0.4f);
        var dark = Color.Lerp(col, Color.Black, 0.35f);
        float cx = w / 2f;
        c.Fill(Shape.RoundRect(6, 20, w - 12, 40, 12), new Color(0, 0, 0, 0.3f), softness: 6f);
        switch (d.Seal)
        {
            case SealStyle.Cork:
                c.Fill(Shape.RoundRect(14, 6, w - 28, 50, 10), Paint.Linear(0, 0, w, 0, light, col, dark));
                // Stepping by 37 and 23 and wrapping scatters the spots without a random source,
                // so a design looks the same on each run. At w 142 the first four x are 22, 59, 96
                // and 31. The wrap needs w above 40.
                for (int i = 0; i < 7; i++) c.Fill(Shape.Circle(22 + (i * 37) % (w - 40), 14 + (i * 23) % 36, 2.2f), dark.WithAlpha(0.6f));
                break;
            case SealStyle.Cap:
                c.Fill(Shape.RoundRect(6, 8, w - 12, 46, 14), Paint.Linear(0, 8, 0, 54, light, col, dark));
                for (int x = 16; x < w - 12; x += 10) c.Fill(Shape.Capsule(x, 20, x, 46, 1.5f), dark.WithAlpha(0.4f));
                break;
            case SealStyle.Crown:
                c.Fill(Shape.RoundRect(8, 22, w - 16, 34, 10), Paint.Linear(0, 22, 0, 56, light, col, dark));
                c.Fill(Shape.Star(cx, 22, 16, 7, 5), Paint.Linear(0, 6, 0, 36, Color.White, light));
                break;
            default:
                // Wax is drawn here. The two drips join the slab before filling, so one gradient
                // runs through all three without seams.
                c.Fill(Shape.RoundRect(8, 12, w - 16, 30, 14).Union(Shape.Capsule(w * 0.3f, 30, w * 0.3f, 52, 7)).Union(Shape.Capsule(w * 0.7f, 30, w * 0.72f, 46, 6)),
                    Paint.Linear(0, 12, 0, 56, light, col, dark));
                c.Fill(Shape.Circle(cx, 27, 11), dark.WithAlpha(0.5f));
                break;
        }
        c.Fill(Shape.Capsule(20, 14, w * 0.45f, 14, 2.5f), new Color(1, 1, 1, 0.55f), softness: 2f);
        return c;
    }

    /// <summary>The plain white liquid layer the tube view tints, and the brighter surface line drawn at its top.</summary>
    public static (Sprite Layer, Sprite Surface) BuildLiquidSprites()
    {
        var layer = new PixelCanvas(16, 16);
        layer.FillAll(Color.White);
        var surface = new PixelCanvas(128, 24);
        surface.Fill(Shape.Ellipse(64, 12, 62, 9), Paint.Linear(0, 3, 0, 21, new Color(1, 1, 1, 0.95f), new Color(1, 1, 1, 0.35f)), softness: 3f);
        var l = layer.Finish("tube/layer");
        l.Border = new Vector4(2);
        // TubePreview.Draw looks the surface up by this name and leaves it out when the lookup
        // gives null, so register these sprites before drawing a preview.
        return (SpriteRegistry.Register(l), SpriteRegistry.Register(surface.Finish("tube/surface")));
    }
}
