using Newtonsoft.Json.Linq;
using Raylib_cs;

namespace Tarn.Desktop.Tests;

/// <summary>
/// The developer console in the real window, opened the way a tester opens it: eight clicks in the
/// bottom-left corner bring up the password prompt, the password opens the list, Escape closes it.
/// </summary>
public sealed class ConsoleWindowTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_corner_gesture_and_the_password_open_the_console_drawn_over_the_game(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("tarn-console").FullName;
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            var lines = new List<string> { "wait 0.5" };
            // Low in the corner, clear of the bottom bar's buttons (a corner tap reaches the game too).
            for (int i = 0; i < 8; i++) lines.AddRange(["click 0.03 0.83", "wait 0.1"]);
            lines.AddRange(["wait 0.3", $"screenshot {Shot("prompt")}", $"type {Password()}", "wait 0.4", $"screenshot {Shot("list")}",
                "key escape", "wait 0.3", $"screenshot {Shot("closed")}"]);
            var script = Path.Combine(dir, "console.txt");
            File.WriteAllLines(script, lines);
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--level", "1", "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")),
                "--size", $"{width}x{height}", "--script", script);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");

            int font = width / 27;
            // The prompt's "Send" button sits centred below the 300-pixel field.
            WithImage(Shot("prompt"), image => Assert.True(IsButtonBlue(image, width / 2, 50 + 300 + 20 + font), "Send button"));
            // The list's "Close" button in the top-left corner; gone once Escape has closed the console.
            WithImage(Shot("list"), image => Assert.True(IsButtonBlue(image, 30, 25), "Close button"));
            WithImage(Shot("closed"), image => Assert.False(IsButtonBlue(image, 30, 25), "console still drawn"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static string Password() =>
        JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "settings.json")))["console"]!["password"]!.ToString();

    private static void WithImage(string path, Action<Image> check)
    {
        var image = Raylib.LoadImage(path);
        try { check(image); }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool IsButtonBlue(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return c.B > 110 && c.B > c.R + 60 && c.B > c.G + 30;
    }
}
