/*
 * Presses keys on a running world and checks which button KeyboardControls has framed and which
 * one receives the click. One test stays on the level-complete screen; the other walks from the
 * tubes to the bar under the board and back. The focus is either on a tube, with its index in
 * Focus, or on a button in FocusedButton, and while a bar button is framed Focus is -1.
 */
using Tarn.Engine;
using Tarn.Tests.Progress;

namespace Tarn.Tests.Play;

/// <summary>The arrow keys reach every button a player can press, and Enter presses the framed one.</summary>
public sealed class KeyboardFocusTests
{
    private static KeyboardControls Keys(GameWorld w) => w.Host.Scene.FindFirst<KeyboardControls>()!;

    /// <summary>
    /// The listener and the returned function share one counter, so the caller reads the current
    /// count at any time. It must be attached before the key press it should count.
    /// </summary>
    private static Func<int> CountClicks(Button button)
    {
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return () => clicks;
    }

    [Theory]
    [MemberData(nameof(InputGateTests.Looks), MemberType = typeof(InputGateTests))]
    public void On_every_level_complete_look_enter_presses_the_framed_button(string look, int level, string[] settings)
    {
        using var w = new LevelCompleteWorld(level, settings);
        w.Win();
        w.Seconds(1f);
        var keys = Keys(w.W);
        // The last entry of the open modals is the screen on top, the one the keys should serve.
        var screen = (Component)w.W.Controller.Context.Modals.Open[^1];
        var buttons = ButtonFocus.Pressable(screen.Object);
        Assert.True(buttons.Count > 0, look);
        // The screen's largest button is framed first, visibly.
        Assert.Same(buttons.MaxBy(b => b.Transform.Size.X * b.Transform.Size.Y), keys.FocusedButton);
        Assert.True(keys.focusFrame!.Object.ActiveInHierarchy, $"{look}: no frame around the focused button");
        Assert.Same(screen.Object, keys.focusFrame.Object.Parent);

        // The arrows walk the screen's buttons; Enter presses the one framed.
        foreach (var arrow in new[] { "left", "right", "up", "down" }) w.Host.Key(arrow);
        // Read again after the arrows, because they may have moved the frame off the largest
        // button.
        var framed = keys.FocusedButton!;
        Assert.Contains(framed, buttons);
        var clicks = CountClicks(framed);
        w.Host.Key("enter");
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Down_from_the_lowest_tubes_reaches_the_buttons_under_the_board_and_up_comes_back()
    {
        using var w = new GameWorld(level: 8, settings: ["isWaterBall=false", "isMultiTube=false"]);
        var keys = Keys(w);
        w.Host.Key("down");
        w.Host.Key("down");
        w.Host.Key("down");
        var bar = keys.FocusedButton;
        Assert.NotNull(bar);
        Assert.Equal(-1, keys.Focus);
        Assert.Contains(bar, ButtonFocus.Pressable(w.UI.bottomBar!.Object));

        w.Host.Key("right");
        var next = keys.FocusedButton!;
        Assert.True(ButtonFocus.Centre(next).X > ButtonFocus.Centre(bar!).X, "right moves to the next button of the bar");
        var clicks = CountClicks(next);
        // Space presses the framed button as Enter does. The click may open a screen, which the
        // loop below closes before Up is pressed.
        w.Host.Key("space");
        Assert.Equal(1, clicks());

        // Nothing else opened: Up returns to the board's lowest row.
        while (w.Controller.Context.Modals.AnyOpen) w.Host.Key("escape");
        w.Host.Key("up");
        Assert.Null(keys.FocusedButton);
        Assert.InRange(keys.Focus, 0, w.Active.Count - 1);
    }
}
