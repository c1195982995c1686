/*
 * Checks the console's list: the arithmetic that places buttons, fields and drop-downs, then the
 * drawn list under taps and typing. The layout tests build a CheatCodeLayout with a fixed text
 * measure and need no scene, but they depend on the static sizes in CheatCode. They call
 * ResetSizes, then FixSizes, then reset again, because only the first width after a reset counts.
 * The remaining tests use a ConsoleScene, where a button or field can be tapped only after a frame
 * has drawn it and recorded its rectangle.
 */
using System.Numerics;
using _TarnModules;
using Tarn.Engine;

namespace Tarn.Tests.Devtools;

public class CheatCodeListTests
{
    /// <summary>Ten pixels a character: widths in the layout checks are easy to read.</summary>
    private static float Measure(string text) => text.Length * 10f;

    /// <summary>
    /// The expected font sizes are the width divided by 27 with the fraction dropped: 540 / 27 =
    /// 20, 1080 / 27 = 40, and 400 / 27 = 14.8 gives 14.
    /// </summary>
    [Theory]
    [InlineData(540, 20)]
    [InlineData(1080, 40)]
    [InlineData(400, 14)]
    public void Sizes_follow_the_first_screen_width(int width, int fontSize)
    {
        CheatCode.ResetSizes();
        CheatCode.FixSizes(width);
        // This second call must change nothing, otherwise the sizes would come out about twice as
        // large.
        CheatCode.FixSizes(width * 2);
        Assert.Equal(fontSize, CheatCode.FontSize);
        Assert.Equal(new Vector2(fontSize * 10, fontSize * 2), CheatCode.ButtonSize);
        CheatCode.ResetSizes();
    }

    [Fact]
    public void Drop_down_width_adds_000_past_ten_options_and_stays_within_its_bounds()
    {
        CheatCode.ResetSizes();
        CheatCode.FixSizes(1080); // button height 80: at least 240 wide, at most 486
        var layout = new CheatCodeLayout(new Vector2(1080, 1920), Measure);
        // The long option has 20 + 5 = 25 characters and sits at index 5, so it is also among the
        // first ten used below.
        var twelve = Enumerable.Range(0, 12).Select(i => i == 5 ? "A rather longer name" + "12345" : $"Opt{i}").ToList();
        Assert.Equal(280f, layout.DropdownWidth(twelve)); // 25 + 3 characters
        // With exactly ten options nothing is added: 25 characters at 10 pixels make 250.
        Assert.Equal(250f, layout.DropdownWidth(twelve.Take(10).ToList()));
        Assert.Equal(240f, layout.DropdownWidth(["Up", "Down"])); // raised to three button heights
        // Sixty characters would need 600 pixels and are cut to the upper bound, which is 0.45 of
        // the 1080 screen.
        Assert.Equal(486f, layout.DropdownWidth([new string('x', 60)]));
        // An option row is 72 high, nine tenths of the button height, and at most ten rows show at
        // once; twelve options therefore get 720, and the rest must be scrolled to.
        Assert.Equal(10 * 72f, layout.OptionListHeight(12));
        Assert.Equal(3 * 72f, layout.OptionListHeight(3));
        CheatCode.ResetSizes();
    }

