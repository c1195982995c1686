using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>The designers' contact sheets: every theme, tube skin, colour, ball set and icon on labelled tiles.</summary>
public sealed class GallerySheets(GameResources resources, IReadOnlyList<Color> liquids)
{
    private static readonly Color SheetBack = new(0.12f, 0.13f, 0.17f);
    /// <summary>Liquid colours for the tube pictures.</summary>
    public static readonly IReadOnlyList<Color> PreviewLiquids =
        new[] { "#E8383D", "#2F7BF6", "#F9C623", "#37C26B", "#9B4DEB", "#FF8A2A", "#22C7D6", "#FF5FB0" }.Select(Color.FromHex).ToList();

    private static readonly Color Label = new(0.92f, 0.94f, 1f);

    public Sprite Tubes(int version)
    {
        var skins = resources.GetListTubeSkin(version);
        const int cellW = 220, cellH = 700, header = 70;
        var sheet = Sheet(cellW * skins.Count + 40, cellH * 2 + header + 20, $"TUBE SKINS - VERSION {version}");
        for (int i = 0; i < skins.Count; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                bool full = row == 1;
                var layers = full ? Enumerable.Repeat(liquids[(i + 2) % liquids.Count], 4).ToList()
                    : Enumerable.Range(0, 3).Select(k => liquids[(i * 3 + k) % liquids.Count]).ToList();
                var tube = TubePreview.Draw(skins[i], layers, 100f, sealed_: full);
                float x = 20 + i * cellW + (cellW - tube.Width) / 2f, y = header + row * cellH + 20;
                sheet.Draw(tube, (int)x, (int)y);
            }
            PixelFont.Draw(sheet, $"{i} {TubeSkinFactory.Designs(version)[i].Name}", 20 + i * cellW + 10, header + cellH - 40, 3, Label);
        }
        return sheet.ToSprite($"gallery/tubes_v{version}");
    }

    /// <summary>Every theme as the gameplay screen layers it, a third of full size, with a row of tubes to judge contrast.</summary>
    public Sprite Themes()
    {
        var themes = resources.themeData.listTheme;
        const int cellW = 360, cellH = 640, gap = 24, cols = 5, header = 80;
        int rows = (themes.Count + cols - 1) / cols;
        var sheet = Sheet(cols * (cellW + gap) + gap, rows * (cellH + gap + 40) + header, "THEMES");
        var tube = TubePreview.Draw(resources.listTubeV0[0], liquids.Take(3).ToList(), 100f);
        var tubeFull = TubePreview.Draw(resources.listTubeV0[0], Enumerable.Repeat(liquids[4], 4).ToList(), 100f);
        for (int i = 0; i < themes.Count; i++)
        {
            int x = gap + (i % cols) * (cellW + gap), y = header + (i / cols) * (cellH + gap + 40);
            var cell = Background(themes[i], cellW, cellH);
            for (int k = 0; k < 4; k++)
            {
                var t = k == 3 ? tubeFull : tube;
                float s = 0.42f;
                cell.Draw(t.ToSprite("preview"), 40 + k * 75, 300, t.Width * s, t.Height * s);
            }
            sheet.Draw(cell, x, y);
            PixelFont.Draw(sheet, $"{(int)themes[i].themeType} {themes[i].name}", x, y + cellH + 10, 3, Label);
        }
        return sheet.ToSprite("gallery/themes");
    }

    /// <summary>A theme's background at <paramref name="w"/> x <paramref name="h"/> (a 1080 x 1920 screen scaled down).</summary>
    public static PixelCanvas Background(ThemeData.Param p, int w, int h)
    {
        float k = w / 1080f;
        var c = new PixelCanvas(w, h);
        c.FillAll(p.cameraColor);
        if (p.backgroundSimple != null)
        {
            float pw = 1440 * k, ph = 1920 * k;
            c.Draw(p.backgroundSimple, (w - pw) / 2, (h - ph) / 2, pw, ph, p.backgroundColor);
        }
        if (p.backgroundTile != null)
        {
            float ts = p.backgroundTile.Width * k;
            for (float ty = 0; ty < h; ty += ts)
                for (float tx = 0; tx < w; tx += ts)
                    c.Draw(p.backgroundTile, tx, ty, ts, ts);
        }
        c.Fill(Shape.RoundRect(-1, -1, w + 2, h + 2, 0), p.blurColor);
        if (p.backgroundTop != null) c.Draw(p.backgroundTop, 0, 0, w, p.backgroundTop.Height * k);
        PixelFont.Draw(c, "LEVEL 12", w / 2f - PixelFont.Measure("LEVEL 12", 3) / 2f, 240, 3, p.textMainColor);
        return c;
    }

    private static PixelCanvas Sheet(int w, int h, string title)
    {
        var c = new PixelCanvas(w, h);
        c.FillAll(SheetBack);
        PixelFont.Draw(c, title, 20, 20, 4, Label);
        return c;
    }
}
