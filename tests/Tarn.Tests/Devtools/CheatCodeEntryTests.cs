/*
 * Exercises the console's entry list: adding, replacing, running, hiding and searching entries,
 * and registering commands before or after the console is live. Each test builds a ConsoleScene,
 * works on its Console and mostly calls Run on an entry directly, so neither taps nor frames stand
 * between the command and the assertions. An entry's caption is also its lookup key, and a switch
 * carries its value in the caption, so a lookup has to use the caption of the moment. The scene is
 * disposed at the end of each test because input, time and editor mode are static and would leak
 * into the next one.
 */
using System.Numerics;
using _TarnModules;
using Tarn.Engine;

namespace Tarn.Tests.Devtools;

public class CheatCodeEntryTests
{
    /// <summary>
    /// The first five fields have types that become entries; the string and the Vector2 are there
    /// to show that other types are left out. The starting values are the ones the refusal cases
    /// expect to find unchanged.
    /// </summary>
    private sealed class Tuning
    {
        public bool isFast = false;
        public int count = 3;
        public long total = 10;
        public float speed = 1.5f;
        public double ratio = 0.25;
        public string name = "not listed";
        public Vector2 alsoNotListed = Vector2.One;
    }

    [Fact]
    public void Adding_a_caption_again_replaces_the_entry_and_moves_it_to_the_end()
    {
        using var s = new ConsoleScene();
        var c = s.Console;
        var first = c.AddCheatCodeButton("Alpha", _ => { });
        c.AddCheatCodeButton("Beta", _ => { });
        var again = c.AddCheatCodeButtonWithInput("Alpha", _ => { }, new InputParam(5, "n"));
        // The built-in commands come first in the list, so only the last two captions belong to
        // this test.
        Assert.Equal(["Beta", "Alpha"], c.Entries.Select(e => e.buttonText).TakeLast(2));
        Assert.Single(c.Entries, e => e.buttonText == "Alpha");
        Assert.NotSame(first, again);
        Assert.Same(again, c.GetCheatCodeParam("Alpha"));
        Assert.Equal("5", again.InputText());
        c.RemoveCheatCodeButtonByName("Alpha");
        Assert.Null(c.GetCheatCodeParam("Alpha"));
    }

    [Fact]
    public void Entries_from_an_object_edit_its_public_switches_and_numbers_and_refuse_bad_text()
    {
        using var s = new ConsoleScene();
        var c = s.Console;
        var t = new Tuning();
        int changes = 0;
        c.AddCheatCodeFromObject("Tuning", t, () => changes++);
        // Skipping to the toggle drops the built-in entries; what remains must be the toggle
        // followed by the fields in declaration order.
        var captions = c.Entries.Select(e => e.buttonText).SkipWhile(x => x != "Toggle Tuning Params").ToList();
        Assert.Equal(["Toggle Tuning Params", "Tuning/isFast: False", "Tuning/count", "Tuning/total", "Tuning/speed", "Tuning/ratio"], captions);

        c.Run(c.GetCheatCodeParam("Tuning/isFast: False")!);
        Assert.True(t.isFast);
        // Running the switch renamed its entry, so the old caption ending in False no longer finds
        // it.
        Assert.NotNull(c.GetCheatCodeParam("Tuning/isFast: True"));

        // The rows share one object and run in order, so a refused row expects what the rows
        // before it left: count stays 7 after "7" was accepted, and speed stays 1.5 until the last
        // speed row. 99999999999 is beyond an int (2147483647) but fits the long, and 1e40 is
        // beyond the largest float, about 3.4e38.
        var cases = new (string Caption, string Text, object Expected, bool Accepted)[]
        {
            ("Tuning/count", "7", 7, true),
            ("Tuning/count", "7.5", 7, false),
            ("Tuning/count", "99999999999", 7, false),
            ("Tuning/count", "", 7, false),
            ("Tuning/total", "99999999999", 99999999999L, true),
            ("Tuning/speed", "abc", 1.5f, false),
            ("Tuning/speed", "1e40", 1.5f, false),
            ("Tuning/speed", " 0.75 ", 0.75f, true),
            ("Tuning/ratio", "NaN", 0.25, false),
        };
        foreach (var (caption, text, expected, accepted) in cases)
        {
            // Read afresh for each row, because the callback count carries over from the switch
            // and the earlier rows.
            int before = changes;
            var entry = c.GetCheatCodeParam(caption)!;
            entry.inputParams[0].value = text;
            c.Run(entry);
            // The part after the slash is the field's name, so "Tuning/count" gives count.
            var field = typeof(Tuning).GetField(caption.Split('/')[1])!;
            Assert.Equal(expected, field.GetValue(t));
            Assert.Equal(accepted ? before + 1 : before, changes);
            if (!accepted) Assert.Contains("is not a", c.Message);
        }
    }

