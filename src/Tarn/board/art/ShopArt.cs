using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Pictures of the shop and the small popups: the item cell and its selection frame, the page
/// dots, the stroke that crosses out a switched-off setting, and the rating star.
/// </summary>
public static class ShopArt
{
    public static void Build()
    {
        Register(Cell(), "ui/cell", 34);
        Register(CellFrame(), "ui/cell_select", 40);
        Register(Dot(new Color(1, 1, 1, 0.35f)), "ui/dot", 0);
        Register(Dot(Color.FromHex("#FFD44A")), "ui/dot_on", 0);
        Register(Cross(), "ui/cross", 0);
        Register(Star(), "icon/star", 0);
    }

    private static void Register(PixelCanvas c, string name, float border)
    {
        var s = c.Finish(name);
        s.Border = new Vector4(border);
        SpriteRegistry.Register(s);
    }

    // A deep blue well with a lighter rim: glass tubes and bright themes both read on it.
    private static PixelCanvas Cell()
    {
        var c = new PixelCanvas(96, 96);
        var body = Shape.RoundRect(4, 4, 88, 88, 26);
        c.Fill(body, Paint.Linear(0, 4, 0, 92, Color.FromHex("#34406A"), Color.FromHex("#1E2646")));
        c.Fill(body.Outline(3), new Color(1, 1, 1, 0.18f));
        return c;
    }

    private static PixelCanvas CellFrame()
    {
        var c = new PixelCanvas(112, 112);
        var frame = Shape.RoundRect(6, 6, 100, 100, 32).Outline(8);
        c.Fill(frame, Color.FromHex("#FFB020").WithAlpha(0.6f), softness: 6f);
        c.Fill(frame, Paint.Linear(0, 6, 0, 106, Color.FromHex("#FFE680"), Color.FromHex("#F5A623")));
        return c;
    }

    private static PixelCanvas Dot(Color fill)
    {
        var c = new PixelCanvas(40, 40);
        c.Fill(Shape.Circle(20, 20, 15), fill);
        return c;
    }

    // A red stroke from corner to corner with a white edge, laid over a round button.
    private static PixelCanvas Cross()
    {
        var c = new PixelCanvas(96, 96);
        c.Fill(Shape.Capsule(18, 18, 78, 78, 9), Color.White);
        c.Fill(Shape.Capsule(18, 18, 78, 78, 6), Color.FromHex("#E0404A"));
        return c;
    }

    private static PixelCanvas Star()
    {
        var c = new PixelCanvas(128, 128);
        var star = Shape.Star(64, 68, 58, 26, 5).Grow(-6).Grow(6);
        c.Fill(star.Translate(0, 4), new Color(0, 0, 0, 0.3f), softness: 6f);
        c.Fill(star, Paint.Linear(0, 10, 0, 120, Color.FromHex("#FFE680"), Color.FromHex("#F5B622"), Color.FromHex("#E08A0A")));
        c.Fill(Shape.Star(64, 68, 34, 15, 5).Grow(-3).Grow(3), new Color(1, 1, 1, 0.25f));
        return c;
    }
}