    [Fact]
    public void Entries_and_input_fields_sit_where_the_list_rules_put_them()
    {
        CheatCode.ResetSizes();
        CheatCode.FixSizes(540); // button 200 x 40, rows 48 apart
        var layout = new CheatCodeLayout(new Vector2(540, 960), Measure);
        Assert.Equal(96f + 48f * 3, layout.EntryY(3));
        // A short list still gets 864, nine tenths of the screen height. With 23 entries the rows
        // decide: 30 of them at 48 make 1440.
        Assert.Equal(864f, layout.ContentHeight(5));
        Assert.Equal(48f * 30, layout.ContentHeight(23));
        // "Show" measures 40 and its button is 90 wide, so centring it leaves 225 on either side.
        Assert.Equal((540f - 90f) / 2f, layout.AutoX(0f, layout.AutoWidth("Show")));

        // One input: the button right of the centre, the field min(135, 280) wide just left of it.
        Assert.Equal(280f, layout.InputButtonX(1, 100f));
        var one = layout.InputFields([new InputParam(10)], 280f);
        // The values are label x, label width, field x and field width. Without a label the first
        // and third agree, and the field ends at 145 + 135 = 280, where the button begins.
        Assert.Equal((145f, 0f, 145f, 135f), one[0]);
        // Two labelled inputs: from the button at 370 leftwards, each field min(135, (370 - 2 * 40) / 2).
        Assert.Equal(370f, layout.InputButtonX(2, 100f));
        var two = layout.InputFields([new InputParam(1, "ab"), new InputParam(2, "cd")], 370f);
        // The slots join without gaps: label 20 to 60, field 60 to 195, label 195 to 235, field
        // 235 to 370, which is the button's left edge. The room per field would be (370 - 80) / 2
        // = 145, so the limit of 135 applies.
        Assert.Equal([(20f, 40f, 60f, 135f), (195f, 40f, 235f, 135f)], two);
        // A caption too long for the room right of the centre moves the button left to end before the scroll bar (27 wide).
        Assert.Equal(540f - 27f - 10f - 300f, layout.InputButtonX(1, 300f));
        // The button moved to 540 - 27 - 10 - 300 = 203, and the field follows it: 203 - 135 = 68.
        Assert.Equal((68f, 0f, 68f, 135f), layout.InputFields([new InputParam(10)], 203f)[0]);
        CheatCode.ResetSizes();
    }

    [Fact]
    public void A_drop_down_opens_under_its_button_runs_the_chosen_option_and_closes_with_the_console()
    {
        using var s = new ConsoleScene();
        var options = Enumerable.Range(1, 12).Select(i => $"Option {i}").ToList();
        var chosen = new List<string>();
        var entry = s.Console.AddCheatCodeButtonWithDropdown("Pick", e => chosen.Add(e.dropdownParam.selected), options, 2);
        s.Open();
        s.TapButton("Pick");
        // The first tap only opens the options; the command runs when one of them is chosen.
        Assert.True(entry.dropdownParam.isShowOption);
        s.Host.Step();
        Assert.Contains("Pick#Option 1", s.Console.m_DrawnButtons.Keys);
        var (min, size) = entry.dropdownParam.dropdownRect;
        // The top of the first option may overlap the bottom of the button by at most one pixel,
        // which allows for rounding.
        Assert.True(s.Console.m_DrawnButtons["Pick#Option 1"].Min.Y >= min.Y + size.Y - 1f);

        s.TapButton("Pick#Option 2");
        Assert.Equal(["Option 2"], chosen);
        // The value is the zero-based index, so "Option 2" is 1.
        Assert.Equal(1, entry.dropdownParam.value);
        Assert.False(entry.dropdownParam.isShowOption);

        s.TapButton("Pick");
        Assert.True(entry.dropdownParam.isShowOption);
        // Close has to work while the options are open, and it must fold them away without
        // choosing one.
        s.TapButton("Close");
        Assert.Equal(ShowCheatCodeState.Hide, s.Console.State);
        Assert.False(entry.dropdownParam.isShowOption);
        Assert.Equal(["Option 2"], chosen);
    }

    [Fact]
    public void Typing_into_an_input_entry_and_pressing_it_runs_the_command_with_the_text()
    {
        using var s = new ConsoleScene();
        var got = new List<string>();
        s.Console.AddCheatCodeButtonWithInput("Echo", e => got.Add(e.InputText()), new InputParam(10));
        s.Open();
        // Typing replaces the starting text "10", so the command must see "25" and not a mixture
        // of the two.
        s.Type("Echo", 0, "25");
        s.TapButton("Echo");
        Assert.Equal(["25"], got);
    }

