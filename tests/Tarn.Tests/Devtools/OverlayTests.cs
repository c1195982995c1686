/*
 * Exercises the developer overlays in a headless ConsoleScene: the log viewer, the frame-time
 * store and the frame rate display. Taps pass through the scene's input, so they show both what a
 * button does and whether the game below receives them. FrameStats is static and outlives a test,
 * so its test resets it first.
 */
using _TarnModules;
using Tarn.Engine;

namespace Tarn.Tests.Devtools;

public class OverlayTests
{
    [Fact]
    public void Log_viewer_filters_by_level_and_its_close_button_gives_the_game_its_taps_back()
    {
        using var s = new ConsoleScene();
        s.Lines.AddRange(
        [
            new ReporterLine(LogKind.Log, "10:00:00", "level 3 started", ""),
            new ReporterLine(LogKind.Warning, "10:00:01", "slow board", ""),
            new ReporterLine(LogKind.Error, "10:00:02", "save failed", "at Save()"),
            new ReporterLine(LogKind.Exception, "10:00:03", "IOException: disk full", "at Write()"),
        ]);
        var r = s.Reporter;
        r.Show();
        s.Host.Step(2);
        // The counts run log, warning, error, and the exception is counted with the errors.
        Assert.Equal((1, 1, 2), r.Counts());
        // The level buttons are toggles: this tap hides the error and the exception together, and
        // the second tap on it brings both back.
        s.TapButton(r, "error");
        Assert.Equal(["level 3 started", "slow board"], r.FilteredLines().Select(l => l.Message));
        s.TapButton(r, "log");
        s.TapButton(r, "error");
        Assert.Equal(["slow board", "save failed", "IOException: disk full"], r.FilteredLines().Select(l => l.Message));

        int clicks = s.GameClicks;
        s.Tap(s.Middle);
        Assert.Equal(clicks, s.GameClicks);
        s.TapButton(r, "Close");
        Assert.False(r.Shown);
        s.Tap(s.Middle);
        Assert.Equal(clicks + 1, s.GameClicks);
    }

    [Fact]
    public void Frame_times_keep_the_latest_frames_newest_first()
    {
        FrameStats.Reset();
        // Five records too many push out the values 0 to 4. With a capacity of N, the newest value
        // N + 4 sits at index 0 and the oldest kept, 5, at index N - 1.
        for (int i = 0; i < FrameStats.Capacity + 5; i++) FrameStats.Record(TimeSpan.FromMilliseconds(i), TimeSpan.FromMilliseconds(2 * i));
        int last = FrameStats.Capacity + 4;
        Assert.Equal(FrameStats.Capacity, FrameStats.Count);
        Assert.Equal((last, 2f * last), (FrameStats.UpdateMs(0), FrameStats.DrawMs(0)));
        Assert.Equal(5f, FrameStats.UpdateMs(FrameStats.Capacity - 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameStats.UpdateMs(FrameStats.Capacity));
    }

    [Fact]
    public void Frame_rate_display_measures_frames_per_second_and_draws_only_while_shown()
    {
        using var s = new ConsoleScene();
        s.Fps.Shown = true;
        s.Host.Step(60, 1f / 30f);
        Assert.InRange(s.Fps.FramesPerSecond, 29.5f, 30.5f);
        Assert.True(DevGui.FrameReady);
        s.Fps.Shown = false;
        s.Host.Step();
        Assert.False(DevGui.FrameReady);
    }
}
