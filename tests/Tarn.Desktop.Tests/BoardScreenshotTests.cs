/*
 * Compares a photograph of the running game with a board worked out in the test process. The child
 * process draws the level and saves a picture; the test then chooses the same board from the same
 * configuration, asks the game's own layout for each tube's position and samples a vertical line
 * of pixels there. The level and blind settings given to both sides must agree, or the expected
 * colours belong to another board.
 */
using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using Tarn.Solve;
using EColor = Tarn.Engine.Color;

namespace Tarn.Desktop.Tests;

/// <summary>The game in its window at a shown level, photographed: each tube where the layout puts it, with its colours inside.</summary>
public sealed class BoardScreenshotTests
{
    private const int WIDTH = 540, HEIGHT = 960;

    /// <summary>
    /// The configuration counts levels from 0, so shown level 12 is looked up as 11.
    /// </summary>
    private static LevelChoice BoardOf(int shownLevel, Game game) =>
        LevelBoardChooser.Choose(GameConfigLoader.Load().GetLevelChoiceOptions(game, shownLevel - 1),
            (size, colors, tubes, seed) => new LevelMaker().MakeLevelData(size, colors, tubes, seed));

    /// <summary>
    /// Level 12 is an ordinary board; level 5 is a multiple of 5, which turns the blind mode on in
    /// the test's own game state below.
    /// </summary>
    [Theory]
    [InlineData(12, false)]
    [InlineData(5, true)]
    public void Each_tube_stands_in_its_row_showing_its_colours(int shownLevel, bool blind)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tarn-board-{shownLevel}-{Environment.ProcessId}");
        var file = Path.Combine(dir, "shot.png");
        try
        {
            var (exit, stdout, stderr) = ChildProcess.Run("tarn", "--level", $"{shownLevel}", "--set", "blindMode=1", "--data-dir", ReturningPlayer.DataDir(dir),
                "--size", $"{WIDTH}x{HEIGHT}", "--screenshot", file, "--after-frames", "30");
            Assert.True(exit == 0, $"tarn failed ({exit}): {stdout}\n{stderr}");

            var game = new Game { blindMode = 1, isEnableBlindMode = shownLevel % 5 == 0 };
            var choice = BoardOf(shownLevel, game);
            var colors = GameConfigLoader.Load().colorData;
            var rows = GameController.GetLineUpTube(choice.board.numberTube, false);
            var image = Raylib.LoadImage(file);
            try
            {
                var viewport = CanvasViewport.Fit(WIDTH, HEIGHT);
                for (int i = 0; i < choice.board.numberTube; i++)
                {
                    var at = GameController.GetPosByLineCount(rows, i, choice.board.numberTube);
                    // The board lists only its filled tubes, so the indexes past the list, up to
                    // numberTube, are tubes that start empty.
                    var layers = i < choice.board.tubes.Count ? choice.board.tubes[i].liquids : [];
                    var column = Column(image, viewport, at);
                    for (int j = 0; j < layers.Count; j++)
                    {
                        // In blind mode only layer 0 shows its colour; the deeper indexes are
                        // expected in the blind colour.
                        bool hidden = blind && j > 0;
                        var expected = hidden ? colors.blindColor : colors.GetColor(layers[j], false);
                        // Samples lie 4 units apart, so 8 of them stand for about 32 units of
                        // liquid. They are counted over the whole column, so this proves that a
                        // colour is present, not where it lies.
                        Assert.True(column.Count(c => Near(c, expected)) >= 8,
                            $"tube {i} at {at}: layer {j} ({expected.ToHex()}) not seen");
                    }
                    if (layers.Count == 0) Assert.DoesNotContain(column, c => colors.colors.Any(l => Near(c, l)));
                    // Between this tube and the next one of its row there is no liquid.
                    var gap = Column(image, viewport, at + new Vector2(GameController.TUBE_SIZE_X * 0.62f, 0));
                    Assert.DoesNotContain(gap, c => layers.Any(l => Near(c, colors.GetColor(l, false))));
                }
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // The pixels on a vertical line through a tube's centre, over the tube's height.
    private static List<EColor> Column(Image image, CanvasViewport viewport, Vector2 centre)
    {
        var list = new List<EColor>();
        // Takes 111 samples, from 220 units below the centre to 220 above.
        for (float y = -220; y <= 220; y += 4)
        {
            var p = viewport.ToScreen(centre + new Vector2(0, y));
            var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
            list.Add(new EColor(c.R / 255f, c.G / 255f, c.B / 255f));
        }
        return list;
    }

    /// <summary>
    /// Allows 0.08 per channel, about 20 steps of 255, for shading and rounding.
    /// </summary>
    private static bool Near(EColor a, EColor b) =>
        Math.Abs(a.R - b.R) <= 0.08f && Math.Abs(a.G - b.G) <= 0.08f && Math.Abs(a.B - b.B) <= 0.08f;
}
