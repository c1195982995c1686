using System.Globalization;

namespace Tarn.Desktop.Tests;

/// <summary>`tarn --stats FILE`: a line of frame times for every window frame, and the process's CPU per frame at the end.</summary>
public sealed class FrameStatsWindowTests
{
    [Fact]
    public void Every_window_frame_gets_a_line_whose_total_holds_its_parts()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-stats").FullName;
        try
        {
            var stats = Path.Combine(dir, "sub", "stats.txt");
            var (exit, _, stderr) = ChildProcess.Run("tarn", "--data-dir", ReturningPlayer.DataDir(Path.Combine(dir, "data")),
                "--frames", "12", "--stats", stats);
            Assert.True(exit == 0, $"tarn failed ({exit}): {stderr}");

            var lines = File.ReadAllLines(stats);
            Assert.Equal("# frame update_ms draw_ms swap_ms total_ms", lines[0]);
            Assert.StartsWith("# process CPU ", lines[^1]);
            var frames = lines[1..^1].Select(l => l.Split(' ').Select(f => double.Parse(f, CultureInfo.InvariantCulture)).ToArray()).ToList();
            Assert.Equal(Enumerable.Range(1, 12).Select(n => (double)n), frames.Select(f => f[0]));
            foreach (var f in frames)
            {
                Assert.Equal(5, f.Length);
                Assert.All(f[1..], ms => Assert.True(ms >= 0, $"negative time in frame {f[0]}"));
                Assert.True(f[4] >= f[1] + f[2] + f[3], $"frame {f[0]}: total {f[4]} below its parts");
            }
            // Frames after the first are paced at the game's 60 per second (slower only when the frame's work is slower).
            Assert.True(frames.Skip(1).Average(f => f[4]) >= 15.5, "frames are paced");
        }
        finally { Directory.Delete(dir, true); }
    }
}