    [Fact]
    public void Toggling_a_class_hides_its_entries_and_brings_them_back_at_the_end()
    {
        using var s = new ConsoleScene();
        var c = s.Console;
        c.AddCheatCodeFromObject("Tuning", new Tuning());
        c.AddCheatCodeButton("Later", _ => { });
        var toggle = c.GetCheatCodeParam("Toggle Tuning Params")!;
        c.Run(toggle);
        Assert.Equal("Toggle Tuning Params: False", toggle.buttonText);
        Assert.DoesNotContain(c.Entries, e => e.buttonText.StartsWith("Tuning/"));
        // Hidden entries are parked under the class name, one for each of the five listed fields,
        // so that the next toggle can put them back.
        Assert.Equal(5, c.dictionaryCheatCodeFromObject["Tuning"].Count);
        c.Run(toggle);
        Assert.Equal("Toggle Tuning Params: True", toggle.buttonText);
        // The restored entries now follow "Later", although they were added before it: showing
        // them appends to the list instead of returning them to their old places.
        Assert.Equal(["Later", "Tuning/isFast: False", "Tuning/count"], c.Entries.Select(e => e.buttonText).SkipWhile(x => x != "Later").Take(3));
        Assert.Empty(c.dictionaryCheatCodeFromObject);
    }

    [Fact]
    public void Search_lists_captions_containing_the_text_in_any_case_and_nothing_for_no_match()
    {
        using var s = new ConsoleScene();
        var c = s.Console;
        c.AddCheatCodeButton("Set Level", _ => { });
        c.AddCheatCodeButton("Game/levelOffInvalid", _ => { });
        c.AddCheatCodeButton("Add Money", _ => { });
        foreach (var search in new[] { "level", "LEVEL", "LeVeL" })
        {
            c.SearchText = search;
            Assert.Equal(["Set Level", "Game/levelOffInvalid"], c.ListedEntries().Select(e => e.buttonText));
        }
        c.SearchText = "no such command";
        Assert.Empty(c.ListedEntries());
        s.Open();
        // With no match the window is still drawn with its own buttons, so the tester can get out.
        Assert.Contains("Close", c.m_DrawnButtons.Keys);
        Assert.DoesNotContain("Add Money", c.m_DrawnButtons.Keys);
        c.SearchText = "";
        Assert.Equal(c.Entries.Count, c.ListedEntries().Count);
    }

    [Fact]
    public void A_failing_command_is_reported_in_the_console_not_thrown()
    {
        using var s = new ConsoleScene();
        var entry = s.Console.AddCheatCodeButton("Broken", _ => throw new InvalidOperationException("no level loaded"));
        // An exception escaping Run would fail the test here, before the message is looked at.
        s.Console.Run(entry);
        Assert.Contains("no level loaded", s.Console.Message);
    }

    [Fact]
    public void Registrations_run_on_the_live_console_or_wait_for_it_and_ones_of_a_left_scene_are_dropped()
    {
        // Left behind: registered while another scene was the running one.
        _ = new Scene();
        CheatCodeRegistry.Register(c => c.AddCheatCodeButton("Stale", _ => { }));
        // The callback runs before the console's holder is added to the scene, so this
        // registration has to wait until the console is live.
        using var s = new ConsoleScene(before: _ => CheatCodeRegistry.Register(c => c.AddCheatCodeButton("Early", _ => { })));
        Assert.NotNull(s.Console.GetCheatCodeParam("Early"));
        Assert.Null(s.Console.GetCheatCodeParam("Stale"));
        // Waiting registrations are applied after the built-in commands, which keeps the built-in
        // ones at the top.
        Assert.True(s.Console.Entries.ToList().FindIndex(e => e.buttonText == "Early") > s.Console.Entries.ToList().FindIndex(e => e.buttonText == "Show FPS"));
        CheatCodeRegistry.Register(c => c.AddCheatCodeButton("Late", _ => { }));
        // No frame is stepped between registering and this check: with a live console the
        // registration runs at once.
        Assert.Equal("Late", s.Console.Entries[^1].buttonText);
    }
}
