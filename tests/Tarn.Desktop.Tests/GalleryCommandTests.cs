/*
 * Runs the `gallery` command inside the test process and checks the files it writes, its refusal
 * of incomplete arguments, and the font used for sheet labels. The command itself makes the output
 * folder, which the first test then removes.
 */
using Tarn.Desktop;

namespace Tarn.Desktop.Tests;

public sealed class GalleryCommandTests
{
    [Fact]
    public void Gallery_writes_every_contact_sheet_as_png()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tarn-gallery-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        try
        {
            Assert.Equal(0, CommandLine.Run(["gallery", "--out", dir], stdout, new StringWriter()));
            var files = Directory.GetFiles(dir, "*.png").Select(f => Path.GetFileName(f)!).Order().ToArray();
            // The names are sorted because a folder listing has no promised order. The comparison
            // is exact, so adding or renaming a sheet means changing this list.
            Assert.Equal(["balls_icons.png", "colours.png", "popup.png", "themes.png", "tubes_v0.png", "tubes_v1.png", "tubes_v2.png", "tubes_v3.png"], files);
            // 0x89 is the first byte of the PNG signature.
            Assert.All(Directory.GetFiles(dir), f => Assert.Equal(0x89, File.ReadAllBytes(f)[0]));
        }
        finally
        {
            // The folder is missing if the command failed before making it, and deleting it then
            // would hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("gallery")]
    [InlineData("gallery --out")]
    [InlineData("gallery --size 3")]
    public void Gallery_without_an_output_folder_is_a_usage_error(string line)
    {
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.ExitUsage, CommandLine.Run(line.Split(' '), new StringWriter(), stderr));
        Assert.Contains("usage: tarn gallery --out DIR", stderr.ToString());
    }

    // The game's face is proportional; the dot font that stands in without one is not.
    [Fact]
    public void Sheet_labels_are_set_in_the_games_proportional_face()
    {
        var font = SheetFont.Game();
        // In a fixed-width font both strings measure the same, so the comparison fails there.
        Assert.True(font.Measure("iiii", 3) < font.Measure("WWWW", 3) / 2);
    }
}
