using System.Numerics;
using Tarn.Desktop.Rendering;
using EColor = Tarn.Engine.Color;
using static Tarn.Desktop.Tests.GameWindowTests;

namespace Tarn.Desktop.Tests;

/// <summary>A build with lives in the real window: the lives widget under the caption, and the restart question over the board.</summary>
public sealed class LivesWindowTests
{
    private static bool IsRed(EColor c) => c.R > c.G + 0.3f && c.R > c.B + 0.25f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_lives_bar_and_the_restart_question_draw_over_the_board(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("tarn-lives").FullName;
        try
        {
            var shot = Path.Combine(dir, "restart.png");
            var script = Path.Combine(dir, "restart.txt");
            File.WriteAllLines(script, ["wait 1.5", "key r", "wait 0.5", $"screenshot {shot}"]);
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", "8", "--set", "isHaveLive=true",
                "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")), "--size", $"{width}x{height}", "--script", script);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");

            var view = CanvasViewport.Fit(width, height);
            WithImage(shot, image =>
            {
                // The heart of the bar stays bright over the dimmed board: the top bar is drawn above the popup.
                Assert.True(AnyAlong(image, view, new Vector2(-310, 684), new Vector2(-266, 684), IsRed), "the bar's heart");
                Assert.True(AnyAlong(image, view, new Vector2(-140, 680), new Vector2(-40, 680), IsLight), "the bar's countdown text");
                Assert.True(IsLight(At(image, view, new Vector2(-330, 250))), "the popup panel");
                Assert.True(AnyAlong(image, view, new Vector2(-200, 290), new Vector2(200, 290), IsDark), "the popup title");
                Assert.True(IsRed(At(image, view, new Vector2(-150, -360))), "the red restart button");
            });
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
