/*
 * Starts the real program as a child process on an empty data folder and judges the first start
 * from two sides: the colours in a screenshot and the A/B state left on disk. The child has exited
 * before Groups reads the same folder through the `ab` command, so what is read is what the run
 * saved. One test stops at the consent panel and expects an untouched state, the other passes
 * --accept-consent and expects one drawn group. Each test works in its own temporary folder and
 * deletes it in a finally block.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using EColor = Tarn.Engine.Color;

namespace Tarn.Desktop.Tests;

/// <summary>A first start in the window: the consent screen before anything else, then the newest A/B test's game.</summary>
public sealed class FirstStartWindowTests
{
    /// <summary>
    /// Reads one pixel at a canvas position, so the same point serves both window sizes. The canvas
    /// has its origin in the middle and y pointing up: at 540x960 the scale is 0.5, and (-410, 0)
    /// becomes pixel (65, 480).
    /// </summary>
    private static EColor At(Image image, int width, int height, Vector2 canvas)
    {
        var p = CanvasViewport.Fit(width, height).ToScreen(canvas);
        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
        return new EColor(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>
    /// Runs `ab` inside the test process and parses its standard output as JSON. The exit code is
    /// checked first, so a failed command is reported as such and not as a parse error.
    /// </summary>
    private static JObject Groups(string dataDir)
    {
        var output = new StringWriter();
        Assert.Equal(CommandLine.ExitOk, CommandLine.Run(["ab", "--data-dir", dataDir], output, new StringWriter()));
        return JObject.Parse(output.ToString());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_consent_panel_comes_first_and_nothing_of_the_game_has_woken(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("tarn-consent").FullName;
        try
        {
            var shot = Path.Combine(dir, "consent.png");
            var data = Path.Combine(dir, "data");
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--data-dir", data, "--size", $"{width}x{height}", "--screenshot", shot, "--after-frames", "30");
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
            var image = Raylib.LoadImage(shot);
            try
            {
                var backdrop = At(image, width, height, new Vector2(0, 800));
                Assert.True(backdrop.R < 0.15f && backdrop.B < 0.25f, $"backdrop {backdrop.ToHex()}");
                var panel = At(image, width, height, new Vector2(-410, 0));
                Assert.True(panel.R > 0.85f && panel.G > 0.85f && panel.B > 0.85f, $"panel {panel.ToHex()}");
                var privacy = At(image, width, height, new Vector2(-230, -260));
                Assert.True(privacy.B > privacy.R + 0.3f, $"privacy button {privacy.ToHex()}");
                var accept = At(image, width, height, new Vector2(-230, -430));
                Assert.True(accept.G > accept.R + 0.25f && accept.G > accept.B + 0.1f, $"accept button {accept.ToHex()}");
            }
            finally { Raylib.UnloadImage(image); }
            // The services never woke: no install was counted and no group was drawn.
            var groups = Groups(data);
            Assert.True((bool)groups["newInstall"]!);
            // An undrawn group is an explicit JSON null, which parses to a token of type Null.
            Assert.All(groups["tests"]!, t => Assert.Equal(JTokenType.Null, t["group"]!.Type));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void Past_consent_a_fresh_install_draws_its_newest_group_and_plays_the_concluded_results()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-fresh").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--accept-consent", "--data-dir", data, "--size", "540x960",
                "--screenshot", Path.Combine(dir, "fresh.png"), "--after-frames", "60");
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
            var groups = Groups(data);
            Assert.False((bool)groups["newInstall"]!);
            var tests = (JArray)groups["tests"]!;
            Assert.Equal(32, tests.Count);
            // The newest test is the last of the list, index 31. The 31 before it must stay
            // without a group, so a fresh install takes part in that one only.
            Assert.Equal(JTokenType.Integer, tests[31]["group"]!.Type);
            Assert.All(tests.Take(31), t => Assert.Equal(JTokenType.Null, t["group"]!.Type));
            var flags = groups["flags"]!;
            // A missing abVersion flag counts as 0, so it matches only when the drawn group is 0
            // too.
            Assert.Equal((int)tests[31]["group"]!, (int)(flags["abVersion"] ?? 0));
            Assert.False((bool)flags["isWaterBall"]!);
            Assert.Equal(2, (int)flags["blindMode"]!);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
