/*
 * Plays the shop and the rating popup in a child tarn process, then judges the result by single
 * pixels of the screenshots it took. A test hands its seed and steps to Run, which prepares the
 * data folder, writes the script, starts the game and loads the shots. At maps a canvas point to a
 * pixel of a shot, and GoldDot and Green classify its colour. Whatever Run returns must go to
 * Dispose, which frees the images and deletes the folder.
 */
using System.Numerics;
using Raylib_cs;
using Tarn.Desktop.Rendering;
using Tarn.Engine;
using EColor = Tarn.Engine.Color;
using Image = Raylib_cs.Image;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The shop, the settings and the rating popup in the real window, driven by a script the way a
/// player's mouse would: buy, claim, choose, page by drag, switch tabs. Set TARN_WINDOW_SHOTS to a
/// folder to keep the pictures.
/// </summary>
public sealed class ShopWindowTests
{
    /// <summary>Writes a player record into a fresh data folder, protected as the game stores it.</summary>
    internal static void SeedRecord(string dataDir, Action<PlayerSecret> edit)
    {
        Directory.CreateDirectory(dataDir);
        var previous = KeyValueStore.Current;
        using var store = new SqliteKeyValueStore(Path.Combine(dataDir, "settings.db"));
        // SecurePrefsModule is handed only a serializer, not a store, so the static Current has to
        // point at this store while the record is written.
        KeyValueStore.Current = store;
        try
        {
            var record = new PlayerSecret();
            edit(record);
            var secure = new SecurePrefsModule(new JsonModule());
            secure.SetObject(DataController.PLAYER_DATA_KEY, record);
            // The finally block restores Current even when edit throws, and it does so before the
            // using declaration disposes the store, so Current is not left on a closed store.
            secure.Save();
        }
        finally { KeyValueStore.Current = previous; }
    }

    /// <summary>
    /// Steps go into the script unchanged, except that "shot NAME" becomes a screenshot into the
    /// run's folder. Names must be unique within a run, because they serve as both file name and
    /// dictionary key.
    /// </summary>
    private static (Dictionary<string, Image> Shots, string Dir) Run(int width, int height, int level, Action<PlayerSecret> seed, params string[] steps)
    {
        var dir = Directory.CreateTempSubdirectory("tarn-shop").FullName;
        var data = Path.Combine(dir, "data");
        SeedRecord(data, seed);
        var lines = new List<string> { "wait 0.5" };
        var names = new List<string>();
        foreach (var step in steps)
        {
            if (step.StartsWith("shot ", StringComparison.Ordinal))
            {
                var name = step[5..];
                names.Add(name);
                lines.Add($"screenshot {Path.Combine(dir, name + ".png")}");
            }
            else lines.Add(step);
        }
        var script = Path.Combine(dir, "shop.txt");
        File.WriteAllLines(script, lines);
        // The DataDir call is an argument, so its consent and first-run values are stored before
        // the child process starts. The invariant culture keeps the level's digits readable
        // whatever the machine's locale.
        var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", ReturningPlayer.DataDir(data), "--size", $"{width}x{height}", "--script", script);
        Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");
        var keep = Environment.GetEnvironmentVariable("TARN_WINDOW_SHOTS");
        var shots = new Dictionary<string, Image>();
        foreach (var name in names)
        {
            var file = Path.Combine(dir, name + ".png");
            // The target folder must already exist, as File.Copy does not create it. The size in
            // the name keeps the two theory cases from overwriting each other's pictures.
            if (!string.IsNullOrEmpty(keep)) File.Copy(file, Path.Combine(keep, $"{name}-{width}x{height}.png"), overwrite: true);
            shots[name] = Raylib.LoadImage(file);
        }
        return (shots, dir);
    }

    /// <summary>
    /// The images hold native memory that the garbage collector does not free, so tests call this
    /// from a finally block.
    /// </summary>
    private static void Dispose((Dictionary<string, Image> Shots, string Dir) run)
    {
        foreach (var image in run.Shots.Values) Raylib.UnloadImage(image);
        Directory.Delete(run.Dir, recursive: true);
    }