    [Fact]
    public void Built_in_commands_switch_what_they_name_and_refuse_a_bad_time_scale()
    {
        var store = new MemoryKeyValueStore();
        var previous = KeyValueStore.Current;
        // The commands below write settings, so an in-memory store stands in while the test runs;
        // it and the log filter are static and are put back in the finally block.
        KeyValueStore.Current = store;
        var filter = Log.Filter;
        try
        {
            using var s = new ConsoleScene();
            var c = s.Console;
            // This pins the whole list, so a new built-in command has to be added here in its
            // place.
            Assert.Equal(["Show Reporter", "Show FPS", "Toggle Debug Log", "Time Scale", "Mediation Verbose Log: 0", CheatCode.MEDIATION_DEBUGGER],
                c.Entries.Select(e => e.buttonText));

            c.Run(c.GetCheatCodeParam("Show FPS")!);
            Assert.True(s.Fps.Shown);
            Assert.NotNull(c.GetCheatCodeParam("Hide FPS"));

            // A known starting filter is needed because switching debug logging off is expected to
            // end at WarningsAndErrors.
            Log.Filter = LogFilter.WarningsAndErrors;
            // The entry is held on to because its caption changes with the first run and would no
            // longer be found by this name.
            var debug = c.GetCheatCodeParam("Toggle Debug Log")!;
            c.Run(debug);
            Assert.Equal((LogFilter.Everything, "Debug Log: enabled", 1), (Log.Filter, debug.buttonText, store.GetInt(ModuleController.LOG_ENABLED_KEY)));
            c.Run(debug);
            Assert.Equal((LogFilter.WarningsAndErrors, "Debug Log: disabled", 0), (Log.Filter, debug.buttonText, store.GetInt(ModuleController.LOG_ENABLED_KEY)));

            var scale = c.GetCheatCodeParam("Time Scale")!;
            Assert.Equal("2", scale.InputText());
            // The first row sets 0.5 and the three refused ones must leave it there. "1e9" is a
            // valid number but too large; zero is the lowest value accepted and comes last.
            foreach (var (text, expected) in new[] { ("0.5", 0.5f), ("-1", 0.5f), ("fast", 0.5f), ("1e9", 0.5f), ("0", 0f) })
            {
                scale.inputParams[0].value = text;
                c.Run(scale);
                Assert.Equal(expected, Time.TimeScale);
            }

            // The caption shows the stored value, which is 0 while the store is empty and becomes
            // 1 after the run.
            c.Run(c.GetCheatCodeParam("Mediation Verbose Log: 0")!);
            Assert.Equal(1, store.GetInt(CheatCode.MEDIATION_VERBOSE_LOGGING));
            Assert.NotNull(c.GetCheatCodeParam("Mediation Verbose Log: 1"));

            c.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
            c.Run(c.GetCheatCodeParam("Show Reporter")!);
            Assert.Equal(ShowCheatCodeState.Hide, c.State);
            Assert.True(s.Reporter.Shown);
            // The console has closed, but the log viewer it opened keeps input away from the game.
            Assert.False(Input.Enabled);
        }
        finally
        {
            KeyValueStore.Current = previous;
            Log.Filter = filter;
        }
    }

    [Fact]
    public void The_pointer_asks_for_a_hand_over_buttons_a_text_cursor_over_fields_and_is_the_games_while_hidden()
    {
        using var s = new ConsoleScene();
        s.Open();
        // The points are functions so that each rectangle is read when its case runs, from the
        // latest drawn frame.
        var cases = new (Func<Vector2> Point, DevGuiCursor Expected)[]
        {
            (() => Centre(s.Console.m_DrawnButtons["Close"]), DevGuiCursor.Hand),
            (() => Centre(s.Console.m_DrawnFields[("search", 0)]), DevGuiCursor.Text),
            (() => new Vector2(s.Size.X / 2f, s.Size.Y * 0.95f), DevGuiCursor.Arrow),
        };
        foreach (var (point, expected) in cases)
        {
            ScreenInput.PointerPosition = point();
            s.Host.Step(2);
            Assert.Equal(expected, DevGui.Cursor);
        }
        s.Console.SetCheatCodeState(ShowCheatCodeState.Hide);
        s.Host.Step();
        // None means the console makes no claim on the pointer, which leaves its shape to the
        // game.
        Assert.Equal(DevGuiCursor.None, DevGui.Cursor);
    }

    private static Vector2 Centre((Vector2 Min, Vector2 Max) rect) => (rect.Min + rect.Max) / 2f;
}
