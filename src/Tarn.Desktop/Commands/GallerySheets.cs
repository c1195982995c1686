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

    private static PixelCanvas Sheet(int w, int h, string title)
    {
        var c = new PixelCanvas(w, h);
        c.FillAll(SheetBack);
        PixelFont.Draw(c, title, 20, 20, 4, Label);
        return c;
    }
}
