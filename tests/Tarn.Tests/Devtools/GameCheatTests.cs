/*
 * Runs the game's own console commands in a GameWorld and checks their effect on the player, the
 * controllers, the events and the store. Most tests open the console through Open, start a command
 * by its caption through Run and then read the game's state; the password is skipped by setting
 * the console state directly. The game's fixed commands exist from the start, while the entries
 * for the fields of Game are made when the console opens, so tests that need those must open it
 * first. A refused command must leave the value alone and say so in the console's message.
 */
using _TarnModules;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Devtools;

/// <summary>The game's console commands, run in the real game scene.</summary>
public class GameCheatTests
{
    /// <summary>
    /// The captions in the order the game adds them, each with its starting value where it shows
    /// one. Several tests look entries up by these exact texts, including "Pour All Water:True",
    /// which has no space after the colon.
    /// </summary>
    private static readonly string[] GameEntries =
    [
        "RESET Player Data!!!!!", "Toggle Game Params", "Switch Theme", "Pour All Water:True", "Set Level", "Add Money",
        "Count Show Ad", "Is Have Tutorial: False", "Is Have Dynamic Inter: False", "Set Game Over",
        "Toggle Infinite Live: False", "Slide direct",
    ];

    private static CheatCode Console(GameWorld w) => w.Host.Scene.FindFirst<CheatCode>()!;

    /// <summary>
    /// The two frames let the opened windows settle and give the game's handlers time to react
    /// before a test goes on.
    /// </summary>
    private static CheatCode Open(GameWorld w)
    {
        var c = Console(w);
        c.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        w.Host.Step(2);
        return c;
    }

    /// <summary>
    /// Looks the entry up by its present caption, so callers must give a switch the value it shows
    /// now; a missing entry fails with its name. The input goes into the first field only, and one
    /// frame follows so that effects can land.
    /// </summary>
    private static void Run(GameWorld w, string caption, string? input = null)
    {
        var c = Console(w);
        var entry = c.GetCheatCodeParam(caption) ?? throw new Xunit.Sdk.XunitException($"no entry \"{caption}\"");
        // Null leaves the field's present text alone, whereas an empty string is entered as empty
        // text, which the refusal cases rely on.
        if (input != null) entry.inputParams[0].value = input;
        c.Run(entry);
        w.Host.Step();
    }

    [Fact]
    public void The_game_adds_its_commands_in_order_and_the_Game_fields_when_the_console_opens()
    {
        using var w = new GameWorld(level: 3);
        var c = Console(w);
        var captions = c.Entries.Select(e => e.buttonText).ToList();
        // Built-in commands may stand before the game's and other entries after them; only the
        // game's block itself has to be unbroken and in order.
        Assert.Equal(GameEntries, captions.SkipWhile(x => x != GameEntries[0]).Take(GameEntries.Length));
        Assert.DoesNotContain(captions, x => x.StartsWith("Game/"));

        Open(w);
        var fields = c.Entries.Where(e => e.buttonText.StartsWith("Game/")).Select(e => e.buttonText).ToList();
        Assert.Contains("Game/isHaveTutorial: False", fields);
        Assert.Contains("Game/numWrongMoveShowInvalid", fields);
        Assert.Contains("Game/invalidAnimMoveTime", fields);
        // The slide direction is an enum and is changed through the "Slide direct" drop-down
        // instead of a field entry.
        Assert.DoesNotContain(fields, x => x.Contains("interDelayConfig") || x.Contains("levelSlideDirect"));

        // Opening again makes them anew with the values of now, one entry a field.
        w.Game.isHaveTutorial = true;
        // The field entries are rebuilt on opening, so the console has to be hidden first for the
        // new value to show.
        c.SetCheatCodeState(ShowCheatCodeState.Hide);
        Open(w);
        var again = c.Entries.Where(e => e.buttonText.StartsWith("Game/")).Select(e => e.buttonText).ToList();
        // An equal count shows that the old entries were replaced and not joined by a second set.
        Assert.Equal(fields.Count, again.Count);
        Assert.Contains("Game/isHaveTutorial: True", again);
    }