    /// <summary>
    /// The viewport is fitted to the same size the window was given, so one canvas point finds the
    /// same spot at either size. Channels are scaled from 0..255 to 0..1.
    /// </summary>
    private static EColor At(Image image, int width, int height, Vector2 canvas)
    {
        var p = CanvasViewport.Fit(width, height).ToScreen(canvas);
        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
        return new EColor(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>
    /// Low blue is what separates gold from white: (255, 200, 60) becomes about (1, 0.78, 0.24) and
    /// passes, while white fails on blue.
    /// </summary>
    private static bool GoldDot(EColor c) => c.R > 0.85f && c.G > 0.7f && c.B < 0.45f;

    // Canvas points of the shop panel (placed 60 below the centre): the first cell, the page dots, the buttons.
    private static readonly Vector2 FirstCell = new(-312, 60 - 60 + 213);
    /// <summary>
    /// Dots are 52 apart and centred as a row: of two pages, page 0 is at x = -26 and page 1 at x =
    /// 26, both at y = -480.
    /// </summary>
    private static Vector2 Dot(int page, int pages) => new((page - (pages - 1) / 2f) * 52f, -60 - 420);
    private const string BUY = "button ButtonWatchOpenRandom";

    /// <summary>
    /// Only the lit page dot is asserted, in the tubes, page2 and page1 shots; the other shots are
    /// there to be kept as pictures. The checks count on the tubes filling exactly two pages.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Buying_claiming_and_paging_the_tubes_by_drag(int width, int height)
    {
        // Across the tube pages: from 0.78 to 0.22 of the window's width, a little above its middle.
        var run = Run(width, height, 1, p => p.money = 3000,
            "button ShopBtn", "wait 0.6", "shot tubes",
            BUY, "wait 2", "shot card",
            "button ClaimBtn", "wait 0.8", "shot claimed",
            "drag 0.78 0.45 0.22 0.45", "wait 0.8", "shot page2",
            "drag 0.22 0.45 0.78 0.45", "wait 0.8", "shot page1",
            "button THEMES", "wait 0.4", "shot themes",
            "button BALLS", "wait 0.4", "shot balls",
            "key escape", "wait 0.5", "shot board", "button SettingBtn", "wait 0.5", "shot settings");
        try
        {
            var s = run.Shots;
            Assert.True(GoldDot(At(s["tubes"], width, height, Dot(0, 2))), "the first page's dot is lit");
            Assert.False(GoldDot(At(s["tubes"], width, height, Dot(1, 2))), "the second page's dot is not");
            Assert.True(GoldDot(At(s["page2"], width, height, Dot(1, 2))), "a drag to the left turns to the second page");
            Assert.True(GoldDot(At(s["page1"], width, height, Dot(0, 2))), "a drag to the right turns back");
        }
        finally { Dispose(run); }
    }

    /// <summary>
    /// Compares channels with each other instead of with fixed levels, so white and grey fail,
    /// their differences being zero.
    /// </summary>
    private static bool Green(EColor c) => c.G > c.R + 0.25f && c.G > c.B + 0.1f;

    /// <summary>
    /// No step opens the popup: starting on level 30 must bring it up. The same point is sampled
    /// before and after declining, so the button's green has to disappear.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Level_30_opens_with_the_rating_question_over_the_dimmed_board(int width, int height)
    {
        var run = Run(width, height, 30, _ => { }, "wait 0.5", "shot rating", "button ButtonNoThank", "wait 0.3", "shot declined");
        try
        {
            var rating = run.Shots["rating"];
            Assert.True(GoldDot(At(rating, width, height, new Vector2(0, 190))), "the middle star");
            Assert.True(Green(At(rating, width, height, new Vector2(-180, -110))), "the rate button");
            Assert.False(Green(At(run.Shots["declined"], width, height, new Vector2(-180, -110))), "declined, the popup is gone");
        }
        finally { Dispose(run); }
    }
}
