/*
 * Draws the pictures of the moving board effects and the pointing hand in code, and files each in
 * the sprite registry under a name starting with "fx/". Build paints each picture on a canvas of
 * its own and passes it to Register, which finishes the canvas into a named sprite. GameArt runs
 * Build on a worker thread beside the other sets.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Pictures of the board's effects, white so they take the liquid's colour: the pouring stream,
/// the bubbles inside a tube, confetti pieces, plus the tutorial's pointing hand.
/// </summary>
public static class EffectArt
{
    public static void Build()
    {
        var stream = new PixelCanvas(24, 128);
        // The bar runs from y -12 to 140 on a canvas 128 high, so its rounded ends fall outside
        // and the stream is cut off straight at top and bottom.
        stream.Fill(Shape.RoundRect(4, -12, 16, 152, 8), Color.White);
        stream.Fill(Shape.Capsule(9, 0, 9, 128, 1.5f), new Color(1, 1, 1, 0.6f), softness: 2f);
        Register(stream, "fx/stream");

        // A column of rising bubbles that tiles vertically.
        var bubbles = new PixelCanvas(100, 256);
        // The fixed seed gives the same bubbles on each run; adding or reordering the draws below
        // rearranges them.
        var r = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            float x = 10 + (float)r.NextDouble() * 80, y = (float)r.NextDouble() * 256, s = 3 + (float)r.NextDouble() * 6;
            // A bubble at y 250 with radius 9 would reach 259, past the edge at 256; wrapping
            // carries the rest to the opposite edge, so stacked copies show no seam.
            bubbles.Fill(Shape.Ring(x, y, s, 1.6f), new Color(1, 1, 1, 0.7f), wrap: true);
            bubbles.Fill(Shape.Circle(x - s * 0.35f, y - s * 0.35f, s * 0.25f), new Color(1, 1, 1, 0.8f), wrap: true);
        }
        Register(bubbles, "fx/bubbles");

        var pieces = new (string Name, Shape Shape)[]
        {
            ("rect", Shape.RoundRect(6, 12, 20, 8, 2)),
            ("circle", Shape.Circle(16, 16, 7)),
            ("star", Shape.Star(16, 17, 11, 5, 5)),
            ("ribbon", Shape.Capsule(6, 20, 26, 12, 3)),
        };
        foreach (var (name, shape) in pieces)
        {
            var c = new PixelCanvas(32, 32);
            c.Fill(shape, Color.White);
            Register(c, "fx/confetti_" + name);
        }

        Register(Hand(), "fx/hand");
    }

    private static PixelCanvas Hand()
    {
        var c = new PixelCanvas(128, 160);
        var finger = Shape.Capsule(52, 18, 52, 92, 13);
        var palm = Shape.RoundRect(36, 70, 66, 70, 24);
        var knuckles = Shape.Capsule(66, 78, 66, 96, 11).Union(Shape.Capsule(80, 82, 80, 100, 11)).Union(Shape.Capsule(94, 88, 94, 106, 10));
        var thumb = Shape.Capsule(40, 104, 24, 84, 10);
        // Joined into one shape first, so the dark rim follows the whole silhouette instead of
        // crossing between the fingers.
        var hand = finger.Union(palm).Union(knuckles).Union(thumb);
        c.Fill(hand.Translate(4, 6), new Color(0, 0, 0, 0.3f), softness: 8f);
        // The grown shape is filled before the skin, which leaves 4 pixels of it showing as the
        // outline.
        c.Fill(hand.Grow(4), Color.FromHex("#3A2A28"));
        c.Fill(hand, Paint.Linear(0, 10, 0, 150, Color.FromHex("#FFE2C8"), Color.FromHex("#F4B890")));
        c.Fill(Shape.RoundRect(44, 22, 16, 14, 6), new Color(1, 1, 1, 0.6f));
        c.Fill(Shape.RoundRect(40, 136, 62, 18, 6), Color.FromHex("#4A7AE0"));
        return c;
    }

    private static void Register(PixelCanvas c, string name) => SpriteRegistry.Register(c.Finish(name));
}