    [Fact]
    public void Search_for_level_in_any_case_lists_Set_Level_and_the_Game_fields_named_so_and_nothing_else()
    {
        using var w = new GameWorld();
        var c = Open(w);
        // The expected names are taken from Game by reflection, so a new bool, int or float field
        // with "level" in its name is covered without an edit here.
        var expected = new[] { "Set Level" }.Concat(typeof(Game).GetFields()
            .Where(f => (f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float))
                && f.Name.Contains("level", StringComparison.OrdinalIgnoreCase))
            .Select(f => f.Name)).ToList();
        // Guards against an empty comparison: at least two fields besides "Set Level" must match
        // for the search to prove anything.
        Assert.True(expected.Count > 2);
        foreach (var search in new[] { "level", "LEVEL", "Level" })
        {
            c.SearchText = search;
            var listed = c.ListedEntries().Select(e => e.buttonText).ToList();
            Assert.Equal(expected.Count, listed.Count);
            Assert.Equal("Set Level", listed[0]);
            // Only the start is compared because a switch's caption goes on with its value.
            Assert.All(expected.Skip(1), name => Assert.Contains(listed, x => x.StartsWith("Game/" + name)));
        }
    }

    [Fact]
    public void Set_Level_starts_the_shown_level_and_refuses_what_is_no_level()
    {
        using var w = new GameWorld(level: 3);
        Open(w);
        // A count other than zero, so that the check below can tell whether starting a level
        // clears it.
        w.Controller.resetLevelTimes = 2;
        Run(w, "Set Level", "25");
        w.WaitForLevel();
        // The tester types the level as shown, counted from 1, and the player stores it counted
        // from 0: 25 becomes 24.
        Assert.Equal(24, w.Player.level);
        Assert.Equal(0, w.Controller.resetLevelTimes);
        Assert.Contains(w.Events, e => e.Event == EventList.GamePlay.INIT_LEVEL && e.Param.sender == null);

        // Shown levels start at 1, so 0 is refused as well as -5. 99999999999 does not fit an int,
        // and the last one is just past the upper limit.
        foreach (var bad in new[] { "-5", "0", "ten", "", "2.5", "99999999999", $"{CheatCodeController.MAX_LEVEL + 1}" })
        {
            Run(w, "Set Level", bad);
            Assert.Equal(24, w.Player.level);
            Assert.Contains("refused", Console(w).Message);
        }
    }

    [Fact]
    public void Add_Money_raises_the_money_event_and_keeps_the_balance_within_the_gold_limit()
    {
        using var w = new GameWorld();
        // The balance is read one frame after the command, so the money effect is switched off.
        w.Game.isHaveAddMoneyEffect = false;
        Open(w);
        long start = w.Player.money;
        Run(w, "Add Money", "1000");
        Assert.Equal(start + 1000, w.Player.money);
        // The balance is start + 1000 by now, so adding the full MAX_MONEY would pass the limit,
        // the largest long would overflow the sum, and taking away start + 1001 would leave -1.
        foreach (var bad in new[] { $"{CheatCodeController.MAX_MONEY}", "9223372036854775807", $"{-(start + 1001)}", "lots", "" })
        {
            Run(w, "Add Money", bad);
            Assert.Equal(start + 1000, w.Player.money);
            Assert.Contains("refused", Console(w).Message);
        }
        Run(w, "Add Money", $"{-(start + 1000)}");
        // Taking away exactly what is there is allowed: zero is the lowest balance, not a refused
        // one.
        Assert.Equal(0, w.Player.money);
    }

    [Fact]
    public void Game_fields_and_switches_change_what_they_name()
    {
        using var w = new GameWorld();
        var c = Open(w);
        Run(w, "Game/numWrongMoveShowInvalid", "7");
        Assert.Equal(7, w.Game.numWrongMoveShowInvalid);
        Run(w, "Game/invalidAnimMoveTime", "0.5");
        Assert.Equal(0.5f, w.Game.invalidAnimMoveTime);
        Run(w, "Game/numWrongMoveShowInvalid", "7.5");
        Assert.Equal(7, w.Game.numWrongMoveShowInvalid);
        Run(w, "Game/isHaveSound: False");
        Assert.True(w.Game.isHaveSound);
        Assert.NotNull(c.GetCheatCodeParam("Game/isHaveSound: True"));

        // Each row has the caption before, the caption after and a reader for the live value, so
        // that the text and the game's state are checked against each other.
        var toggles = new (string Caption, string After, Func<bool> Value)[]
        {
            ("Pour All Water:True", "Pour All Water:False", () => w.Game.isPourAllWater),
            ("Is Have Tutorial: False", "Is Have Tutorial: True", () => w.Game.isHaveTutorial),
            ("Is Have Dynamic Inter: False", "Is Have Dynamic Inter: True", () => w.Game.ishaveDynamicInter),
            ("Toggle Infinite Live: False", "Toggle Infinite Live: True", () => w.Player.liveData!.isInfinite),
        };
        foreach (var (caption, after, value) in toggles)
        {
            bool before = value();
            Run(w, caption);
            Assert.Equal(!before, value());
            Assert.NotNull(c.GetCheatCodeParam(after));
        }

        var slide = c.GetCheatCodeParam("Slide direct")!;
        // ChooseOption takes the zero-based position in the list, and position 3 is Right.
        c.ChooseOption(slide, 3);
        Assert.Equal(SlideDirect.Right, w.Game.levelSlideDirect);
    }

    [Fact]
    public void Toggle_Game_Params_hides_the_Game_entries_and_they_stay_hidden_when_the_console_opens_again()
    {
        using var w = new GameWorld();
        var c = Open(w);
        int count = c.Entries.Count(e => e.buttonText.StartsWith("Game/"));
        var toggle = c.GetCheatCodeParam("Toggle Game Params")!;
        c.Run(toggle);
        // This toggle writes its value in lower case, unlike the one AddCheatCodeFromObject makes,
        // which shows False.
        Assert.Equal("Toggle Game Params: false", toggle.buttonText);
        Assert.DoesNotContain(c.Entries, e => e.buttonText.StartsWith("Game/"));
        c.SetCheatCodeState(ShowCheatCodeState.Hide);
        Open(w);
        // Opening normally makes the field entries anew; the hidden choice has to hold against
        // that.
        Assert.DoesNotContain(c.Entries, e => e.buttonText.StartsWith("Game/"));
        c.Run(toggle);
        Assert.Equal("Toggle Game Params: true", toggle.buttonText);
        Assert.Equal(count, c.Entries.Count(e => e.buttonText.StartsWith("Game/")));
        // Entries shown again go to the end of the list, after the game's fixed commands.
        Assert.StartsWith("Game/", c.Entries[^1].buttonText);
    }

    [Fact]
    public void Switch_Theme_shows_a_theme_without_changing_the_players_and_selects_the_players_on_opening()
    {
        using var w = new GameWorld();
        var c = Open(w);
        var themes = c.GetCheatCodeParam("Switch Theme")!;
        var own = w.Player.currentThemeType;
        // Opening selects the player's own theme in the drop-down, so the list starts from what is
        // on screen.
        Assert.Equal(own.ToString(), themes.dropdownParam.selected);
        // Any theme that is neither the player's nor None will do, so the test does not depend on
        // which one the player has.
        var other = Enum.GetValues<ThemeType>().First(t => t != own && t != ThemeType.None);
        c.ChooseOption(themes, themes.dropdownParam.options.IndexOf(other.ToString()));
        Assert.Equal(own, w.Player.currentThemeType);
        // Only the canvas takes the other theme's colour; the player's stored choice was just
        // checked to be unchanged.
        Assert.Equal(w.Screen.resources.themeData.GetThemeParamByType(other).cameraColor, w.Screen.gameplayCanvas!.BackdropColor);
        c.ChooseOption(themes, themes.dropdownParam.options.IndexOf(nameof(ThemeType.None)));
        Assert.Contains("refused", c.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Opening_sends_its_analytics_and_keeps_the_board_and_the_game_buttons_from_taps()
    {
        using var w = new GameWorld();
        var c = Console(w);
        c.SetCheatCodeState(ShowCheatCodeState.ShowPasswordInput);
        // The console registers itself as an open modal as soon as the prompt shows, and the board
        // refuses touches from then on.
        Assert.True(w.Controller.Context.Modals.IsOpen(c));
        Assert.False(w.Controller.Play.MayTouchBoard);
        Assert.False(Input.Enabled);
        c.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        // The state is set a second time on purpose: repeating it must not send the unlock event
        // again.
        c.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        // A pushed line begins with the event's name, so the part before the first space is
        // compared. The prompt sends open_cheat and the list sends unlock_cheat.
        Assert.Equal(["open_cheat", "unlock_cheat"], w.Services.Pushed.Where(p => p.Contains("_cheat")).Select(p => p.Split(' ')[0]));
        c.SetCheatCodeState(ShowCheatCodeState.Hide);
        Assert.False(w.Controller.Context.Modals.AnyOpen);
        Assert.True(Input.Enabled);
        Assert.True(w.Controller.Play.MayTouchBoard);
    }

    [Fact]
    public void Set_Game_Over_opens_the_level_complete_and_the_reset_deletes_every_key_and_quits()
    {
        using var w = new GameWorld();
        Open(w);
        Run(w, "Set Game Over");
        // The sender tells this game over, raised by the console command, from one that comes out
        // of play.
        Assert.Contains(w.Events, e => e.Event == EventList.GamePlay.GAME_OVER && e.Param.sender is CheatCodeController);

        // A key unrelated to the game shows that the reset clears the whole store and not just
        // known keys.
        w.Store.SetInt("some key", 1);
        try
        {
            Run(w, "RESET Player Data!!!!!");
            Assert.False(w.Store.HasKey("some key"));
            Assert.True(w.Game.isDebugReset);
            Assert.True(AppEvents.QuitRequested);
            // The quit that follows leaves nothing behind, whatever the other controllers write on the way out.
            EventController.NotifyQuit();
            // This comes after the quit notice because controllers may save while quitting, which
            // would bring back data the reset has just deleted.
            Assert.Empty(w.Store.Keys);
        }
        finally
        {
            // The quit request is static and would still be set for the tests that follow.
            AppEvents.Reset();
        }
    }
}
