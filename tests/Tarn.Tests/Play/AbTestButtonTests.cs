using System.Numerics;

namespace Tarn.Tests.Play;

public sealed class AbTestButtonTests
{
    [Theory]
    [InlineData(true, 0f, 125f)]
    [InlineData(false, 1f, -125f)]
    public void The_extra_tube_flag_shows_its_button_and_moves_restart_out_of_its_way(bool on, float anchorX, float x)
    {
        using var w = new GameWorld();
        w.Game.isHaveAdsOneTube = on;
        _BaseController.UpdateAbTestAdOneTube();
        Assert.Equal(on, w.UI.adsOneTubeBtn!.Object.ActiveSelf);
        var replay = w.UI.replayBtn!.Transform;
        Assert.Equal(new Vector2(anchorX, 1f), replay.AnchorMin);
        Assert.Equal(new Vector2(anchorX, 1f), replay.AnchorMax);
        Assert.Equal(new Vector2(x, 0f), replay.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_undo_flag_shows_the_undo_button_exactly_when_set(bool on)
    {
        using var w = new GameWorld();
        w.Game.isHaveUndo = on;
        _BaseController.UpdateAbTestUndo();
        Assert.Equal(on, w.UI.undoBtn!.Object.ActiveSelf);
    }
}
