/*
 * Checks which button a pointer tap reaches, given labels, rotation, masks, blockers and
 * switched-off buttons. Build lays out one canvas and returns a Board with the objects and their
 * click counters. Host.Tap and TapButton do a full press and release, while tests that look in
 * between queue the Down and Up events themselves and call Step after each, since a queued event
 * takes effect in the next step. Input is static, so a test that turns it off must turn it on
 * again.
 */
using System.Numerics;
using Tarn.Engine;
using static Tarn.Engine.Tests.Rendering.RenderFixture;

namespace Tarn.Engine.Tests.Rendering;

public sealed class TapRoutingTests
{
    /// <summary>
    /// The scene callback fills these fields while the host is built, so they are set by the time
    /// Build returns.
    /// </summary>
    private sealed class Board
    {
        public Button Play = null!, Tilted = null!, Masked = null!;
        public Image Blocker = null!;
        public CanvasGroup PopupGroup = null!;
        public int PlayClicks, TiltedClicks, MaskedClicks;
    }

    private static (HeadlessHost, Board) Build()
    {
        var b = new Board();
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            AddImage(c, "Background", new Vector2(1080, 1920));
            var play = AddImage(c, "Play", new Vector2(200, 100), new Vector2(0, -500));
            b.Play = play.Object.AddComponent<Button>();
            b.Play.OnClick.AddListener(() => b.PlayClicks++);
            // A label on the button catches nothing: taps go through to the button.
            Add(play.Object, "Label", new Vector2(200, 100)).AddComponent<Text>().Value = "Play";

            // Turned upright, this 400 by 40 button covers X -20 to 20 and Y 100 to 500. It has no
            // image, so the button itself must catch the tap.
            var tilted = Add(c, "Tilted", new Vector2(400, 40), new Vector2(0, 300));
            tilted.Transform.LocalRotation = 90;
            b.Tilted = tilted.AddComponent<Button>();
            b.Tilted.OnClick.AddListener(() => b.TiltedClicks++);

            var window = AddImage(c, "Window", new Vector2(100, 100), new Vector2(-400, 0));
            window.Object.AddComponent<Mask>();
            // Three times as high as its window: the button reaches from Y -150 to 150, of which
            // the mask shows -50 to 50.
            var masked = AddImage(window.Object, "Masked", new Vector2(100, 300));
            b.Masked = masked.Object.AddComponent<Button>();
            b.Masked.OnClick.AddListener(() => b.MaskedClicks++);

            // Added last, so it lies above everything else once a test activates it.
            var popup = Add(c, "Popup", new Vector2(1080, 1920));
            b.PopupGroup = popup.AddComponent<CanvasGroup>();
            b.Blocker = AddImage(popup, "Blocker", new Vector2(1080, 1920));
            popup.SetActive(false);
        });
        return (host, b);
    }

    [Fact]
    public void A_tap_clicks_the_button_under_it_through_its_label_and_respects_rotation()
    {
        var (host, b) = Build();
        // Play reaches X = 100 at rest, so the press at 99 hits it. Its own shrinking must not
        // turn the release at the same point into a miss.
        host.Tap(new Vector2(99, -500)); // at the edge, outside the pressed (shrunk) button
        Assert.Equal(1, b.PlayClicks);
        host.Tap(new Vector2(0, 480)); // inside the rect only once it is turned upright
        host.Tap(new Vector2(150, 300)); // inside the unturned rect, outside the turned one
        Assert.Equal(1, b.TiltedClicks);
        host.Tap(new Vector2(0, 0)); // the background: no button
        Assert.Equal((1, 1, 0), (b.PlayClicks, b.TiltedClicks, b.MaskedClicks));
    }

    [Fact]
    public void Press_and_release_must_land_on_the_same_button()
    {
        var (host, b) = Build();
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, new Vector2(0, -500)));
        host.Step();
        Assert.True(b.Play.IsPressed);
        Assert.Equal(new Vector2(TapRouter.PressedScale), b.Play.Transform.LocalScale); // the press shows
        // This point lies on Tilted, so the release lands on another button: Play must give up its
        // press and its scale but not click.
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, new Vector2(0, 200)));
        host.Step();
        Assert.False(b.Play.IsPressed);
        Assert.Equal(Vector2.One, b.Play.Transform.LocalScale);
        Assert.Equal(0, b.PlayClicks);

        // A scale set while the button is held (an animation) is left as it is on release.
        Input.QueuePointer(new PointerEvent(PointerPhase.Down, new Vector2(0, -500)));
        host.Step();
        b.Play.Transform.LocalScale = new Vector2(1.2f);
        Input.QueuePointer(new PointerEvent(PointerPhase.Up, new Vector2(0, -500)));
        host.Step();
        Assert.Equal(new Vector2(1.2f), b.Play.Transform.LocalScale);
        // The enlarged scale does not cost the click, because press and release were both on Play.
        Assert.Equal(1, b.PlayClicks);
    }

    [Fact]
    public void A_mask_hides_the_parts_of_buttons_outside_it()
    {
        var (host, b) = Build();
        // 120 is within the button's 150 but beyond the mask's 50; 30 is within both.
        host.Tap(new Vector2(-400, 120)); // on the button, outside its mask
        Assert.Equal(0, b.MaskedClicks);
        host.Tap(new Vector2(-400, 30));
        Assert.Equal(1, b.MaskedClicks);
    }

    [Fact]
    public void A_full_screen_blocker_swallows_taps_unless_its_group_lets_them_through()
    {
        var (host, b) = Build();
        b.PopupGroup.Object.SetActive(true);
        host.TapButton(b.Play);
        Assert.Equal(0, b.PlayClicks);
        // The blocker is what lies on top there, and it has no button, so the lookup gives null
        // instead of searching further down.
        Assert.Null(host.Taps.ButtonAt(new Vector2(0, -500)));

        // The blocker stays active and drawn, but its group no longer catches taps.
        b.PopupGroup.BlocksRaycasts = false;
        host.TapButton(b.Play);
        Assert.Equal(1, b.PlayClicks);
    }

    [Fact]
    public void Uninteractable_buttons_and_groups_take_taps_without_clicking()
    {
        var (host, b) = Build();
        b.Play.Interactable = false;
        host.TapButton(b.Play);
        // Each obstacle is lifted before the last tap that tests another one, so the zero count
        // speaks for each of the three by itself.
        b.Play.Interactable = true;
        var group = b.Play.Object.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.TapButton(b.Play);
        Assert.Equal(0, b.PlayClicks);
        Input.Enabled = false; // the console has the keyboard and pointer
        group.Interactable = true;
        host.TapButton(b.Play);
        Assert.Equal(0, b.PlayClicks);
        // Input is shared by the tests in this process, so it is switched back on here.
        Input.Enabled = true;
    }

    [Fact]
    public void Keys_reach_the_game_in_the_frame_after_they_are_queued()
    {
        var seen = new List<KeyEvent>();
        var host = new HeadlessHost(scene => scene.Create("Watcher").AddComponent<KeyWatcher>().Seen = seen);
        host.Key("z", ctrl: true);
        // The event must arrive exactly once: a key still listed in a later frame would be added
        // to the list again.
        Assert.Equal([new KeyEvent("z", Ctrl: true)], seen);
    }

    private sealed class KeyWatcher : Component
    {
        public List<KeyEvent> Seen = new();
        /// <summary>
        /// Copies the frame's events during Update, the point at which game code reads its keys.
        /// </summary>
        protected internal override void Update() => Seen.AddRange(Input.KeyEvents);
    }
}
