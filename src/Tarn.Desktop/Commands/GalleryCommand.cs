/*
 * Renders the game's art into labelled pictures and writes each as a PNG under the --out folder,
 * printing the path of every one written. The colours come from the designer data and the sprites
 * from GameArt; GallerySheets combines them, and all pictures are drawn before the first is saved.
 * Unreadable designer data ends the command before any drawing.
 */
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>`tarn gallery --out DIR`: writes the contact sheets of all the game's art as PNG files.</summary>
public sealed class GalleryCommand : ICommand
{
    public string Name => "gallery";
    public string Usage => "gallery --out DIR";
    public string Summary => "write contact sheets (PNG) of every theme, tube skin, colour table, ball set and icon";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? dir = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --out without a value falls through to the error; of several, the last
            // wins.
            if (args[i] == "--out" && i + 1 < args.Length) dir = args[++i];
            else throw new UsageException($"unexpected argument '{args[i]}'");
        }
        if (string.IsNullOrWhiteSpace(dir)) throw new UsageException("--out DIR is required");

        ColorData colours;
        try
        {
            colours = GameConfigLoader.Load().colorData;
        }
        catch (AssetException e)
        {
            stderr.WriteLine($"tarn gallery: designer data: {e.Message}");
            return CommandLine.ExitFailure;
        }
        var resources = GameArt.Build();
        var sheets = new GallerySheets(resources, colours.colors);
        var pictures = new List<Sprite>
        {
            sheets.Themes(), sheets.BallsAndIcons(), sheets.Popup(resources.themeData.GetThemeParamByType(ThemeType.NightV1)),
            sheets.Colours(colours.colors, colours.colorsNightV1, colours.blindColor),
        };
        for (int v = 0; v <= 3; v++) pictures.Add(sheets.Tubes(v));
        foreach (var theme in resources.themeData.listTheme) pictures.Add(sheets.Screen(theme, 540));
        // One failed picture does not stop the others, but it makes the exit code a failure.
        int failed = 0;
        foreach (var p in pictures)
        {
            // The sprite name gives the path: "gallery/screens/X" becomes screens/X.png inside the
            // folder.
            var path = Path.Combine(dir, p.Name.Replace("gallery/", "") + ".png");
            if (PngWriter.TryWrite(p, path)) stdout.WriteLine(path);
            else failed++;
        }
        return failed == 0 ? CommandLine.ExitOk : CommandLine.ExitFailure;
    }
}
