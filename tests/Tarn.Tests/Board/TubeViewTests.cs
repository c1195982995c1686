/*
 * Checks a tube built by the shared fixture: how its layers are placed, coloured and covered,
 * which pours it accepts, how many layers leave it and which variant graphics it shows. A test
 * that depends on game settings changes them before it builds the tube, then calls the tube
 * directly and reads its state back. Colour ids go in top first, through Init and undo data alike,
 * while ListColorId, Liquids and LiquidBlurs run bottom first, so expected lists are often the
 * mirror of the input. Where covers fade, the host is stepped before the final alpha is read.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Board;

public sealed class TubeViewTests : TubeTestBase
{

    [Fact]
    public void Init_stacks_the_layers_bottom_first_each_hanging_from_its_top_edge()
    {
        // The first number is the capacity and the rest are ids from the top, so 2, 2, 0, 1 is
        // kept as 1, 0, 2, 2 and index 3 is the top layer.
        var tube = m_Fx.Tube(4, 2, 2, 0, 1);
        Assert.Equal([1, 0, 2, 2], tube.ListColorId());
        Assert.Equal(4, tube.liquidCount);
        Assert.Equal(2, tube.TopLiquidColorId);
        Assert.Same(tube.Liquids[3], tube.TopLiquid);
        float bottom = tube.BottomPosition;
        for (int i = 0; i < 4; i++)
        {
            var layer = tube.Liquids[i];
            Assert.True(layer.Object.ActiveSelf);
            // Layers are 100 units high and anchored at their top edge: layer 0 sits at bottom +
            // 100, layer 3 at bottom + 400.
            Assert.Equal(new Vector2(0f, bottom + (i + 1) * 100f), layer.Transform.AnchoredPosition);
            Assert.Equal(TubeFixture.Colors.GetColor(tube.ListColorId()[i], false), layer.Color);
        }
        // Each lower layer is drawn after (over) the ones above it.
        var order = tube.liquidParent.Object.Children.ToList();
        Assert.True(order.IndexOf(tube.Liquids[0].Object) > order.IndexOf(tube.Liquids[3].Object));
        // After a build the incoming colour equals the top colour, which is what a later pour is
        // matched against.
        Assert.Equal(2, tube.ColorLiquidInComing);
    }

    [Fact]
    public void Init_finishes_a_running_fill_first_and_then_takes_its_own_colours()
    {
        var tube = m_Fx.Tube(4, 1);
        int ended = 0;
        // A fill's end step rebuilds the tube from its own list, as the pour does.
        tube.m_LiquidInTween = Tweens.DelayedCall(5f, () =>
        {
            ended++;
            m_Fx.Init(tube, 4, [2, 2, 1], first: false);
        });
        var undo = new TubeUndoData { id = 0, colors = [3] };
        tube.SetUndoData(undo);
        // Exactly one run: the pending end step is neither dropped nor repeated by the rebuild it
        // starts.
        Assert.Equal(1, ended);
        // The order matters: had the end step run after the undo data was applied, its rebuild
        // would have left 1, 2, 2 here instead of 3.
        Assert.Equal([3], tube.ListColorId());
        Assert.Null(tube.m_LiquidInTween);
    }

    [Fact]
    public void Layer_objects_grow_to_the_largest_capacity_and_later_inits_hide_the_spare_ones()
    {
        var tube = m_Fx.Tube(5, 1, 1, 2);
        Assert.Equal(5, tube.Liquids.Count);
        // A smaller capacity does not remove layer objects; the four that have no colour are
        // switched off and stay available for reuse.
        m_Fx.Init(tube, 4, [3], first: true);
        Assert.Equal(5, tube.Liquids.Count);
        Assert.Equal([true, false, false, false, false], tube.Liquids.Select(l => l.Object.ActiveSelf));
        // More ids than layer objects: only as many layers as exist are shown and kept.
        m_Fx.Init(tube, 4, [0, 0, 1, 1, 2, 2], first: false);
        // Reversed, the six ids read 2, 2, 1, 1, 0, 0, and the sixth has no layer object, so the
        // topmost 0 is dropped. The limit is the five existing objects, not the capacity of 4
        // passed in.
        Assert.Equal([2, 2, 1, 1, 0], tube.ListColorId());
    }

    [Fact]
    public void A_cloned_tube_owns_its_layers_and_colours()
    {
        var tube = m_Fx.Tube(4, 2, 1);
        var copy = tube.Object.Clone(m_Fx.Canvas, "Copy").GetComponent<Tube>()!;
        // References held by the cloned component must point into the cloned hierarchy; one still
        // aimed at the source would make the copy redraw the source's layers.
        Assert.All(copy.Liquids, l => Assert.Same(copy.liquidParent.Object, l.Object.Parent));
        Assert.Same(copy.tubeTop.Object, copy.m_TubeTopLeft!.Object.Parent);
        // The copy shows the same layers from a board tube of its own, under covers of its own.
        Assert.NotSame(tube.Model, copy.Model);
        Assert.Equal([1, 2], copy.ListColorId());
        // A cover is a grandchild of liquidParent, hence the two steps up.
        Assert.All(copy.LiquidBlurs, c => Assert.Same(copy.liquidParent.Object, c.Object.Parent!.Parent));

        // The copy gets another colour and one layer more than the source, so shared state would
        // show as a changed list, a changed bottom colour or a third active layer in the source.
        m_Fx.Init(copy, 4, [3, 3, 3], first: true);
        Assert.Equal([3, 3, 3], copy.ListColorId());
        Assert.Equal([1, 2], tube.ListColorId());
        Assert.Equal(TubeFixture.Colors.GetColor(1, false), tube.Liquids[0].Color);
        Assert.True(tube.Liquids[1].Object.ActiveSelf);
        Assert.False(tube.Liquids[2].Object.ActiveSelf);
    }

    [Fact]
    public void A_tap_reaches_the_tube_under_it_and_no_other()
    {
        var left = m_Fx.Tube(4, 2, 1);
        var right = m_Fx.Tube(4, 0);
        left.SetAnchorPos(new Vector2(-150f, 0f));
        right.SetAnchorPos(new Vector2(150f, 0f));
        left.ShowWaterStream(true);
        // The stream is made 900 units tall so that it reaches far below the tube, where the third
        // tap lands.
        left.waterStream.Transform.SizeDelta = new Vector2(16f, 900f);
        int leftTaps = 0, rightTaps = 0;
        left.tubeBtn.OnClick.AddListener(() => leftTaps++);
        right.tubeBtn.OnClick.AddListener(() => rightTaps++);

        m_Fx.Host.Tap(new Vector2(-150f, -100f));
        m_Fx.Host.Tap(new Vector2(150f, 200f));
        // Below the tube, where its layer pictures and its stream reach: nothing is tapped.
        m_Fx.Host.Tap(new Vector2(-150f, -500f));
        // One tap each proves both that the buttons respond and that the third tap added nothing
        // to either count.
        Assert.Equal((1, 1), (leftTaps, rightTaps));
    }

    [Fact]
    public void Empty_tube_hides_every_layer_accepts_any_colour_and_is_complete_but_not_sealed()
    {
        var tube = m_Fx.Tube(4);
        Assert.All(tube.Liquids, l => Assert.False(l.Object.ActiveSelf));
        // -1 stands for no colour, and such a tube accepts any id.
        Assert.Equal(-1, tube.ColorLiquidInComing);
        // 0 is also a real colour id, so this value alone does not tell an empty tube from one
        // topped with colour 0.
        Assert.Equal(0, tube.TopLiquidColorId);
        Assert.True(tube.IsCanTakeLiquid(0));
        Assert.True(tube.IsCanTakeLiquid(3));
        // Empty counts as complete, since nothing in it is left to sort, but sealing also needs
        // liquid; code that reacts to a finished colour has to ask IsSealTube.
        Assert.True(tube.IsComplete());
        Assert.False(tube.IsSealTube());
    }

    /// <summary>
    /// The rows cover a full tube of one colour, one colour with a free place, and a full tube with
    /// one stray layer; only the first passes either check.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 }, true, true)]
    [InlineData(new[] { 1, 1, 1 }, false, false)]
    [InlineData(new[] { 1, 1, 2, 1 }, false, false)]
    public void Completion_needs_a_full_tube_of_one_colour(int[] topFirst, bool complete, bool sealed_)
    {
        var tube = m_Fx.Tube(4, topFirst);
        Assert.Equal(complete, tube.IsComplete());
        Assert.Equal(sealed_, tube.IsSealTube());
    }

    [Fact]
    public void Targets_take_only_their_top_colour_and_nothing_when_full()
    {
        var blue = m_Fx.Tube(4, 2);
        Assert.True(blue.IsCanTakeLiquid(2));
        Assert.False(blue.IsCanTakeLiquid(0));
        // A full tube refuses even its own colour, so free space is checked as well as the match.
        var full = m_Fx.Tube(4, 2, 2, 2, 2);
        Assert.False(full.IsCanTakeLiquid(2));
    }

    [Fact]
    public void Undo_snapshot_is_top_first_and_restores_the_tube()
    {
        var tube = m_Fx.Tube(4, 2, 2, 0, 1);
        var snapshot = tube.GetTubeData();
        Assert.Equal([2, 2, 0, 1], snapshot.colors);
        // The content is changed in between, so the restore has to bring back both the colours and
        // the layer count.
        m_Fx.Init(tube, 4, [0, 1], first: false);
        tube.SetUndoData(snapshot);
        Assert.Equal([1, 0, 2, 2], tube.ListColorId());
        Assert.Equal(2, tube.ColorLiquidInComing);
        // Taking a second snapshot shows that the two conversions, bottom first to top first and
        // back, cancel out.
        Assert.Equal(snapshot.colors, tube.GetTubeData().colors);
    }

    /// <summary>
    /// The count is the smaller of the source's top run and the free places in the target. The run
    /// here is 3: with one place free 1 layer moves, with three free all 3 do. Without pour-all, or
    /// in blind mode, it is 1 although the empty target has room for more.
    /// </summary>
    [Theory]
    // pour-all, blind, source top first, target top first, capacity → layers moved
    [InlineData(true, false, new[] { 0, 0, 0, 1 }, new[] { 0, 0, 0 }, 4, 1)]
    [InlineData(true, false, new[] { 0, 0, 0, 1 }, new[] { 0 }, 4, 3)]
    [InlineData(false, false, new[] { 0, 0, 0, 1 }, new int[0], 4, 1)]
    [InlineData(true, true, new[] { 0, 0, 0, 1 }, new int[0], 4, 1)]
    public void Pour_count_follows_the_pour_rule(bool pourAll, bool blind, int[] source, int[] target, int capacity, int moved)
    {
        Settings(g =>
        {
            g.isWaterBall = false;
            g.isPourAllWater = pourAll;
            g.blindMode = blind ? 1 : 0;
            g.isEnableBlindMode = blind;
        });
        var from = m_Fx.Tube(capacity, source);
        var to = m_Fx.Tube(capacity, target);
        // The count is worked out against this target and stored on the source, so it holds for
        // this pair only.
        from.CountLiquidOut(to);
        Assert.Equal(moved, from.m_CountLiquidOut);
    }

    /// <summary>
    /// Mode 1 uncovers one layer, mode 2 the whole run of equal colour at the top. For 3, 2, 2
    /// bottom first, mode 2 uncovers the two 2s; for 2, 2, 2 it uncovers all three.
    /// </summary>
    [Theory]
    // blind mode, tube after pouring away its top (bottom-first order) → layers revealed
    [InlineData(1, new[] { 3, 2, 2 }, 1)]
    [InlineData(2, new[] { 3, 2, 2 }, 2)]
    [InlineData(2, new[] { 2, 2, 2 }, 3)]
    public void Blind_tube_shows_its_top_and_reveals_by_the_mode_when_every_layer_left_is_hidden(int mode, int[] restBottomFirst, int revealed)
    {
        Settings(g => { g.blindMode = mode; g.isEnableBlindMode = true; });
        // Colour 1 goes on top because no remaining layer has it: 3, 2, 2 becomes 1, 2, 2, 3 top
        // first.
        var topFirst = new[] { 1 }.Concat(restBottomFirst.Reverse()).ToArray();
        var tube = m_Fx.Tube(4, topFirst);
        var blind = TubeFixture.Colors.blindColor;
        Assert.Equal(3, tube.CountBlindColor);
        // Covers run bottom first, so the last one belongs to the top layer; its alpha of 0 leaves
        // that layer visible from the start.
        Assert.Equal([blind, blind, blind, new Color(1, 1, 1, 0)], tube.LiquidBlurs.Select(c => c.Color));
        Assert.Equal([1f, 1f, 1f, 0f], tube.BlindLiquidTxt.Select(t => t.Color.A));

        // The pour took the top layer away; a rebuild keeps the covers.
        m_Fx.Init(tube, 4, restBottomFirst.Reverse().ToArray(), first: false);
        Assert.Equal(3, tube.CountBlindColor);
        tube.UnlockBlind();
        // The count drops at once, while the covers are still fading.
        Assert.Equal(3 - revealed, tube.CountBlindColor);
        // Enough host steps for the fade to end, so the alphas below are final values.
        m_Fx.Host.Step(40);
        for (int i = 0; i < 3; i++)
        {
            // Covers go from the top down: with 2 revealed, indices 1 and 2 end at 0 and index 0
            // stays at 1.
            float expected = i >= 3 - revealed ? 0f : 1f;
            Assert.Equal(expected, tube.LiquidBlurs[i].Color.A, 3);
            Assert.Equal(expected, tube.BlindLiquidTxt[i].Color.A, 3);
        }
    }

    [Fact]
    public void Blind_reveal_waits_while_a_revealed_layer_remains_and_unlock_all_clears_every_cover()
    {
        Settings(g => { g.blindMode = 2; g.isEnableBlindMode = true; });
        var tube = m_Fx.Tube(4, 1, 0, 2, 3);
        // The top layer, colour 1, is still there and uncovered, so this call must change nothing.
        tube.UnlockBlind();
        Assert.Equal(3, tube.CountBlindColor);
        tube.UnlockAllBlind();
        Assert.Equal(0, tube.CountBlindColor);
        m_Fx.Host.Step(40);
        Assert.All(tube.LiquidBlurs, c => Assert.Equal(0f, c.Color.A, 3));
    }

    [Fact]
    public void Without_blind_mode_no_layer_is_covered()
    {
        var tube = m_Fx.Tube(4, 1, 0, 2, 3);
        Assert.Equal(0, tube.CountBlindColor);
        // No cover was ever shown, so the alpha is exactly 0 without stepping the host.
        Assert.All(tube.LiquidBlurs, c => Assert.Equal(0f, c.Color.A));
    }

    /// <summary>
    /// The rows sit on both sides of the two thresholds, 8 to 9 and 13 to 14 tubes. As the tube
    /// shrinks, the stream's own factor grows.
    /// </summary>
    [Theory]
    [InlineData(8, 1f, 1f)]
    [InlineData(9, 0.9f, 1.07f)]
    [InlineData(13, 0.9f, 1.07f)]
    [InlineData(14, 0.7f, 1.27f)]
    [InlineData(15, 0.7f, 1.27f)]
    public void Tubes_and_their_stream_scale_by_the_boards_tube_count(int tubes, float tubeScale, float streamScale)
    {
        m_Fx.Game.currentLevel = new LevelData { numberTube = tubes };
        var tube = m_Fx.Tube(4, 1);
        // The argument is 3 in every row, so the differing scales come from numberTube of the
        // current level, which must be set before this call.
        tube.SetScaleTube(3);
        Assert.Equal(new Vector2(tubeScale), tube.m_TubeRect.LocalScale);
        Assert.Equal(new Vector2(streamScale), tube.waterStream.Transform.LocalScale);
        Assert.Equal(new Vector2(streamScale), tube.waterStreamFade.Transform.LocalScale);
    }

    [Fact]
    public void Anchor_position_of_a_pivot_is_measured_from_the_rects_centre()
    {
        var tube = m_Fx.Tube(4, 1);
        tube.SetAnchorPos(new Vector2(-200f, 50f));
        var size = tube.m_TubeRect.Size;
        Assert.Equal(new Vector2(-200f, 50f), tube.GetAnchorPos(Tube.DEFAULT_PIVOT));
        // Pivot (0, 1) is the top left corner: half the width to the left of the centre and half
        // the height above it.
        Assert.Equal(new Vector2(-200f - size.X / 2f, 50f + size.Y / 2f), tube.GetAnchorPos(new Vector2(0f, 1f)));
    }

    [Fact]
    public void Resting_surfaces_show_on_the_top_and_on_each_band_top_when_enabled()
    {
        Settings(g => { g.isHaveIdleAnimation = true; g.isHaveIdleAnimationAllLayer = true; });
        var tube = m_Fx.Tube(5, 2, 2, 0, 1, 1);
        // Indices 0 and 3 stay empty because the layer above them has the same colour, so no
        // boundary is visible there.
        var idle = m_Fx.Surfaces.waterIdle;
        // Bottom first: 1 1 0 2 2; band tops are index 1 (under 0), 2 (under 2) and the top, 4.
        Assert.Equal([null, idle, idle, null, idle], tube.Liquids.Select(l => l.Texture));

        tube.ResetAllWater();
        Assert.All(tube.Liquids, l => Assert.Null(l.Texture));
    }

    [Fact]
    public void Resting_surface_is_left_off_when_idle_animation_is_off()
    {
        var tube = m_Fx.Tube(4, 2, 0);
        Assert.All(tube.Liquids, l => Assert.Null(l.Texture));
        // An explicit texture is still applied; the switch governs the resting surface only.
        tube.SetWaterEffectTexture(tube.TopLiquid, m_Fx.Surfaces.waterOut);
        Assert.Same(m_Fx.Surfaces.waterOut, tube.TopLiquid.Texture);
        // A null layer has to be accepted quietly: there is nothing to assert, and an exception
        // would fail the test.
        tube.SetWaterEffectTexture(null, m_Fx.Surfaces.waterOut);
    }

    [Fact]
    public void Bubbles_fill_by_layer_count_and_show_only_in_their_variant()
    {
        var plain = m_Fx.Tube(4, 1, 1, 2);
        Assert.False(plain.bubbleMaskImage.Object.ActiveSelf);
        // The first layer adds 0.221 and each further one 0.216, so three layers give 0.653. The
        // fill is kept up to date even while the bubbles are hidden.
        Assert.Equal(2 * 0.216f + 0.221f, plain.bubbleMaskImage.FillAmount, 5);
        // Zero layers is a case of its own: the formula would give 0.221 - 0.216 = 0.005 and leave
        // a thin strip.
        Assert.Equal(0f, m_Fx.Tube(4).bubbleMaskImage.FillAmount);

        Settings(g => g.isHaveBubbleTube = true);
        var bubbly = m_Fx.Tube(4, 1);
        Assert.True(bubbly.bubbleMaskImage.Object.ActiveSelf);
        // The horizontal place is checked as a range because its exact value is not fixed here.
        Assert.InRange(bubbly.bubbleRawImage.Transform.AnchoredPosition.X, -50f, 50f);
    }

    [Fact]
    public void Stream_and_second_layer_show_by_their_variants()
    {
        var tube = m_Fx.Tube(4, 1);
        tube.ShowWaterStream(true);
        Assert.True(tube.waterStream.Object.ActiveSelf);
        Assert.False(tube.waterStreamFade.Object.ActiveSelf);
        // Asking for the second layer has no effect while its variant is off.
        tube.ShowSecondWaterLayer(true);
        Assert.False(tube.m_WaterInBG.Object.ActiveSelf);

        Settings(g => { g.isSplitItRight = true; g.isTwoWaterLayer = true; });
        // A new tube is built after the settings change, so its state does not carry over from the
        // first one.
        tube = m_Fx.Tube(4, 1);
        tube.ShowWaterStream(true);
        Assert.False(tube.waterStream.Object.ActiveSelf);
        Assert.True(tube.waterStreamFade.Object.ActiveSelf);
        tube.ShowSecondWaterLayer(true);
        Assert.True(tube.m_WaterInBG.Object.ActiveSelf);
        tube.ShowSecondWaterLayer(false);
        Assert.False(tube.m_WaterInBG.Object.ActiveSelf);
    }

    [Fact]
    public void Second_water_layer_is_the_colour_with_less_saturation()
    {
        // The input has hue 30 degrees, saturation 1 and value 1. Saturation falls to 0.7, hue and
        // value stay, and the alpha of 0.3 is replaced by 1, so the result is opaque.
        var c = Tube.GetWaterInBGColor(new Color(1f, 0.5f, 0f, 0.3f));
        var (h, s, v) = ColorHsv.ToHsv(c);
        Assert.Equal(30f / 360f, h, 3);
        Assert.Equal(0.7f, s, 3);
        Assert.Equal(1f, v, 3);
        Assert.Equal(1f, c.A);
    }

    [Fact]
    public void Returning_a_ball_shows_the_top_layer_in_its_colour()
    {
        var tube = m_Fx.Tube(4, 2, 1);
        // Hidden first, so that the layer can only be visible again through ReturnBallImmediate.
        tube.TopLiquid.Object.SetActive(false);
        tube.ReturnBallImmediate(3);
        Assert.True(tube.TopLiquid.Object.ActiveSelf);
        // The colour comes from the id passed in, 3, and not from the 2 the tube was built with.
        Assert.Equal(TubeFixture.Colors.GetColor(3, false), tube.TopLiquid.Color);
    }
}
