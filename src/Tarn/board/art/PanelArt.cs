/*
 * Paints the popup panels and buttons on small canvases and registers them under "ui/" names with
 * the border that nine-slice drawing needs. Build picks colours and border widths, each painter
 * returns a canvas, and Register turns it into a sprite, sets the border and files it. Shapes and
 * borders belong together: a larger corner radius needs a wider border.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>Popup panels and buttons, drawn for nine-slice stretching (their borders are set).</summary>
public static class PanelArt
{
    /// <summary>
    /// The name completes the sprite name "ui/button_...", and the two colours are the ends of the
    /// face's gradient.
    /// </summary>
    public static readonly (string Name, string Top, string Bottom)[] Buttons =
    [
        ("green", "#6BE07A", "#25A046"),
        ("blue", "#6AB8FF", "#2B6FE0"),
        ("yellow", "#FFD966", "#F0A020"),
        ("red", "#FF8A8A", "#E0404A"),
        ("grey", "#C8CCD6", "#8A90A0"),
    ];

    public static void Build()
    {
        // The panel's corners end at most 48 pixels from an edge (12 margin + 36 radius at the
        // bottom), so a border of 56 keeps them unstretched and leaves a middle of 48.
        Register(Panel(Color.FromHex("#FFFFFF"), Color.FromHex("#E9EEF7")), "ui/panel", 56);
        Register(Panel(Color.FromHex("#2E3650"), Color.FromHex("#222840")), "ui/panel_dark", 56);
        Register(Inset(), "ui/panel_inner", 28);
        foreach (var (name, top, bottom) in Buttons) Register(Button(Color.FromHex(top), Color.FromHex(bottom)), "ui/button_" + name, 44);
        // A circle has no straight stretch to slice, hence no border.
        Register(RoundButton(), "ui/button_round", 0);
    }

    private static void Register(PixelCanvas c, string name, float border)
    {
        var s = c.Finish(name);
        s.Border = new Vector4(border);
        SpriteRegistry.Register(s);
    }

    private static PixelCanvas Panel(Color top, Color bottom)
    {
        var c = new PixelCanvas(160, 160);
        c.Fill(Shape.RoundRect(12, 16, 136, 136, 36), new Color(0, 0, 0, 0.35f), softness: 14f);
        c.Fill(Shape.RoundRect(10, 8, 140, 140, 36), Paint.Linear(0, 8, 0, 148, top, bottom));
        c.Fill(Shape.RoundRect(10, 8, 140, 140, 36).Outline(3), new Color(1, 1, 1, 0.35f));
        return c;
    }

    private static PixelCanvas Inset()
    {
        var c = new PixelCanvas(80, 80);
        c.Fill(Shape.RoundRect(4, 4, 72, 72, 18), Color.FromHex("#DDE4F0"));
        // Taking away the same shape moved 5 pixels down leaves a thin shaded strip along the top,
        // which makes the field look sunken.
        c.Fill(Shape.RoundRect(4, 4, 72, 72, 18).Subtract(Shape.RoundRect(4, 9, 72, 72, 18)), new Color(0, 0, 0, 0.12f));
        return c;
    }

    private static PixelCanvas Button(Color top, Color bottom)
    {
        var c = new PixelCanvas(120, 112);
        var face = Shape.RoundRect(6, 6, 108, 90, 30);
        // This darker copy, 10 pixels lower, shows below the face from y 96 to 106 as the button's
        // thickness. The face must be filled last to cover the rest.
        c.Fill(face.Translate(0, 10), Color.Lerp(bottom, Color.Black, 0.3f));
        c.Fill(face.Translate(0, 12), new Color(0, 0, 0, 0.25f), softness: 8f);
        c.Fill(face, Paint.Linear(0, 6, 0, 96, top, bottom));
        c.Fill(Shape.RoundRect(18, 12, 84, 26, 13), new Color(1, 1, 1, 0.28f));
        return c;
    }

    private static PixelCanvas RoundButton()
    {
        var c = new PixelCanvas(128, 128);
        c.Fill(Shape.Circle(64, 70, 56), new Color(0, 0, 0, 0.3f), softness: 10f);
        c.Fill(Shape.Circle(64, 64, 56), Paint.Linear(0, 8, 0, 120, Color.FromHex("#5C6A96"), Color.FromHex("#343E66")));
        c.Fill(Shape.Circle(64, 64, 56).Outline(4), new Color(1, 1, 1, 0.3f));
        c.Fill(Shape.Ellipse(64, 30, 34, 14), new Color(1, 1, 1, 0.15f), softness: 6f);
        return c;
    }
}
