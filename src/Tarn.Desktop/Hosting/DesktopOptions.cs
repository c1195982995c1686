namespace Tarn.Desktop.Hosting;

/// <summary>How the window host runs: window size, an optional frame limit and screenshot, and fonts.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Fullscreen { get; init; }

    /// <summary>Stop after this many frames (none: run until the player quits).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of frame <see cref="ScreenshotAfterFrames"/> here, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int ScreenshotAfterFrames { get; init; } = 1;

    /// <summary>Write one line of frame times per frame here (see <see cref="FrameStatsFile"/>).</summary>
    public string? StatsPath { get; init; }

    /// <summary>Steps played into the game, frame by frame; the run ends with the script.</summary>
    public PlayScript? Script { get; init; }

    /// <summary>Font files; when unset (or unreadable) fontconfig picks them.</summary>
    public string? FontPath { get; init; } = Environment.GetEnvironmentVariable("TARN_FONT");
    public string? BoldFontPath { get; init; } = Environment.GetEnvironmentVariable("TARN_FONT_BOLD");

}

/// <summary>Figures of one run of the window host.</summary>
public sealed record DesktopRunResult(int ExitCode, int Frames, double Seconds, double FirstFrameMs, double AverageFrameWorkMs)
{
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
}
