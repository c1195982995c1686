/*
 * Runs the sounds command inside the test process and compares the WAV files it writes with the
 * clips GameSounds.Build returns. The second test feeds it incomplete or unknown options and
 * expects the usage exit code and text.
 */
using System.Text;
using Tarn.Desktop;

namespace Tarn.Desktop.Tests;

public sealed class SoundsCommandTests
{
    [Fact]
    public void Sounds_writes_the_four_clips_as_16_bit_mono_wav_and_reports_their_levels()
    {
        // The folder is only named here, so the command has to create it; the cleanup checks for
        // it in case the command failed first.
        var dir = Path.Combine(Path.GetTempPath(), "tarn-sounds-" + Guid.NewGuid().ToString("N"));
        var stdout = new StringWriter();
        try
        {
            Assert.Equal(0, CommandLine.Run(["sounds", "--out", dir], stdout, new StringWriter()));
            var clips = GameSounds.Build();
            // Both sides are sorted because directory order is not guaranteed. A missing or an
            // extra file fails the comparison.
            Assert.Equal(clips.Keys.Select(n => n + ".wav").Order(), Directory.GetFiles(dir).Select(Path.GetFileName).Order());
            foreach (var (name, clip) in clips)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, name + ".wav"));
                Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
                Assert.Equal((short)1, BitConverter.ToInt16(bytes, 22));               // mono
                Assert.Equal(GameSounds.SAMPLE_RATE, BitConverter.ToInt32(bytes, 24));
                Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
                // Each mono sample takes two bytes, and the next check requires the data to fill
                // everything after a 44-byte header.
                Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
                Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
                // The loudest sample survives the conversion without clipping.
                int loudest = Enumerable.Range(0, clip.Samples.Length).MaxBy(i => Math.Abs(clip.Samples[i]));
                // Sample i sits at byte 44 + 2 * i. The tolerance of 1 allows either rounding: 0.5
                // scales to 16383.5, so 16383 and 16384 both pass.
                Assert.Equal(clip.Samples[loudest] * short.MaxValue, BitConverter.ToInt16(bytes, 44 + 2 * loudest), 1f);
            }
            var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(4, lines.Length);
            // Demands tabs between the fields, a point as decimal separator and a minus sign
            // before both levels.
            Assert.All(lines, l => Assert.Matches(@"\.wav\t\d+\.\d{3} s\tpeak -\d+\.\d dBFS\tRMS -\d+\.\d dBFS$", l));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("sounds")]
    [InlineData("sounds --out")]
    [InlineData("sounds --loud")]
    public void Sounds_without_an_output_folder_is_a_usage_error(string line)
    {
        var stderr = new StringWriter();
        Assert.Equal(CommandLine.ExitUsage, CommandLine.Run(line.Split(' '), new StringWriter(), stderr));
        Assert.Contains("usage: tarn sounds --out DIR", stderr.ToString());
    }
}
