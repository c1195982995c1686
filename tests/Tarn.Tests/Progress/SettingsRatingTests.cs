/*
 * Tests the settings, rating, shop and level preview popups in a running game, mostly by tapping
 * buttons as a player would. ShopWorld prepares the player and the settings, and each test checks
 * the popups, the player record and the analytics entries that result. Tests that open outside
 * pages replace the static Platform with one from Opened, which collects the addresses, and they
 * restore the old one in a finally block. StartLevel drives the rating prompt through level
 * starts, while the store page tests call StorePage.Read with no game at all.
 */
using Newtonsoft.Json.Linq;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

public sealed class SettingsRatingTests
{
    [Fact]
    public void The_first_opening_switches_sound_on_once_and_a_switch_off_sticks_through_later_openings_and_a_quit()
    {
        // The player starts with the sound off while the setting's default is on, so only the
        // default being applied can switch it on.
        using var w = new ShopWorld(p => p.isSoundOn = false, ["isSoundDefaultOn=true"]);
        var settings = w.Settings;
        w.Host.TapButton(w.W.UI.settingBtn!);
        w.Host.Step();
        Assert.True(settings.IsShown);
        Assert.True(w.Player.isSoundOn);
        // The cancel mark is visible when the sound is off, so it is the inverse of the record's
        // flag.
        Assert.False(settings.m_CancelSound!.ActiveSelf);
        w.Host.TapButton(settings.ButtonSound!);
        Assert.False(w.Player.isSoundOn);
        Assert.True(settings.m_CancelSound.ActiveSelf);
        w.Host.TapButton(settings.buttonVibrate!);
        // The default for vibration is not set here, so the test only asks that the mark agrees
        // with the record after the tap.
        Assert.Equal(w.Player.isHapticFeedback, !settings.m_CancelVibrate!.ActiveSelf);
        w.Host.TapButton(settings.buttonClose!);
        // A second opening would switch the sound back on if the default were applied each time.
        w.Host.TapButton(w.W.UI.settingBtn!);
        Assert.False(w.Player.isSoundOn);
        Assert.True(settings.m_CancelSound.ActiveSelf);
        Assert.Contains(w.W.Services.Pushed, e => e == "setting_sound_off level=1");
        Assert.Equal(2, w.W.Services.Pushed.Count(e => e == "setting_popup_show level=1"));

        // Closing the window saves the record: the next load has the switch as it was left.
        EventController.NotifyQuit();
        // A new module reads from the store, so this sees what was saved and not the record still
        // in memory.
        var stored = new SecurePrefsModule(new JsonModule()).GetObject(DataController.PLAYER_DATA_KEY, new PlayerSecret());
        Assert.False(stored.isSoundOn);
        Assert.True(stored.isSetSoundDefault);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_new_player_hears_the_default_sound_from_the_first_level_without_opening_the_settings(bool soundDefault, bool heard)
    {
        using var w = new ShopWorld(p =>
        {
            // Both fields are cleared so that the starting level, and nothing prepared beforehand,
            // decides the result.
            p.isSoundOn = false;
            p.isSetSoundDefault = false;
        }, [$"isSoundDefaultOn={soundDefault}"]);
        Assert.Equal(heard, w.Player.isSoundOn);
        // A default that is off leaves the applied flag unset, so a later default of on could
        // still reach this player.
        Assert.Equal(heard, w.Player.isSetSoundDefault);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_list_button_follows_its_flag_and_the_shop_button_swaps_the_settings_for_the_shop(bool levelList)
    {
        using var w = new ShopWorld(settings: [$"isHaveLevelList={levelList}"]);
        w.Settings.Show();
        w.Host.Step();
        Assert.Equal(levelList, w.Settings.buttonLvl!.Object.ActiveSelf);
        w.Host.TapButton(w.Settings.buttonShop!);
        Assert.False(w.Settings.IsShown);
        Assert.True(w.Shop.IsShown);
    }

    [Fact]
    public void Feedback_opens_a_support_mail_that_names_the_log_file()
    {
        var previous = Platform.Current;
        var opened = new Opened();
        Platform.Current = opened.Platform();
        try
        {
            using var w = new ShopWorld();
            w.Settings.Show();
            w.Host.Step();
            w.Host.TapButton(w.Settings.buttonFeedback!);
            var mail = Assert.Single(opened.Urls);
            Assert.StartsWith("mailto:", mail, StringComparison.Ordinal);
            // The file name is compared in escaped form because it is part of a mailto address.
            Assert.Contains(Uri.EscapeDataString(ServicesController.LOG_FILE_NAME), mail, StringComparison.Ordinal);
        }
        finally { Platform.Current = previous; }
    }

    [Fact]
    public void The_hint_without_gold_opens_the_shop()
    {
        using var w = new ShopWorld(settings: ["isHaveHintBuyImmediately=true"]);
        // The player has no gold, so buying the hint on the spot is impossible and the tap leads
        // to the shop with the balance untouched.
        w.Host.TapButton(w.W.BarButton(HintSkillType.Hint).btn!);
        Assert.True(w.Shop.IsShown);
        Assert.Equal(0, w.Player.money);
    }

    /// <summary>
    /// Builds a desktop platform whose process launcher only records the address, so no browser or
    /// mail program starts during a test.
    /// </summary>
    private sealed class Opened
    {
        public readonly List<string> Urls = new();
        /// <summary>
        /// The unique file name keeps runs from sharing state through the temporary directory.
        /// </summary>
        public DesktopPlatform Platform() => new(Path.Combine(Path.GetTempPath(), $"tarn-{Guid.NewGuid():N}.json"), psi =>
        {
            // Single throws if the launcher gets more or fewer than one argument, so the address
            // must be passed whole.
            Urls.Add(psi.ArgumentList.Single());
            return true;
        });
    }

    // Starts the shown level n, the way the next-level button or a restart does.
    private static void StartLevel(ShopWorld w, int shown)
    {
        // The record counts levels from zero while the screen counts from one, so level 30 is
        // stored as 29.
        w.Player.level = shown - 1;
        w.W.Raise(EventList.GamePlay.INIT_LEVEL);
        w.W.WaitForLevel();
    }

    /// <summary>
    /// In the first row the second 30 is a restart and is not asked again, and 120 is past the last
    /// milestone. The second row skips 30, which is not made up for at 60.
    /// </summary>
    [Theory]
    [InlineData(new[] { 29, 30, 30, 31, 60, 90, 120 }, new[] { 30, 60, 90 })]
    [InlineData(new[] { 1, 60, 60, 150 }, new[] { 60 })]
    public void The_rating_is_asked_at_30_60_and_90_once_each(int[] levels, int[] asked)
    {
        using var w = new ShopWorld();
        var shownAt = new List<int>();
        foreach (int n in levels)
        {
            StartLevel(w, n);
            if (!w.Rating.IsShown) continue;
            shownAt.Add(n);
            // Hiding the popup is not an answer, so the later milestones are still asked.
            w.Rating.Hide();
        }
        Assert.Equal(asked, shownAt);
        Assert.Equal(asked, w.Player.levelShowRate);
        Assert.Equal(asked.Length, w.W.Services.Pushed.Count(e => e.StartsWith("popup_rating_show", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_either_way_ends_the_asking_and_rate_opens_the_store_page(bool rate)
    {
        var previous = Platform.Current;
        var opened = new Opened();
        Platform.Current = opened.Platform();
        try
        {
            using var w = new ShopWorld();
            StartLevel(w, 30);
            Assert.True(w.Rating.IsShown);
            w.Host.TapButton(rate ? w.Rating.buttonRate! : w.Rating.buttonNoThank!);
            Assert.False(w.Rating.IsShown);
            Assert.True(w.Player.haveAlreadyRate);
            Assert.Equal(rate ? ["https://flathub.org/apps/io.github.tarn.Tarn"] : [], opened.Urls);
            Assert.Contains(w.W.Services.Pushed, e => e == (rate ? "popup_rating_click_love_it level=30" : "popup_rating_click_no_thank level=30"));
            // Level 60 has not been asked yet, so only the answer given at 30 can keep the popup
            // away.
            StartLevel(w, 60);
            Assert.False(w.Rating.IsShown);
        }
        finally { Platform.Current = previous; }
    }

    /// <summary>
    /// The page is a template whose {0} takes the package id. Ids with path or query characters, a
    /// scheme other than a web one, a wrong placeholder and a missing template must all give null
    /// and not a partly built address.
    /// </summary>
    [Theory]
    [InlineData("https://flathub.org/apps/{0}", "io.github.tarn.Tarn", "https://flathub.org/apps/io.github.tarn.Tarn")]
    [InlineData("https://play.example/details?id={0}", "com.tarn.game", "https://play.example/details?id=com.tarn.game")]
    [InlineData("https://flathub.org/apps/{0}", "a/../../x", null)]
    [InlineData("https://flathub.org/apps/{0}", "id?x=1", null)]
    [InlineData("javascript:alert({0})", "id", null)]
    [InlineData("https://flathub.org/apps/{1}", "id", null)]
    [InlineData(null, "id", null)]
    public void The_store_page_comes_from_the_build_settings_and_a_bad_one_opens_nothing(string? page, string id, string? url)
    {
        var settings = new JObject { ["store"] = new JObject { ["packageId"] = id } };
        // A null page leaves the member out altogether, which is how an unfinished settings file
        // looks.
        if (page != null) settings["store"]!["pageUrl"] = page;
        Assert.Equal(url, StorePage.Read(settings, _ => null));
    }

    [Fact]
    public void The_environment_replaces_the_store_page_of_the_settings_file()
    {
        var settings = JObject.Parse("""{"store": {"pageUrl": "https://a.example/{0}", "packageId": "one"}}""");
        var env = new Dictionary<string, string> { ["TARN_STORE_PACKAGE_ID"] = "two" };
        // Only the id is overridden; the template still comes from the file, so the two values are
        // resolved separately.
        Assert.Equal("https://a.example/two", StorePage.Read(settings, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void The_level_preview_titles_the_level_switches_the_camera_and_keeps_the_top_bar_over_it()
    {
        using var w = new ShopWorld(level: 7);
        var preview = w.Host.Scene.FindFirst<PopupLevelPreview>(includeInactive: true)!;
        var ui = Pool.Get<UIGroup>()!;
        // Read afresh at each use, because moving the top bar among its siblings can shift the
        // index of the popup group.
        int popupsAt() => ui.GroupPopup!.Object.GetSiblingIndex();
        // The developer console is what opens it.
        var console = _TarnModules.CheatCode.Live!;
        console.Run(console.GetCheatCodeParam(PopupLevelPreview.CHEAT_CAPTION)!);
        Assert.True(preview.IsShown);
        Assert.Equal("LEVEL 7", preview.txtTitle!.Value);
        Assert.Same(w.W.Screen.levelPreviewCamera, w.W.Screen.CurrentCamera);
        // A later sibling is drawn on top, so one place after the popups puts the bar just above
        // the preview.
        Assert.Equal(popupsAt() + 1, ui.topBar!.Object.GetSiblingIndex());
        // The filter drops unrelated events, and the comparison then fixes the order: the preview
        // is announced before the top bar.
        var shown = w.W.Events.Select(e => e.Event).Where(e => e.StartsWith("GamePlay.ON_", StringComparison.Ordinal)).ToList();
        Assert.Equal([EventList.GamePlay.ON_SHOW_PREVIEW_LEVEL, EventList.GamePlay.ON_SHOW_TOP_BAR], shown);
        w.Host.TapButton(preview.btnStart!);
        Assert.False(preview.IsShown);
        Assert.Same(w.W.Screen.mainCamera, w.W.Screen.CurrentCamera);
        // Starting the level has to undo both changes, or the bar would go on covering popups
        // opened later.
        Assert.True(ui.topBar.Object.GetSiblingIndex() < popupsAt());
    }
}
