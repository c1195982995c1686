using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using EColor = Tarn.Engine.Color;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The real game in its window at a phone-like and a full-HD size: the theme's background, the row
/// of skinned tubes of level 1, and the level-complete popup with its text once the level is won.
/// </summary>
public sealed class GameWindowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_board_and_the_level_complete_popup_draw_at_any_window_size(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("tarn-window").FullName;
        try
        {
            var board = Path.Combine(dir, "board.png");
            var won = Path.Combine(dir, "won.png");
            var lines = new List<string> { "wait 0.5", $"screenshot {board}" };
            foreach (var (from, to) in ScriptedPlayTests.s_Level1) lines.AddRange([$"tap {from}", "wait 0.3", $"tap {to}", "wait 1.6"]);
            lines.AddRange(["wait 2", $"screenshot {won}"]);
            var script = Path.Combine(dir, "level1.txt");
            File.WriteAllLines(script, lines);
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", "1", "--set", "isWaterBall=false", "--set", "isMultiTube=false",
                "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")), "--size", $"{width}x{height}", "--script", script);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");

            var view = CanvasViewport.Fit(width, height);
            WithImage(board, image =>
            {
                // The night theme's deep blue fills the corner; every tube of the one row shows its white lip.
                Assert.True(IsNightSky(At(image, view, new Vector2(-500, -900))), "theme background");
                foreach (float x in new[] { -405.33f, -202.67f, 0f, 202.67f, 405.33f })
                    Assert.True(AnyAlong(image, view, new Vector2(x, 200), new Vector2(x, 300), IsLight), $"lip of the tube at x {x}");
            });
            WithImage(won, image =>
            {
                // The panel is light; its title line carries dark letters.
                Assert.True(IsLight(At(image, view, new Vector2(-330, 250))), "popup panel");
                Assert.True(AnyAlong(image, view, new Vector2(-200, 350), new Vector2(200, 350), IsDark), "popup title text");
            });
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // A window taller than the reference screen once showed the canvas colour under the background
    // picture's lower edge: a hard line across the screen behind the button bar.
    [Fact]
    public void A_tall_window_has_no_seam_across_its_background()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-tall").FullName;
        try
        {
            var shot = Path.Combine(dir, "tall.png");
            // The banner's edge along the bottom is no seam of the background: this player has adverts off.
            var data = ReturningPlayer.DataDir(Path.Combine(dir, "data"));
            Assert.Equal(0, ChildProcess.Run("tarn", "ads", "off", "--data-dir", data).Exit);
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", "1234", "--data-dir", data,
                "--size", "540x1200", "--screenshot", shot, "--after-frames", "30");
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
            WithImage(shot, image =>
            {
                int[] columns = [12, 20, image.Width - 12];
                // The advert banner's own edge, 50 pixels above the bottom at this size, is meant to be seen.
                for (int y = image.Height / 2; y < image.Height - 60; y++)
                {
                    // Stars and sparkles dot single columns; a seam crosses all of them at once.
                    bool seam = columns.All(x => Jump(Raylib.GetImageColor(image, x, y), Raylib.GetImageColor(image, x, y + 1)) > 12);
                    Assert.False(seam, $"the background changes abruptly between rows {y} and {y + 1}");
                }
            });
        }
        finally { Directory.Delete(dir, recursive: true); }

        static int Jump(Color a, Color b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
    }

    internal static void WithImage(string path, Action<Image> check)
    {
        var image = Raylib.LoadImage(path);
        try { check(image); }
        finally { Raylib.UnloadImage(image); }
    }

    internal static EColor At(Image image, CanvasViewport view, Vector2 canvas)
    {
        var p = view.ToScreen(canvas);
        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
        return new EColor(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    internal static bool AnyAlong(Image image, CanvasViewport view, Vector2 from, Vector2 to, Func<EColor, bool> test)
    {
        for (int i = 0; i <= 100; i++)
            if (test(At(image, view, Vector2.Lerp(from, to, i / 100f)))) return true;
        return false;
    }

    private static bool IsNightSky(EColor c) => c.B > c.R + 0.05f && c.R + c.G + c.B < 1.2f;
    internal static bool IsLight(EColor c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;
    internal static bool IsDark(EColor c) => c.R < 0.35f && c.G < 0.35f && c.B < 0.45f;
}
