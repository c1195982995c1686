/*
 * Tests the UI layer: popups, the top bar, the shop background, tabs and the card animation.
 * UiScene builds a small UI tree beside an event bus, and an event travels from the bus through
 * Forwarder and UIGroup to the popups. Tabs and the card need only a plain BusScene. Animations
 * are checked by stepping whole frames of 1/60 s, so each step count stands for a fixed moment in
 * time.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Framework;

public sealed class PopupTests
{
    /// <summary>
    /// Records what reaches the popup as name, event and first parameter, after the base class has
    /// handled it. Blur lets a test switch the effect on for a single popup.
    /// </summary>
    private sealed class RecordingPopup : BasePopup
    {
        public readonly List<string> Heard = new();
        public bool Blur;
        public override bool IsHaveEffectBlur => Blur;
        public override void OnEventRaise(string gameEvent, EventParam param)
        {
            base.OnEventRaise(gameEvent, param);
            Heard.Add($"{Name}:{gameEvent}:{param.p0}");
        }
    }


    /// <summary>Stands in for the game controller's habit of passing each handled event on to the UI.</summary>
    private sealed class Forwarder : _BaseController, IEventListener
    {
        public bool IsActive() => Object.ActiveSelf;
        public void OnEventRaise(string gameEvent, EventParam param) => UI?.OnEventRaise(gameEvent, param);
    }

    /// <summary>A UI root: gameplay interface, top bar, popup group with two hidden popups.</summary>
    private sealed class UiScene : IDisposable
    {
        public readonly BusScene Bus = new();
        public readonly UIGroup UI;
        public readonly SceneObject Popups;
        public readonly RecordingPopup First, Second;

        public UiScene()
        {
            // Placed below the bus before Start, because the bus gathers its listeners at
            // start-up; without it no event would reach the UI.
            Bus.Add<Forwarder>("Forwarder");
            var root = new SceneObject("UIRoot");
            UI = root.AddComponent<UIGroup>();
            // The order in which the children are made is their drawing order, and the top bar
            // test relies on it.
            UI.gamePlayUIGroupOld = Child(root, "GamePlayUI").AddComponent<GamePlayUIGroup>();
            UI.topBar = Child(root, "TopBar").Transform;
            Popups = Child(root, "Popups");
            Popups.AddComponent<GroupPopup>();
            UI.loading = Child(root, "Loading");
            First = Popup("PopupFirst");
            Second = Popup("PopupSecond");
            // The UI joins the scene before the bus starts, so it is in place by the first frame.
            Bus.Scene.Add(root);
            Bus.Start();
        }

        /// <summary>
        /// Hidden before the component is added, so the popup enters the scene inactive. Popups
        /// must already be set, as it becomes the parent.
        /// </summary>
        public RecordingPopup Popup(string name)
        {
            var o = Child(Popups, name);
            o.SetActive(false);
            return o.AddComponent<RecordingPopup>();
        }

        public static SceneObject Child(SceneObject parent, string name)
        {
            var o = new SceneObject(name);
            o.SetParent(parent);
            return o;
        }

        public void Dispose() => Bus.Dispose();
    }

    [Fact]
    public void Every_popup_hears_forwarded_events_shown_or_hidden()
    {
        using var ui = new UiScene();
        Assert.Same(ui.UI, _BaseController.UI);
        ui.Second.Show();

        EventController.RaiseEvent(EventList.GamePlay.UPDATE_MONEY, new EventParam(null, 250L));

        // Neither popup lost the event, although only the second was shown, and hearing it did not
        // open the first.
        Assert.Equal(["PopupFirst:GamePlay.UPDATE_MONEY:250"], ui.First.Heard);
        Assert.Equal(["PopupSecond:GamePlay.UPDATE_MONEY:250"], ui.Second.Heard);
        Assert.False(ui.First.IsShown);
    }

    [Fact]
    public void Showing_again_keeps_one_popup_and_brings_it_to_the_top_and_the_close_button_hides_it()
    {
        using var ui = new UiScene();
        var close = UiScene.Child(ui.First.Object, "Close").AddComponent<Button>();
        ui.First.buttonClose = close;
        int shows = 0, hides = 0;
        ui.First.onPopupShow.AddListener(() => shows++);
        ui.First.onPopupHide.AddListener(() => hides++);

        ui.First.Show();
        ui.Second.Show();
        Assert.Equal([ui.First.Object, ui.Second.Object], ui.Popups.Children);
        // Showing a popup that is already open moves it to the end of its siblings, which is the
        // top, and raises the show event again, hence a count of 2.
        ui.First.Show();
        Assert.Equal([ui.Second.Object, ui.First.Object], ui.Popups.Children);
        Assert.Equal(2, shows);
        Assert.True(ui.First.isHaveShowFirstTime);

        // The popup was shown twice, yet one click counts a single hide, so repeated shows do not
        // pile up close handlers.
        close.Click();
        Assert.False(ui.First.IsShown);
        Assert.Equal(1, hides);
        // The flag records that the popup has ever been shown, so hiding does not clear it.
        Assert.True(ui.First.isHaveShowFirstTime);
    }

    [Fact]
    public void The_top_bar_moves_above_the_popups_and_back_above_the_gameplay_interface()
    {
        using var ui = new UiScene();
        // Lists the siblings from back to front.
        string Order() => string.Join(",", ui.UI.Object.Children.Select(c => c.Name));
        Assert.Equal("GamePlayUI,TopBar,Popups,Loading", Order());

        ui.UI.SetTopBarSibling(true);
        Assert.Equal("GamePlayUI,Popups,TopBar,Loading", Order());
        // Asking for the same place twice must not carry the bar further, past Loading.
        ui.UI.SetTopBarSibling(true);
        Assert.Equal("GamePlayUI,Popups,TopBar,Loading", Order());
        ui.UI.SetTopBarSibling(false);
        Assert.Equal("GamePlayUI,TopBar,Popups,Loading", Order());

        ui.UI.SetActiveLoading(false);
        Assert.False(ui.UI.loading!.ActiveSelf);
    }

    /// <summary>
    /// The background appears only when the shop is open and the build flag is set. In the other
    /// cases the gameplay interface and the top bar stay visible, as the two sides are exact
    /// opposites.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_shop_theme_background_replaces_the_gameplay_interface_only_where_the_build_shows_it(
        bool open, bool themeInShop, bool themeShown)
    {
        using var ui = new UiScene();
        ui.UI.backgroundTheme = UiScene.Child(ui.UI.Object, "BackgroundTheme").AddComponent<BackgroundCanvasUI>();
        _BaseController.Game.isShowThemeInShopTopBar = themeInShop;

        ui.UI.SetActiveBackgroundThemeInShop(open);

        Assert.Equal(themeShown, ui.UI.backgroundTheme.Object.ActiveSelf);
        Assert.Equal(!themeShown, ui.UI.gamePlayUIGroupOld!.Object.ActiveSelf);
        Assert.Equal(!themeShown, ui.UI.topBar!.Object.ActiveSelf);
    }

    [Fact]
    public void The_blur_child_fades_in_over_half_a_second_on_every_show()
    {
        using var ui = new UiScene();
        // No field is assigned, so the popup has to find this child by itself.
        var blur = UiScene.Child(ui.First.Object, "Blur").AddComponent<Image>();
        ui.First.Blur = true;

        ui.First.Show();
        Assert.Equal(new Color(0, 0, 0, 0), blur.Color);
        // 15 frames are 0.25 s, half of the fade; a linear one would stand near 0.475, and the
        // wide range leaves the curve open. With 20 more frames 0.58 s have passed, so the fade
        // has ended at 0.95.
        ui.Bus.Step(15);
        Assert.InRange(blur.Color.A, 0.3f, 0.9f); // partway
        ui.Bus.Step(20);
        Assert.Equal(0.95f, blur.Color.A, 3);

        ui.First.Show(); // shown again: starts over from transparent
        Assert.Equal(0f, blur.Color.A);
    }

    [Fact]
    public void Tabs_select_one_at_a_time_and_an_unknown_tab_changes_nothing()
    {
        using var bus = new BusScene();
        var o = new SceneObject("PopupTabs");
        var tabs = new List<BaseTab>();
        for (int i = 0; i < 3; i++)
        {
            // The tabs are never handed to the popup, which finds them among its children; their
            // order gives the index.
            var tab = UiScene.Child(o, $"Tab{i}").AddComponent<BaseTab>();
            tab.button = tab.Object.AddComponent<Button>();
            tab.imageSelect = UiScene.Child(tab.Object, "On");
            tab.imageNotSelect = UiScene.Child(tab.Object, "Off");
            tabs.Add(tab);
        }
        var popup = o.AddComponent<BasePopupTab>();
        bus.Scene.Add(o);
        using var log = new LogCapture();

        tabs[2].button!.Click();
        Assert.Equal(2, popup.currentTab);
        Assert.Equal([false, false, true], tabs.Select(t => t.imageSelect!.ActiveSelf));
        Assert.Equal([true, true, false], tabs.Select(t => t.imageNotSelect!.ActiveSelf));

        // Valid indexes are 0 to 2, so 3 is logged as an error and the current tab stays.
        popup.OnSelectTab(3);
        Assert.Equal(2, popup.currentTab);
        Assert.True(log.Has(LogKind.Error, "has no tab 3"));
    }

    [Fact]
    public void A_card_flies_in_then_turns_face_up_and_a_second_open_starts_over()
    {
        using var bus = new BusScene();
        var o = bus.Scene.Create("Card");
        o.Transform.AnchoredPosition = new Vector2(40, 200);
        var card = o.AddComponent<CardBase>();
        card.faceDown = UiScene.Child(o, "Down");
        card.faceUp = UiScene.Child(o, "Up");
        var events = new List<string>();
        card.onFaceUp = () => events.Add("up");
        bus.Step();

        card.OpenCard(() => events.Add("done"));
        // The card starts 1000 units below its resting place, 200 - 1000 = -800, with x unchanged.
        Assert.Equal(new Vector2(40, -800), o.Transform.LocalPosition);
        // 9 frames are 0.15 s, so the first flight is still under way when the second open
        // interrupts it.
        bus.Step(9);
        card.OpenCard(() => events.Add("done again")); // midway: back below the screen, face down
        Assert.Equal(-800f, o.Transform.LocalPosition.Y);
        Assert.True(card.faceDown.ActiveSelf);

        bus.Step(20); // 0.33 s: arrived, waiting to turn
        Assert.Equal(new Vector2(40, 200), o.Transform.LocalPosition);
        Assert.Equal(1f, o.Transform.LocalScale.X);
        bus.Step(20); // 0.67 s: closing, still face down
        // The turn is faked by narrowing the x scale and widening it again; the faces are swapped
        // in between, while the card is thin.
        Assert.InRange(o.Transform.LocalScale.X, 0.05f, 0.95f);
        Assert.True(card.faceDown.ActiveSelf);
        bus.Step(10); // 0.83 s: opening, face up
        Assert.True(card.faceUp.ActiveSelf);
        Assert.InRange(o.Transform.LocalScale.X, 0.05f, 0.95f);
        // The one entry so far is "up": the faces have turned, but the opening has not finished.
        Assert.Single(events);
        bus.Step(10); // 1.0 s: open
        Assert.Equal(1f, o.Transform.LocalScale.X);
        Assert.Equal(2, events.Count);
        // The interrupted opening never calls its own callback, so "done" is missing from the
        // list.
        Assert.Equal("done again", events[1]);
        Assert.Null(card.tweenCurrent);
    }
}
