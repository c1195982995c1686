/*
 * Drives PlayScript by hand: Parse turns text into steps, and each Tick passes a frame's time and
 * a target that receives the actions. Recorder stands in for the game and keeps the calls in
 * order, so the tests can tell in which frame each step ran. Time counts only while the target is
 * ready, except towards the limit on waiting for a board. The last test runs a script file through
 * the command line into the real game.
 */
using Tarn.Desktop.Hosting;
using Tarn.Engine;

namespace Tarn.Desktop.Tests;

public sealed class PlayScriptTests
{
    [Theory]
    [InlineData("tap", "s.txt:1: 'tap' needs an argument")]
    [InlineData("tap 0", "s.txt:1: tap needs a tube number from 1, not '0'")]
    [InlineData("# a note\n\nwait soon", "s.txt:3: wait needs seconds from 0 to 86400, not 'soon'")]
    [InlineData("wait -1", "s.txt:1: wait needs seconds from 0 to 86400, not '-1'")]
    // A wait this long would never end: a frame's delta no longer changes it.
    [InlineData("wait 1e30", "s.txt:1: wait needs seconds from 0 to 86400, not '1e30'")]
    [InlineData("wait NaN", "s.txt:1: wait needs seconds from 0 to 86400, not 'NaN'")]
    [InlineData("jump 3", "s.txt:1: unknown step 'jump' (tap, key, click, button, drag, type, wait, screenshot)")]
    [InlineData("drag 0.1 0.2 0.3", "s.txt:1: drag needs two points as fractions of the window from 0 to 1 (x1 y1 x2 y2), not '0.1 0.2 0.3'")]
    [InlineData("click 0.5", "s.txt:1: click needs two fractions of the window from 0 to 1 (x y), not '0.5'")]
    [InlineData("click 0.5 1.5", "s.txt:1: click needs two fractions of the window from 0 to 1 (x y), not '0.5 1.5'")]
    public void A_wrong_line_is_refused_with_its_place(string text, string message)
    {
        var e = Assert.Throws<UsageException>(() => PlayScript.Parse(text, "s.txt"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Writes each call down as one line of text. IsReady starts true and can be changed, which
    /// lets a test hold the script back.
    /// </summary>
    private sealed class Recorder : IScriptTarget
    {
        public readonly List<string> Done = new();
        public bool IsReady { get; set; } = true;
        public void TapTube(int tube) => Done.Add($"tap {tube}");
        public void Key(KeyEvent key) => Done.Add($"key {(key.Ctrl ? "ctrl+" : "")}{key.Key}");
        public void Screenshot(string path) => Done.Add($"shot {path}");
        public void Click(System.Numerics.Vector2 windowFraction) => Done.Add($"click {windowFraction.X} {windowFraction.Y}");
        public void Type(string text) => Done.Add($"type {text}");
        public void ClickButton(string name) => Done.Add($"button {name}");
        public void Press(System.Numerics.Vector2 at) => Done.Add($"press {at.X} {at.Y}");
        public void MovePointer(System.Numerics.Vector2 at) => Done.Add($"move {at.X} {at.Y}");
        public void Release(System.Numerics.Vector2 at) => Done.Add($"release {at.X} {at.Y}");
    }

    [Fact]
    public void A_drag_holds_the_pointer_along_its_line_for_its_time_before_the_next_step()
    {
        var script = PlayScript.Parse("drag 0.75 0.5 0.25 0.5\nbutton ShopBtn", "s.txt");
        var target = new Recorder();
        // The first tick only presses, and its 0.02 s do not count towards the drag. The next two
        // ticks of half the drag time therefore land exactly on the middle and the end.
        script.Tick(0.02f, target);
        Assert.Equal(["press 0.75 0.5"], target.Done);
        script.Tick(PlayScript.DRAG_SECONDS / 2, target);
        // Halfway, x is 0.75 + (0.25 - 0.75) / 2 = 0.5.
        Assert.Equal("move 0.5 0.5", target.Done[^1]);
        script.Tick(PlayScript.DRAG_SECONDS / 2, target);
        Assert.Equal(["move 0.25 0.5", "release 0.25 0.5"], target.Done[^2..]);
        // The release ends its frame, so the button step waits for the next tick.
        Assert.False(script.Done);
        script.Tick(0.02f, target);
        Assert.Equal("button ShopBtn", target.Done[^1]);
        Assert.True(script.Done);
    }

    [Fact]
    public void Steps_run_frame_by_frame_up_to_each_wait_and_screenshot()
    {
        var script = PlayScript.Parse("tap 2\nkey Ctrl+Z\nclick 0.1 0.9\ntype Two Words\nwait 0.05\nscreenshot a.png\ntap 1\nwait 0", "s.txt");
        var target = new Recorder();
        // One tick runs all steps up to the wait and starts it. This frame's own time is not
        // counted.
        script.Tick(0.02f, target);
        Assert.Equal(["tap 2", "key ctrl+z", "click 0.1 0.9", "type Two Words"], target.Done);
        script.Tick(0.02f, target);
        script.Tick(0.02f, target);
        // 0.04 s of the 0.05 have passed, so nothing new may have run.
        Assert.Equal(4, target.Done.Count);
        // The wait is over at 0.06 s and the screenshot runs in the same tick. It also ends the
        // tick, so the following tap cannot change the board in the frame being photographed.
        script.Tick(0.02f, target);
        Assert.Equal("shot a.png", target.Done[^1]);
        Assert.False(script.Done);
        // A wait of 0 holds nothing up: the tap and the end of the script fall in one tick.
        script.Tick(0.02f, target);
        Assert.Equal("tap 1", target.Done[^1]);
        Assert.True(script.Done);
    }

    [Fact]
    public void Nothing_runs_and_no_wait_passes_while_the_board_is_being_made()
    {
        var script = PlayScript.Parse("wait 0.05\ntap 1", "s.txt");
        var target = new Recorder { IsReady = false };
        // These ticks add up to 0.2 s, four times the wait, so a clock running while the board is
        // not ready would let the tap through.
        for (int i = 0; i < 10; i++) script.Tick(0.02f, target);
        Assert.Empty(target.Done);
        target.IsReady = true;
        for (int i = 0; i < 3; i++) script.Tick(0.02f, target); // the wait starts, then 0.04 s of it pass
        Assert.Empty(target.Done);
        // The fourth ready tick brings the wait to 0.06 s, past its 0.05.
        script.Tick(0.02f, target);
        Assert.Equal(["tap 1"], target.Done);
    }

    [Fact]
    public void A_board_that_never_comes_ends_the_script_with_a_reason_instead_of_running_for_ever()
    {
        var script = PlayScript.Parse("wait 0.05\ntap 1", "s.txt");
        var target = new Recorder { IsReady = false };
        // Just under the limit, a board that turns up still gets the whole script.
        for (int i = 0; i < 59; i++) script.Tick(1f, target);
        Assert.False(script.Done);
        // Two more seconds bring the total to 61, past the limit of 60. The script then counts as
        // done, so a loop waiting on Done ends, and Failure tells this apart from a normal finish.
        for (int i = 0; i < 2; i++) script.Tick(1f, target);
        Assert.True(script.Done);
        Assert.Contains("no board came on screen for 60 s", script.Failure);
        Assert.Empty(target.Done);
    }

    [Fact]
    public void A_headless_script_plays_its_taps_into_the_game()
    {
        var dir = Directory.CreateTempSubdirectory("tarn-script");
        try
        {
            var file = Path.Combine(dir.FullName, "pour.txt");
            // Level 3 in normal mode: the first tube's top colour goes into the empty fourth tube.
            File.WriteAllText(file, "wait 0.2\ntap 1\nwait 0.5\ntap 4\nwait 2\nkey z\nwait 0.1\n");
            // The game's log is collected because the exit code alone would not show that the taps
            // reached the board.
            var lines = new List<string>();
            void Listen(LogLine l) => lines.Add(l.Message);
            Log.AddListener(Listen);
            try
            {
                var code = CommandLine.Run(["--headless", "--level", "3", "--data-dir", ReturningPlayer.DataDir(dir.FullName), "--set", "isWaterBall=false",
                    "--set", "isMultiTube=false", "--script", file], new StringWriter(), new StringWriter());
                Assert.Equal(CommandLine.ExitOk, code);
            }
            finally { Log.RemoveListener(Listen); }
            // These messages come from the game itself: the first reports the end of a tube's
            // animation, the second a step count of one.
            Assert.Contains("End anim tube", lines);
            Assert.Contains("stepCount:1", lines);
        }
        finally { dir.Delete(recursive: true); }
    }
}
