/*
 * Draws the pictures of the gallery: tube skins, themes, sample screens, colour tables, ball sets
 * with icons, and a popup. Each public method that returns a Sprite lays out one picture by fixed
 * pixel arithmetic on a PixelCanvas and finishes it under a "gallery/" name, which the gallery
 * command turns into a file path. Background and ScreenCanvas return canvases still open for
 * drawing, so that the theme sheet, the screens and the popup share the same layers. The liquid
 * colours passed to the constructor fill the tubes and tint the balls.
 */
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>The designers' contact sheets: every theme, tube skin, colour, ball set and icon on labelled tiles.</summary>
public sealed class GallerySheets(GameResources resources, IReadOnlyList<Color> liquids)
{
    private static readonly Color SheetBack = new(0.12f, 0.13f, 0.17f);
    /// <summary>Liquid colours for the tube pictures.</summary>

    private static readonly Color Label = new(0.92f, 0.94f, 1f);
    private readonly SheetFont m_Font = SheetFont.Game();

    /// <summary>
    /// Two rows for each skin of the version: three differently coloured layers above, and below a
    /// tube filled with four layers of one colour, with its seal shown.
    /// </summary>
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
                // Indices wrap round the liquid table, so any number of skins works while the
                // table is not empty. Skin 2 takes colours 6, 7 and 8 in the upper row and colour
                // 4 in the lower.
                var layers = full ? Enumerable.Repeat(liquids[(i + 2) % liquids.Count], 4).ToList()
                    : Enumerable.Range(0, 3).Select(k => liquids[(i * 3 + k) % liquids.Count]).ToList();
                using var tube = TubePreview.Draw(skins[i], layers, 100f, showSeal: full);
                // Centres the tube in its column: one 120 pixels wide sits (220 - 120) / 2 = 50
                // pixels in.
                float x = 20 + i * cellW + (cellW - tube.Width) / 2f, y = header + row * cellH + 20;
                sheet.Draw(tube, (int)x, (int)y);
            }
            // The name is looked up by position, so Designs must list the skins in the same order
            // as GetListTubeSkin.
            m_Font.Draw(sheet, $"{i} {TubeSkinFactory.Designs(version)[i].Name}", 20 + i * cellW + 10, header + cellH - 40, 3, Label);
        }
        return sheet.Finish($"gallery/tubes_v{version}");
    }

    /// <summary>Every theme as the gameplay screen layers it, a third of full size, with a row of tubes to judge contrast.</summary>
    public Sprite Themes()
    {
        var themes = resources.themeData.listTheme;
        const int cellW = 360, cellH = 640, gap = 24, cols = 5, header = 80;
        // Division rounded up: 11 themes give (11 + 4) / 5 = 3 rows.
        int rows = (themes.Count + cols - 1) / cols;
        var sheet = Sheet(cols * (cellW + gap) + gap, rows * (cellH + gap + 40) + header, "THEMES");
        using var tube = TubePreview.Draw(resources.listTubeV0[0], liquids.Take(3).ToList(), 100f);
        // The index is not wrapped here, so the liquid table needs at least five colours.
        using var tubeFull = TubePreview.Draw(resources.listTubeV0[0], Enumerable.Repeat(liquids[4], 4).ToList(), 100f);
        for (int i = 0; i < themes.Count; i++)
        {
            // Each row takes 40 pixels more than cell and gap, for the name below. Theme 7 lands
            // in column 2, row 1, at x = 24 + 2 * 384 = 792 and y = 80 + 704 = 784.
            int x = gap + (i % cols) * (cellW + gap), y = header + (i / cols) * (cellH + gap + 40);
            using var cell = Background(themes[i], cellW, cellH);
            for (int k = 0; k < 4; k++)
            {
                var t = k == 3 ? tubeFull : tube;
                float s = 0.42f;
                cell.Draw(t.ToSprite("preview"), 40 + k * 75, 300, t.Width * s, t.Height * s);
            }
            sheet.Draw(cell, x, y);
            m_Font.Draw(sheet, $"{(int)themes[i].themeType} {themes[i].name}", x, y + cellH + 10, 3, Label);
        }
        return sheet.Finish("gallery/themes");
    }

    /// <summary>A gameplay screen of the theme at <paramref name="width"/> pixels wide: background, two rows of tubes, the level text.</summary>
    public Sprite Screen(ThemeData.Param theme, int width) => ScreenCanvas(theme, width).Finish($"gallery/screens/{theme.name}");

    /// <summary>
    /// Gives the canvas back unfinished, so Screen can finish it as it is while Popup first draws
    /// over it. Positions are in 1080-wide screen units times k; at 540 pixels wide k is 0.5 and
    /// the height 960.
    /// </summary>
    private PixelCanvas ScreenCanvas(ThemeData.Param theme, int width)
    {
        int height = width * 16 / 9;
        float k = width / 1080f;
        var c = Background(theme, width, height);
        var skin = resources.listTubeV0[0];
        for (int i = 0; i < 10; i++)
        {
            int row = i / 5, col = i % 5;
            // Tube 9 stays empty and tube 8 is full of one colour. The others hold 1, 4, 3, 2
            // layers in a repeating pattern, from 1 + (i * 7) % 4.
            var layers = i == 9 ? new List<Color>() : i == 8 ? Enumerable.Repeat(liquids[2], 4).ToList()
                : Enumerable.Range(0, 1 + (i * 7) % 4).Select(j => liquids[(i * 3 + j * 5) % liquids.Count]).ToList();
            var tube = TubePreview.Draw(skin, layers, 100f).Finish("preview");
            // Column 2 sits on the middle of the screen and the others step 190 units from it. At
            // 540 wide the first tube's centre is at 270 - 190 = 80.
            float x = width / 2f + (col - 2) * 190 * k - tube.Width * k / 2, y = height * (0.3f + row * 0.33f);
            c.Draw(tube, x, y, tube.Width * k, tube.Height * k);
        }
        return c;
    }

    /// <summary>A theme's background at <paramref name="w"/> x <paramref name="h"/> (a 1080 x 1920 screen scaled down).</summary>
    public PixelCanvas Background(ThemeData.Param p, int w, int h)
    {
        float k = w / 1080f;
        // The order of drawing is the order of the layers: camera colour, tinted picture, tiles,
        // the blur colour over all of them, then the top decoration and the title, which the blur
        // colour therefore does not cover.
        var c = new PixelCanvas(w, h);
        c.FillAll(p.cameraColor);
        if (p.backgroundSimple != null)
        {
            // The picture is wider than the screen, so its sides hang over: at w = 360 it is 480
            // wide and starts at x = -60.
            float pw = 1440 * k, ph = 1920 * k;
            c.Draw(p.backgroundSimple, (w - pw) / 2, (h - ph) / 2, pw, ph, p.backgroundColor);
        }
        if (p.backgroundTile != null)
        {
            // The loops advance by this size, so a tile must have a width above zero. Tiles are
            // drawn square, and the last ones may run past the right and bottom edges.
            float ts = p.backgroundTile.Width * k;
            for (float ty = 0; ty < h; ty += ts)
                for (float tx = 0; tx < w; tx += ts)
                    c.Draw(p.backgroundTile, tx, ty, ts, ts);
        }
        // The rectangle reaches one pixel past each side, which keeps its own edge off the canvas.
        c.Fill(Shape.RoundRect(-1, -1, w + 2, h + 2, 0), p.blurColor);
        if (p.backgroundTop != null) c.Draw(p.backgroundTop, 0, 0, w, p.backgroundTop.Height * k);
        // Whole-number text scale, at least 3: a 360-wide cell gets 3, a 540-wide screen 4.
        int scale = Math.Max(3, w / 120);
        // Where the game sets its title: the middle of the band the top decorations keep clear.
        var band = ThemeArt.TitleBand;
        float titleTop = (band.Y + band.Height / 2f) * k - PixelFont.GlyphHeight * scale / 2f;
        m_Font.Draw(c, "LEVEL 12", w / 2f - m_Font.Measure("LEVEL 12", scale) / 2f, titleTop, scale, p.textMainColor);
        return c;
    }

    /// <summary>The colour tables as swatches, each with its id and value, next to a night and a day background.</summary>
    public Sprite Colours(IReadOnlyList<Color> day, IReadOnlyList<Color> night, Color blind)
    {
        const int sw = 150, gap = 16, header = 80;
        // The longer table sets the sheet's width, so both fit.
        int n = Math.Max(day.Count, night.Count);
        var sheet = Sheet(gap + n * (sw + gap) + 20, header + 3 * 260 + 40, "COLOUR TABLES");
        var rows = new (string Name, IReadOnlyList<Color> Colors, Color Back)[]
        {
            ("DAY ON NIGHT", day, Color.FromHex("#15204A")),
            ("DAY ON DAY", day, Color.FromHex("#BFE6FF")),
            ("NIGHT V1", night, Color.FromHex("#15204A")),
        };
        for (int r = 0; r < rows.Length; r++)
        {
            int y = header + r * 260;
            sheet.Fill(Shape.RoundRect(10, y - 10, sheet.Width - 20, 240, 20), rows[r].Back);
            // Picks dark text on a light row by the sum of the channels: #BFE6FF adds up to about
            // 2.65 and gets dark text, #15204A to about 0.5 and keeps the light label colour.
            var text = rows[r].Back.R + rows[r].Back.G + rows[r].Back.B > 1.5f ? Color.FromHex("#1E2433") : Label;
            m_Font.Draw(sheet, rows[r].Name, 24, y, 3, text);
            for (int i = 0; i < rows[r].Colors.Count; i++)
            {
                float x = gap + i * (sw + gap);
                var col = rows[r].Colors[i];
                sheet.Fill(Shape.RoundRect(x + 10, y + 40, sw - 20, 110, 18), col);
                // A strip mixed 45 percent towards white, drawn after the swatch so it shows as a
                // highlight on its top.
                sheet.Fill(Shape.RoundRect(x + 10, y + 40, sw - 20, 18, 9), Color.Lerp(col, Color.White, 0.45f));
                m_Font.Draw(sheet, $"{i}", x + 14, y + 160, 3, text);
                m_Font.Draw(sheet, col.ToHex(), x + 14, y + 190, 2, text);
            }
        }
        // The hidden colour goes into the header band, measured from the right edge, 2 * 166 = 332
        // pixels in.
        float bx = sheet.Width - 2 * (sw + gap);
        m_Font.Draw(sheet, "HIDDEN", bx, 30, 3, Label);
        sheet.Fill(Shape.RoundRect(bx + 130, 20, sw, 44, 12), blind);
        m_Font.Draw(sheet, blind.ToHex(), bx + 140, 34, 2, Label);
        return sheet.Finish("gallery/colours");
    }

    /// <summary>Every ball set tinted with the liquid colours, then every icon, panel and button.</summary>
    public Sprite BallsAndIcons()
    {
        const int cell = 120, header = 80;
        var icons = SpriteRegistry.Names.Where(n => n.StartsWith("icon/", StringComparison.Ordinal)).ToList();
        var ui = SpriteRegistry.Names.Where(n => n.StartsWith("ui/", StringComparison.Ordinal) || n.StartsWith("fx/", StringComparison.Ordinal)).ToList();
        // The wider of the ball rows and the icon row decides; the extra 240 pixels hold the set
        // names on the left.
        int width = Math.Max(liquids.Count + 2, icons.Count) * cell + 240;
        // One row more than there are sets, for the plain white ball.
        int ballRows = resources.listBallSprite.Count + 1;
        var sheet = Sheet(width, header + ballRows * cell + 60 + cell + 80 + 3 * 240, "BALL SETS, ICONS, PANELS, EFFECTS");
        for (int b = 0; b < ballRows; b++)
        {
            int y = header + b * cell;
            m_Font.Draw(sheet, b < resources.listBallSprite.Count ? $"{b} {BallArt.SetName(b)}" : "WHITE", 20, y + 50, 3, Label);
            for (int i = 0; i < liquids.Count; i++)
            {
                float x = 240 + i * cell;
                if (b < resources.listBallSprite.Count)
                {
                    var set = resources.listBallSprite[b].sprites;
                    // The first sprite takes the liquid's tint and the second goes over it
                    // untinted, so each set needs at least two sprites, in this order.
                    sheet.Draw(set[0], x, y + 10, 96, 96, liquids[i]);
                    sheet.Draw(set[1], x, y + 10, 96, 96);
                }
                else sheet.Draw(resources.ballWhiteSprite!, x, y + 10, 96, 96, liquids[i]);
            }
        }
        int iy = header + ballRows * cell + 40;
        var button = SpriteRegistry.Get("ui/button_round");
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = SpriteRegistry.Get(icons[i])!;
            float x = 20 + i * cell;
            // Icons of the standard size get a round button behind them, drawn first; names ending
            // in coin, lock or tick go without.
            if (button != null && icon.Width == IconArt.Size && !icons[i].EndsWith("coin") && !icons[i].EndsWith("lock") && !icons[i].EndsWith("tick"))
                sheet.Draw(button, x - 4, iy - 4, 104, 104);
            sheet.Draw(icon, x, iy, icon.Width, icon.Height);
            m_Font.Draw(sheet, icons[i]["icon/".Length..], x, iy + 110, 2, Label);
        }
        // These three hold the place of the next sprite: its left edge, the top of the row and the
        // tallest sprite in the row so far.
        float uy = iy + cell + 60, ux = 20, rowH = 0;
        foreach (var name in ui)
        {
            var s = SpriteRegistry.Get(name)!;
            // Sprites with a border are drawn 1.6 times as wide, which shows how their middle
            // stretches.
            float w = s.Border.X > 0 ? s.Width * 1.6f : s.Width, h = s.Height;
            // Both prefixes, "ui/" and "fx/", are three characters long; another prefix in the
            // list above would need this changed.
            string label = name[3..];
            float room = Math.Max(w, m_Font.Measure(label, 2));
            // Starts a new row when the sprite or its label, whichever is wider, would pass the
            // right margin. The step down is the tallest sprite plus 50 pixels, which leaves room
            // for the labels.
            if (ux + room > width - 20)
            {
                ux = 20;
                uy += rowH + 50;
                rowH = 0;
            }
            DrawSliced(sheet, s, ux, uy, w, h);
            m_Font.Draw(sheet, label, ux, uy + h + 10, 2, Label);
            ux += room + 30;
            rowH = Math.Max(rowH, h);
        }
        return sheet.Finish("gallery/balls_icons");
    }

    /// <summary>A level-complete popup built from the panel, button and icon sprites over a dimmed gameplay screen.</summary>
    public Sprite Popup(ThemeData.Param theme)
    {
        const int w = 540;
        var c = ScreenCanvas(theme, w);
        // Dims the screen already drawn, so it must come before the panels. All positions below
        // are fixed for a canvas 540 pixels wide.
        c.FillAll(new Color(0, 0, 0, 0.55f));
        DrawSliced(c, SpriteRegistry.Get("ui/panel")!, 50, 260, 440, 400);
        DrawSliced(c, SpriteRegistry.Get("ui/panel_inner")!, 90, 360, 360, 130);
        var dark = Color.FromHex("#2B3350");
        Centred(c, "LEVEL COMPLETE", 300, 4, dark);
        c.Draw(SpriteRegistry.Get("icon/coin")!, 170, 385, 80, 80);
        m_Font.Draw(c, "+50", 265, 405, 6, Color.FromHex("#F0A81A"));
        DrawSliced(c, SpriteRegistry.Get("ui/button_green")!, 140, 530, 260, 96);
        Centred(c, "NEXT", 560, 5, Color.White);
        c.Draw(SpriteRegistry.Get("ui/button_round")!, 440, 230, 72, 72);
        c.Draw(SpriteRegistry.Get("icon/close")!, 449, 238, 54, 54);
        return c.Finish("gallery/popup");
    }

    private void Centred(PixelCanvas c, string text, float y, int scale, Color color) =>
        m_Font.Draw(c, text, (c.Width - m_Font.Measure(text, scale)) / 2f, y, scale, color);

    // Nine-slice drawing: corners at their size, edges and middle stretched.
    private static void DrawSliced(PixelCanvas c, Sprite s, float x, float y, float w, float h)
    {
        // The left border serves for all four sides; a sprite without one is simply stretched
        // whole.
        float b = s.Border.X;
        if (b <= 0) { c.Draw(s, x, y, w, h); return; }
        // A 64-wide sprite with border 16 is cut at 0, 16, 48, 64. Drawn 200 wide at x = 10, the
        // cuts land on 10, 26, 194, 210, so only the middle grows, from 32 to 168.
        var src = new[] { 0f, b, s.Width - b, s.Width };
        var dst = new[] { x, x + b, x + w - b, x + w };
        var srcY = new[] { 0f, b, s.Height - b, s.Height };
        var dstY = new[] { y, y + b, y + h - b, y + h };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var part = Crop(s, (int)src[i], (int)srcY[j], (int)(src[i + 1] - src[i]), (int)(srcY[j + 1] - srcY[j]));
                // A border of half the sprite leaves no middle piece; Crop then returns null and
                // that part is left out.
                if (part != null) c.Draw(part, dst[i], dstY[j], dst[i + 1] - dst[i], dstY[j + 1] - dstY[j]);
            }
    }

    /// <summary>
    /// Copies a rectangle row by row, four bytes a pixel, into an array of its own. The rectangle
    /// must lie inside the sprite, as only empty sizes are checked.
    /// </summary>
    private static Sprite? Crop(Sprite s, int x, int y, int w, int h)
    {
        if (w <= 0 || h <= 0) return null;
        var px = new byte[w * h * 4];
        for (int row = 0; row < h; row++) Array.Copy(s.Pixels, ((y + row) * s.Width + x) * 4, px, row * w * 4, w * 4);
        return new Sprite(s.Name, w, h, px);
    }

    /// <summary>
    /// Starts a sheet with its back colour and title. The title sits at y = 20, so callers begin
    /// their content below a header of 70 or 80 pixels.
    /// </summary>
    private PixelCanvas Sheet(int w, int h, string title)
    {
        var c = new PixelCanvas(w, h);
        c.FillAll(SheetBack);
        m_Font.Draw(c, title, 20, 20, 4, Label);
        return c;
    }
}
