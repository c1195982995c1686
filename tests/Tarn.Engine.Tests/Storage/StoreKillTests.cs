using System.Diagnostics;

namespace Tarn.Engine.Tests.Storage;

/// <summary>Kills a real process in the middle of a large save and checks the file holds one whole state.</summary>
public sealed class StoreKillTests
{
    private const int VALUES = 200_000;

    [Fact]
    public void A_process_killed_while_saving_leaves_the_old_or_the_new_state()
    {
        using var dir = new TempFolder();
        var db = dir.File("settings.db");
        var fullSave = RunProbe(db, generation: 1, killAfter: null);

        var fractions = new[] { 0.3, 0.6, 0.9, 0.5, 0.2, 0.8 };
        var sawHalfWritten = false;
        var current = 1;
        // Kill at several points inside the save; each must leave the old or the new generation, whole.
        for (int attempt = 0; attempt < fractions.Length && !sawHalfWritten; attempt++)
        {
            var next = current + 1;
            RunProbe(db, next, killAfter: TimeSpan.FromMilliseconds(fullSave.TotalMilliseconds * fractions[attempt]));
            sawHalfWritten = File.Exists(db + "-journal");

            using var s = new SqliteKeyValueStore(db);
            Assert.Null(s.MovedAsidePath);
            var gen = s.GetInt("generation");
            Assert.True(gen == current || gen == next, $"generation {gen} after a kill between {current} and {next}");
            for (int i = 0; i < VALUES; i += 997)
                Assert.Equal($"generation {gen} value {i}", s.GetString($"k{i}"));
            Assert.Equal($"generation {gen} value {VALUES - 1}", s.GetString($"k{VALUES - 1}"));
            current = gen;
        }
        // Evidence that a kill landed inside the transaction, not before or after it.
        Assert.True(sawHalfWritten, "no kill landed inside the save; the save was too quick to catch");
    }

    private static TimeSpan RunProbe(string db, int generation, TimeSpan? killAfter)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Tarn.StoreProbe.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { probe, db, VALUES.ToString(), generation.ToString() }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.Equal("saving", p.StandardOutput.ReadLine());
        var watch = Stopwatch.StartNew();
        if (killAfter is { } delay)
        {
            Thread.Sleep(delay);
            p.Kill(); // SIGKILL on Unix
            p.WaitForExit();
            return watch.Elapsed;
        }
        var done = p.StandardOutput.ReadLine();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("saved", done);
        return watch.Elapsed;
    }
}
