/*
 * Drives the real program through a script of key presses, taps, waits and screenshots, then
 * judges the saved pictures by the colour of single points. Each test writes its script to a
 * temporary folder, runs the program as a child process and requires exit code 0 before it opens
 * an image. Points are given in canvas units and mapped through the viewport fitted to the window
 * size, so the same coordinates serve both sizes. The first test also reads the log in the data
 * folder to count the advert events, which pictures cannot show.
 */
using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using EColor = Tarn.Engine.Color;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The local ad network in the real window: the banner strip under the board, the interstitial card
/// after a restart that cannot be closed before its wait is up and on moving to shown level 3, and
/// the rewarded card of the undo refill whose reward arrives only when its countdown has run out.
/// </summary>
public sealed class AdvertWindowTests
{
    // Five pours on level 3, so that five undos use up the stock and the sixth asks for a rewarded advert.
    private static readonly (int From, int To)[] s_Pours = [(1, 4), (2, 5), (5, 4), (3, 5), (1, 5)];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Banner_interstitial_and_rewarded_cards_show_in_the_window_and_pay_out_only_when_due(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("tarn-adverts").FullName;
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            // The two escapes probe both sides of the card's wait. The first comes 1 second after
            // the restart and must do nothing, so the picture at 2 seconds still shows the card;
            // the second comes at 4 seconds and must close it, which the picture at 5 seconds
            // confirms.
            var lines = new List<string> { "wait 3", $"screenshot {Shot("banner")}", "key r", "wait 1", $"screenshot {Shot("inter")}",
                "key escape", "wait 1", $"screenshot {Shot("inter_held")}", "wait 2", "key escape", "wait 1", $"screenshot {Shot("closed")}" };
            // Each pour takes 1.7 seconds of script time, so that one has settled before the next
            // tap selects a tube.
            foreach (var (from, to) in s_Pours) lines.AddRange([$"tap {from}", "wait 0.3", $"tap {to}", "wait 1.4"]);
            for (int i = 0; i < 6; i++) lines.AddRange(["key z", "wait 0.6"]);
            // The first picture must catch the countdown still running and the second, 4.5 seconds
            // after the key, must find it over. The last escape closes the card so that its
            // closing event reaches the log.
            lines.AddRange(["wait 1", $"screenshot {Shot("reward")}", "key 1", "wait 4.5", $"screenshot {Shot("reward_done")}", "key escape", "wait 1"]);
            var script = Path.Combine(dir, "adverts.txt");
            File.WriteAllLines(script, lines);
            var data = Path.Combine(dir, "data");
            // The pours are a fixed list, so the level and both switches are pinned to keep the
            // board they were written for.
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", "3", "--set", "isWaterBall=false", "--set", "isMultiTube=false",
                "--verbose", "--data-dir", ReturningPlayer.DataDir(data), "--size", $"{width}x{height}", "--script", script);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");

            var view = CanvasViewport.Fit(width, height);
            // Canvas points are measured from the middle with y upwards, so the bottom edge is
            // minus half the height. The banner is probed 50 units above it, inside the strip, and
            // again at 130, just past its top at 100.
            float bottom = -view.CanvasSize.Y / 2f;
            var panel = new Vector2(-400, -250);
            WithImage(Shot("banner"), image =>
            {
                Assert.True(IsLight(At(image, view, new Vector2(-330, bottom + 50))), "banner strip");
                Assert.False(IsLight(At(image, view, new Vector2(-330, bottom + 130))), "the strip is 100 units high");
            });
            // Both pictures must pass the same checks, as the early escape between them may not
            // change anything.
            foreach (var name in new[] { "inter", "inter_held" })
                WithImage(Shot(name), image =>
                {
                    Assert.True(IsLight(At(image, view, panel)), $"card panel in {name}");
                    Assert.True(IsDark(At(image, view, new Vector2(-520, -view.CanvasSize.Y / 2f + 300))), $"dimmed board in {name}");
                });
            WithImage(Shot("closed"), image => Assert.False(IsLight(At(image, view, panel)), "the card closed once its wait was up"));
            WithImage(Shot("reward"), image =>
            {
                Assert.True(IsLight(At(image, view, panel)), "rewarded card");
                Assert.True(IsGreen(At(image, view, new Vector2(-330, -450))), "countdown bar under way");
                Assert.False(IsGreen(At(image, view, new Vector2(-170, -600))), "no collect button before the countdown ends");
            });
            WithImage(Shot("reward_done"), image => Assert.True(IsGreen(At(image, view, new Vector2(-170, -600))), "collect button"));

            // Each event reaches the social back-end once; its log line names it.
            var log = File.ReadAllLines(Path.Combine(data, "tarn.log"));
            // Counts lines, not occurrences. The comma at the end of the event names matters:
            // without it "show_reward_ad" would also match the line of "show_reward_ad_undo" and
            // give 2.
            int Count(string text) => log.Count(l => l.Contains(text));
            Assert.Equal(1, Count("InterstitialAd_OnAdClosed"));
            Assert.Equal(1, Count("RewardedAdsView_OnAdClosed"));
            Assert.Equal(1, Count("Social Event: show_full_ad,"));
            Assert.Equal(1, Count("Social Event: show_reward_ad,"));
            Assert.Equal(1, Count("Social Event: show_reward_ad_undo,"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    // Level 2 as the solver wins it (tubes numbered from 1).
    private static readonly (int From, int To)[] s_Level2 = [(1, 4), (1, 5), (2, 5), (1, 2), (2, 1), (2, 4), (1, 2), (3, 4), (2, 3)];

    [Fact]
    public void Moving_on_to_shown_level_3_shows_the_interstitial_card()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-adverts-next").FullName;
        try
        {
            var card = Path.Combine(dir, "card.png");
            var lines = new List<string> { "wait 2.5" };
            foreach (var (from, to) in s_Level2) lines.AddRange([$"tap {from}", "wait 0.3", $"tap {to}", "wait 1.4"]);
            // The button exists to be pressed only after the win, so the script waits 3 seconds
            // after the last pour. No restart happens here, which leaves moving on as the cause of
            // the card.
            lines.AddRange(["wait 3", "button ButtonNext", "wait 2", $"screenshot {card}"]);
            var script = Path.Combine(dir, "next.txt");
            File.WriteAllLines(script, lines);
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", "2", "--set", "isWaterBall=false", "--set", "isMultiTube=false",
                "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")), "--size", "540x960", "--script", script);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
            var view = CanvasViewport.Fit(540, 960);
            WithImage(card, image =>
            {
                Assert.True(IsLight(At(image, view, new Vector2(-400, -250))), "interstitial card");
                Assert.True(IsDark(At(image, view, new Vector2(-520, -660))), "dimmed board");
            });
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void WithImage(string path, Action<Image> check) => GameWindowTests.WithImage(path, check);

    private static EColor At(Image image, CanvasViewport view, Vector2 canvas) => GameWindowTests.At(image, view, canvas);

    /// <summary>
    /// Thresholds leave room for blending at edges: light needs all three channels above 0.85.
    /// </summary>
    private static bool IsLight(EColor c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.85f;
    private static bool IsDark(EColor c) => c.R + c.G + c.B < 0.5f;
    /// <summary>
    /// Green must also lead red and blue by more than 0.2, so a white panel at (1, 1, 1) does not
    /// count as green.
    /// </summary>
    private static bool IsGreen(EColor c) => c.G > 0.55f && c.G > c.R + 0.2f && c.G > c.B + 0.2f;
}
