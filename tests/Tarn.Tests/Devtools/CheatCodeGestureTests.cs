/*
 * Covers the ways into and out of the console: corner taps, the F1 key, the password prompt and
 * the events raised on the way. The state moves from Hide to ShowPasswordInput to ShowCheatCode,
 * and once the password has been accepted the prompt is skipped. Tests drive a ConsoleScene with
 * taps and keys, each followed by frames, and then read Console.State. The last test needs no
 * scene and checks how the password setting is loaded.
 */
using System.Numerics;
using _TarnModules;
using Tarn.Engine;

namespace Tarn.Tests.Devtools;

public class CheatCodeGestureTests
{
    /// <summary>
    /// Each row holds the reason, the taps and the final state. Eight taps in enabled corners are
    /// needed in an unbroken run: "BBBBTTTT" gives 4 + 4 = 8, while "BBBBMBBBB" gives 4, a reset,
    /// then 4 again. In "BBMBBBBBBBB" the two taps before M are lost and the eight after it count.
    /// </summary>
    public static TheoryData<string, string, ShowCheatCodeState> Gestures => new()
    {
        // taps: B = bottom-left, T = top-right, L = top-left (not enabled by default), M = middle
        { "no password, three corner taps do nothing", "BBB", ShowCheatCodeState.Hide },
        { "no password, eight corner taps ask for it", "BBBBBBBB", ShowCheatCodeState.ShowPasswordInput },
        { "both enabled corners count together", "BBBBTTTT", ShowCheatCodeState.ShowPasswordInput },
        { "a middle tap resets the count", "BBBBMBBBB", ShowCheatCodeState.Hide },
        { "a tap in a corner that is not enabled resets the count", "BBBBBBBLB", ShowCheatCodeState.Hide },
        { "counting starts again after a reset", "BBMBBBBBBBB", ShowCheatCodeState.ShowPasswordInput },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Corner_taps_before_the_password(string why, string taps, ShowCheatCodeState expected)
    {
        using var s = new ConsoleScene();
        foreach (var t in taps) s.Tap(Point(s, t));
        // The row's reason serves as the failure message, since the taps alone say little.
        Assert.True(expected == s.Console.State, why);
    }

    /// <summary>
    /// Any letter other than B, T or L lands in the middle and therefore resets the count.
    /// </summary>
    private static Vector2 Point(ConsoleScene s, char t) => t switch
    {
        'B' => s.BottomLeft,
        'T' => s.TopRight,
        'L' => s.TopLeft,
        _ => s.Middle,
    };

    [Fact]
    public void After_the_password_three_corner_taps_open_the_list_and_the_game_gets_no_taps_while_it_is_open()
    {
        using var s = new ConsoleScene();
        s.OpenWithPassword();
        Assert.True(s.Console.haveOpenedCheatCode);
        s.TapButton("Close");
        Assert.Equal(ShowCheatCodeState.Hide, s.Console.State);

        // Three taps are enough now because the password has been accepted in this session.
        s.Taps(s.BottomLeft, 3);
        Assert.Equal(ShowCheatCodeState.ShowCheatCode, s.Console.State);
        // The game button fills the whole canvas and may have received the corner taps, so clicks
        // are compared with the count taken here and not with zero.
        int clicks = s.GameClicks;
        s.Tap(s.Middle);
        Assert.Equal(clicks, s.GameClicks);

        s.TapButton("Close");
        Assert.Equal(ShowCheatCodeState.Hide, s.Console.State);
        s.Tap(s.Middle);
        Assert.Equal(clicks + 1, s.GameClicks);
    }

    [Fact]
    public void Wrong_password_keeps_the_prompt_Send_closes_it_and_the_password_never_reaches_the_log()
    {
        var logged = new List<string>();
        // Message and stack trace are both kept, so the password would be noticed in either.
        void Listen(LogLine l) => logged.Add(l.Message + l.StackTrace);
        Log.AddListener(Listen);
        try
        {
            using var s = new ConsoleScene();
            s.Taps(s.BottomLeft, 8);
            // This is nine characters long like the right password and differs only in the last
            // one, so it is refused for its content and not its length.
            s.Type("password", 0, "Quartz-41");
            Assert.Equal(ShowCheatCodeState.ShowPasswordInput, s.Console.State);
            s.TapButton("Send");
            Assert.Equal(ShowCheatCodeState.Hide, s.Console.State);
            // Closing the prompt also wipes what was typed, so it is not there when the prompt
            // opens again.
            Assert.Equal("", s.Console.m_PasswordInputEditString);

            // A tap on the lower three quarters closes the prompt as well.
            s.Key("f1");
            Assert.Equal(ShowCheatCodeState.ShowPasswordInput, s.Console.State);
            s.TapButton("outside");
            Assert.Equal(ShowCheatCodeState.Hide, s.Console.State);

            // Any case, with spaces around, holds; F1 then goes straight to the list.
            s.Key("f1");
            s.Type("password", 0, "  qUARTZ-42 ");
            Assert.Equal(ShowCheatCodeState.ShowCheatCode, s.Console.State);
            s.Key("escape");
            s.Key("f1");
            Assert.Equal(ShowCheatCodeState.ShowCheatCode, s.Console.State);
        }
        finally
        {
            // The listener list is static; a listener left behind would go on collecting lines
            // from other tests.
            Log.RemoveListener(Listen);
        }
        // Both the wrong and the right password contain "quartz-4", so this one search in any case
        // covers every spelling typed above.
        Assert.DoesNotContain(logged, l => l.Contains("quartz-4", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void State_changes_raise_open_close_and_change_once_each()
    {
        using var s = new ConsoleScene();
        var seen = new List<string>();
        s.Console.onCheatCodeOpen += () => seen.Add("open");
        s.Console.onCheatCodeClose += () => seen.Add("close");
        s.Console.onCheatCodeStateChange += () => seen.Add($"change {s.Console.State}");
        s.Console.SetCheatCodeState(ShowCheatCodeState.ShowPasswordInput);
        // The prompt alone already takes input away from the game, before the list is shown.
        Assert.False(Input.Enabled);
        s.Console.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        s.Console.SetCheatCodeState(ShowCheatCodeState.Hide);
        Assert.True(Input.Enabled);
        // The order matters to subscribers: "open" comes before its change event, "close" after
        // its own. Showing the prompt raises only the change event, and the state is already the
        // new one when that event is raised.
        Assert.Equal(["change ShowPasswordInput", "open", "change ShowCheatCode", "change Hide", "close"], seen);
    }

    [Fact]
    public void Password_setting_must_be_nine_characters_and_can_come_from_the_environment()
    {
        Assert.True(BuildSettings.Load(_ => null).Console.Matches(BuildSettingsPassword()));
        var overridden = BuildSettings.Load(n => n == "TARN_CONSOLE_PASSWORD" ? "Other-999" : null).Console;
        Assert.True(overridden.Matches("OTHER-999"));
        // The lengths are 5, 10 and 9; the last has the right length and is refused for the space
        // inside it.
        foreach (var bad in new[] { "short", "ten chars!", "with spac" })
        {
            var e = Assert.Throws<AssetException>(() => BuildSettings.Load(n => n == "TARN_CONSOLE_PASSWORD" ? bad : null));
            Assert.Contains("TARN_CONSOLE_PASSWORD", e.Message);
            // The error names the variable to correct but must not repeat the value, which could
            // be a mistyped password.
            Assert.DoesNotContain(bad, e.Message);
        }
        // Printing the settings object yields only its type name, so it cannot carry the password
        // into a log.
        Assert.Equal(nameof(ConsoleSettings), overridden.ToString());
    }

    /// <summary>
    /// Reads the password from the settings file in the test output, so changing it there needs no
    /// change here.
    /// </summary>
    private static string BuildSettingsPassword() =>
        Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "settings.json")))["console"]!["password"]!.ToString();
}
