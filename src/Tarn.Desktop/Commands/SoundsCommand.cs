/*
 * Builds the game's clips and handles them one by one: each is written to disk, then measured from
 * its samples by Peak and Rms, whose linear levels Decibels converts for the printed line. A clip
 * that cannot be written is reported and skipped, and the run ends with the failure code.
 */
using System.Globalization;
using Tarn.Engine;

namespace Tarn.Desktop;

/// <summary>`tarn sounds --out DIR`: writes the game's synthesised sounds as WAV files, with their length and levels.</summary>
public sealed class SoundsCommand : ICommand
{
    public string Name => "sounds";
    public string Usage => "sounds --out DIR";
    public string Summary => "write the game's sounds (WAV, 16-bit mono) and print each one's length, peak and RMS level";

    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var dir = new CommandArgs(args, ["--out"], []).String("--out");
        if (string.IsNullOrWhiteSpace(dir)) throw new UsageException("--out DIR is required");
        int failed = 0;
        foreach (var (name, clip) in GameSounds.Build())
        {
            var path = Path.Combine(dir, name + ".wav");
            if (!WavWriter.TryWrite(clip, path))
            {
                stderr.WriteLine($"tarn sounds: '{path}' could not be written");
                failed++;
                continue;
            }
            // The invariant culture keeps the decimal point whatever the user's locale, so the
            // tab-separated columns stay parseable.
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{path}\t{clip.Length:0.000} s\tpeak {Decibels(Peak(clip)):0.0} dBFS\tRMS {Decibels(Rms(clip)):0.0} dBFS"));
        }
        return failed == 0 ? CommandLine.ExitOk : CommandLine.ExitFailure;
    }

    /// <summary>
    /// Max throws on an empty sequence, hence the length check.
    /// </summary>
    private static double Peak(AudioClip clip) => clip.Samples.Length == 0 ? 0 : clip.Samples.Max(static v => Math.Abs(v));

    /// <summary>
    /// Samples 1, 0, 0, 0 give sqrt(1/4) = 0.5; without the length check an empty clip would give
    /// 0/0, NaN.
    /// </summary>
    private static double Rms(AudioClip clip) =>
        clip.Samples.Length == 0 ? 0 : Math.Sqrt(clip.Samples.Sum(static v => (double)v * v) / clip.Samples.Length);

    /// <summary>
    /// Level 1 gives 0 dB, 0.5 about -6.0; an empty or silent clip's 0 gives negative infinity.
    /// </summary>
    private static double Decibels(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;
}
