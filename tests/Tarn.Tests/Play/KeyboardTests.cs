/*
 * Plays small saved boards through host key presses and reads the outcome from the tubes, the
 * focus index and the restart count. A pour takes two presses, one to lift the source and one to
 * choose the target, with Settle after each so that the next key meets a board at rest.
 */
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>The game played from the keyboard alone.</summary>
public sealed class KeyboardTests
{
    [Fact]
    public void Digits_tap_tubes_and_z_undoes_the_pour()
    {
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 4, [[0, 1], [1], [0], []]));
        w.Host.Key("1");
        w.Settle();
        w.Host.Key("3");
        w.Settle();
        // Digits count from one: "1" lifts tube 0 with [0, 1] and "3" pours its top 0 onto the [0]
        // of tube 2.
        Assert.Equal([0, 0], TopFirst(w.Active[2]));
        w.Host.Key("z", ctrl: true);
        Assert.Equal([0], TopFirst(w.Active[2]));
        w.Host.Key("9"); // no ninth tube
        Assert.Null(w.Play.Source);
    }

    [Fact]
    public void Arrows_move_the_focus_frame_and_enter_taps_the_focused_tube()
    {
        // Eight tubes are asked for though four are listed, which gives the two rows the arrows
        // need and an empty tube 7 as a target.
        using var w = new GameWorld(settings: Mode(Normal), before: WithBoard(7, 8, [[0, 1], [1], [0], [1]]));
        var keys = w.Screen.Object.GetComponent<KeyboardControls>()!;
        Assert.False(keys.focusFrame!.Object.ActiveSelf);
        w.Host.Key("right"); // the first press shows the frame on the first tube
        Assert.Equal(0, keys.Focus);
        Assert.True(keys.focusFrame.Object.ActiveSelf);
        w.Host.Key("left");
        // Left from tube 0 wraps round to the last tube.
        Assert.Equal(7, keys.Focus);
        w.Host.Key("up"); // rows of 4 and 4: from the last tube up to the one above it
        Assert.Equal(3, keys.Focus);
        var centre = w.Active[3].m_TubeRect.Position;
        Assert.True((keys.focusFrame.Transform.Position - centre).Length() < 1f);
        w.Host.Key("enter");
        w.Settle();
        Assert.Same(w.Active[3], w.Play.Source);
        w.Host.Key("down");
        Assert.Equal(7, keys.Focus);
        w.Host.Key("space");
        w.Settle();
        Assert.Equal([1], TopFirst(w.Active[7]));
    }

    [Fact]
    public void R_restarts_the_level()
    {
        using var w = new GameWorld(level: 6, settings: Mode(Normal));
        w.Host.Key("r");
        w.WaitForLevel();
        Assert.Equal(1, w.Controller.resetLevelTimes);
    }
}
