/*
 * Checks how feature flags and board size arrange the buttons around the board. A test sets a flag
 * on the game, calls the matching static update and reads the result from the UI objects. The
 * geometric tests go through CanvasRect, which needs a frame to have run, so they refresh the live
 * views and step the host first. Canvas coordinates have their origin in the middle, with y
 * pointing up.
 */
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
        // Both anchors share one point on the top edge, so the button keeps its size and sits 125
        // units in from the left or the right side.
        Assert.Equal(new Vector2(anchorX, 1f), replay.AnchorMin);
        Assert.Equal(new Vector2(anchorX, 1f), replay.AnchorMax);
        Assert.Equal(new Vector2(x, 0f), replay.AnchoredPosition);
    }

    // The canvas rectangle of a shown object, after a frame has laid the canvas out.
    private static (Vector2 Min, Vector2 Max) CanvasRect(Engine.SceneObject o)
    {
        var (min, size) = o.Transform.Rect;
        // Two opposite corners are transformed and then sorted per axis, so a mirrored or turned
        // transform still gives a proper minimum and maximum.
        var a = o.Transform.TransformPoint(min);
        var b = o.Transform.TransformPoint(min + size);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 3)]  // a three-row board brings undo and the extra tube up beside the caption
    [InlineData(false, 3)]
    public void Both_restart_placements_keep_every_top_button_whole_on_screen_and_clear_of_each_other(bool adsOneTube, int rows)
    {
        using var w = new GameWorld(settings: ["isHaveLive=true"]);
        w.Game.isHaveAdsOneTube = adsOneTube;
        _BaseController.UpdateAbTestAdOneTube();
        w.UI.SetBoardRows(rows);
        // Switched on regardless of the flags, so the layout is tested with the most buttons it
        // may have to hold.
        w.UI.settingBtn!.Object.SetActive(true);
        w.UI.undoBtn!.Object.SetActive(true);
        w.UI.adsOneTubeBtn!.Object.SetActive(true);
        LiveViews.Refresh();
        w.Host.Step();

        var shown = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var o in new[] { w.UI.replayBtn!.Object, w.UI.settingBtn.Object, w.UI.levelTxt!.Object, LiveViews.Bar!.Object, _BaseController.UI!.coinBar!.Object })
            shown.Add((o.Name, CanvasRect(o).Min, CanvasRect(o).Max));
        if (rows == 3)
            foreach (var o in new[] { w.UI.undoBtn.Object, w.UI.adsOneTubeBtn.Object })
                shown.Add((o.Name, CanvasRect(o).Min, CanvasRect(o).Max));

        foreach (var (name, min, max) in shown)
        {
            Assert.True(min.X >= -540 && max.X <= 540 && min.Y >= -960 && max.Y <= 960, $"{name} spans {min}..{max}, off the 1080 x 1920 canvas");
        }
        // Starting j after i compares each pair once and no button with itself.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // Strict comparisons: rectangles that merely share an edge, one ending at x = 100
                // and the other starting there, do not overlap.
                bool overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{a.Name} {a.Min}..{a.Max} covers {b.Name} {b.Min}..{b.Max}");
            }
        var replayX = CanvasRect(w.UI.replayBtn.Object).Min.X;
        // The middle of the canvas is x = 0, so the sign of the left edge tells the side.
        Assert.Equal(adsOneTube, replayX < 0); // restart where the switch puts it
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(15)]   // three rows
    public void The_top_row_of_tubes_stays_below_the_top_bar(int tubes)
    {
        using var w = new GameWorld(settings: ["isHaveLive=true"],
            before: PlayDriver.WithBoard(7, tubes, Enumerable.Range(0, tubes).Select(i => new[] { i % 4 }).ToArray()));
        LiveViews.Refresh();
        w.Host.Step();
        // The lowest edge among the three bars is the limit, and the highest tube edge must stay
        // under it.
        float barsBottom = new[] { LiveViews.Bar!.Object, _BaseController.UI!.coinBar!.Object, w.UI.replayBtn!.Object }
            .Min(o => CanvasRect(o).Min.Y);
        float tubesTop = w.Active.Max(t => CanvasRect(t.Object).Max.Y);
        Assert.True(tubesTop < barsBottom, $"the tubes reach {tubesTop}, the top bar comes down to {barsBottom}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_undo_flag_shows_the_undo_button_exactly_when_set(bool on)
    {
        using var w = new GameWorld();
        // Setting the flag alone is not enough; the update call below applies it to the button.
        w.Game.isHaveUndo = on;
        _BaseController.UpdateAbTestUndo();
        Assert.Equal(on, w.UI.undoBtn!.Object.ActiveSelf);
    }
}
