/*
 * Exercises looping, easing and interpolation by stepping the tween runner by hand and comparing
 * values at chosen times. The base class resets tweens and time around each test, so a tween left
 * running in one cannot reach the next. The linear helper makes expected values plain fractions of
 * the distance covered, while the sequence tests also record what callbacks saw, because a long
 * step has to visit each callback at its own time.
 */
using System.Numerics;

namespace Tarn.Engine.Tests.Tweening;

public sealed class LoopAndValueTests : TweenTestBase
{
    [Fact]
    public void Yoyo_tween_plays_forward_then_back_and_ends_on_its_start()
    {
        var box = new Box();
        var t = Linear(box, 10f, 1f).SetLoops(2, LoopType.Yoyo);
        var values = new List<float>();
        // Two one-second passes sampled every half second: 0 to 10, then 10 back to 0, so the last
        // sample is the start value and the tween has left the runner.
        for (int i = 0; i < 4; i++)
        {
            Step(0.5f);
            values.Add(box.Value);
        }
        Assert.Equal([5f, 10f, 5f, 0f], values);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_bouncing_between_the_ends()
    {
        var box = new Box { Value = -365f };
        var t = Linear(box, -465f, 0.75f).SetLoops(-1, LoopType.Yoyo);
        // After 1001 passes the box rests at the far end, -465; an even count would leave it at
        // -365. The next 0.375 s is half a pass back, 50 of the 100 units, giving -415.
        Step(0.75f * 1001); // an odd number of passes in one jump
        Assert.Equal(-465f, box.Value, 3);
        Step(0.375f);
        Assert.Equal(-415f, box.Value, 3);
        Assert.True(t.IsPlaying);
        t.Complete();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Sequence_loops_fire_callbacks_once_per_pass_and_a_yoyo_turn_once()
    {
        var restart = new List<float>();
        var box = new Box();
        Tweens.Sequence()
            .Append(Linear(box, 10f, 1f))
            .InsertCallback(0f, () => restart.Add(0f))
            .InsertCallback(0.5f, () => restart.Add(box.Value))
            .InsertCallback(1f, () => restart.Add(1f))
            .SetLoops(3);
        // One step covers all three passes, yet the callback at 0.5 must read 5 each time, so the
        // parts are moved to a callback's time before it runs.
        Step(10f);
        Assert.Equal([0f, 5f, 1f, 0f, 5f, 1f, 0f, 5f, 1f], restart);

        var yoyo = new List<string>();
        var swing = new Box();
        Tweens.Sequence()
            .Append(Linear(swing, 10f, 1f))
            .InsertCallback(0.5f, () => yoyo.Add($"mid {swing.Value}"))
            .InsertCallback(1f, () => yoyo.Add("turn"))
            .SetLoops(2, LoopType.Yoyo);
        Step(10f);
        // The middle is crossed on the way out and on the way back, but the turning point belongs
        // to both passes and must fire just once.
        Assert.Equal(["mid 5", "turn", "mid 5"], yoyo);
        Assert.Equal(0f, swing.Value);
    }

    [Fact]
    public void Restarted_sequence_puts_its_parts_back_at_the_start()
    {
        var box = new Box();
        Tweens.Sequence()
            .Append(Linear(box, 10f, 1f))
            .Append(Linear(box, 20f, 1f))
            .SetLoops(2);
        // Half a second into the second pass the first part runs again from 0, giving 5. Had it
        // taken the box's 20 as a new start, it would be halfway from 20 to 10, at 15.
        Step(2.5f);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void A_sequence_ease_bends_its_whole_timeline_callbacks_included()
    {
        var box = new Box();
        var fired = new List<float>();
        Tweens.Sequence()
            .Append(Linear(box, 10f, 1f))
            .InsertCallback(0.25f, () => fired.Add(box.Value))
            .SetEase(Ease.InQuad);
        // InQuad squares the time fraction: 0.4 gives 0.16 and 0.6 gives 0.36. The callback still
        // sees 2.5, the value at its own place on the timeline, not the 3.6 where the frame ends.
        Step(0.4f); // timeline at 0.16: the callback at 0.25 is still ahead
        Assert.Equal(1.6f, box.Value, 4);
        Assert.Empty(fired);
        Step(0.2f); // timeline at 0.36
        Assert.Equal([2.5f], fired);

        bool called = false;
        Tweens.DelayedCall(0.5f, () => called = true);
        Step(0.4f);
        Assert.False(called);
        Step(0.2f);
        Assert.True(called);
    }

    [Fact]
    public void From_shows_the_start_at_once_and_relative_offsets_the_end()
    {
        var box = new Box { Value = 3f };
        // From swaps the ends: the box jumps to 10 before the delay has run, then travels back to
        // the 3 it held. At 1.5 s the tween is half done, hence 6.5.
        Linear(box, 10f, 1f).From().SetDelay(1f);
        Assert.Equal(10f, box.Value);
        Step(1.5f);
        Assert.Equal(6.5f, box.Value, 4);
        Step(1f);
        Assert.Equal(3f, box.Value);

        var pos = new Vector2(1f, 1f);
        // The end is an offset here: (1, 1) plus (2, -1) gives (3, 0). No ease is set on this
        // tween, so just its end is checked, not its midpoint.
        Tweens.To(() => pos, v => pos = v, new Vector2(2f, -1f), 1f).SetRelative();
        var color = Color.Black;
        Tweens.To(() => color, c => color = c, Color.White, 1f).SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), color);
        Step(0.5f);
        Assert.Equal(new Vector2(3f, 0f), pos);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Enumerating the enum brings a newly added ease under the test without an edit here;
        // Unset is included.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_a_tween_lands_exactly_on_its_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        var v = new Vector3(0.1f, 0.2f, 0.3f);
        var end = new Vector3(0.7f, -13.37f, 1e6f);
        Tweens.To(() => v, x => v = x, end, 0.3f).SetEase(ease);
        // Seven frames are about 0.117 s of 0.3 s, and twenty more pass the end. The comparison is
        // exact because start + (end - start) can round away from the end in floats.
        Steps(7, 1f / 60f);
        Assert.NotEqual(end, v);
        Steps(20, 1f / 60f);
        Assert.Equal(end, v);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Ease_curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Back_and_elastic_overshoot_and_unset_means_the_default_ease()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        var box = new Box();
        // Unset resolves to OutQuad on a tween but to Linear on a sequence, where any other curve
        // would shift the times of its callbacks.
        var t = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.Unset);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Assert.Equal(Ease.Linear, Tweens.Sequence().SetEase(Ease.Unset).Ease);
    }

    [Fact]
    public void Path_moves_at_even_speed_along_the_curve_and_ends_on_its_last_point()
    {
        // Control points bunched at the start make the raw curve parameter uneven along the line.
        var pos = Vector3.Zero;
        // Points come in threes: the segment's end, then its two controls. At half the raw
        // parameter X would be about 1.36; even speed along the 10-unit line needs 5.
        var path = Tweens.Path(() => pos, p => pos = p,
            [new Vector3(10f, 0f, 0f), new Vector3(0.1f, 0f, 0f), new Vector3(0.2f, 0f, 0f)], 1f, resolution: 40)
            .SetEase(Ease.Linear);
        Step(0.5f);
        Assert.Equal(5f, pos.X, 1);
        Assert.Equal(10f, path.Length, 3);
        Step(0.5f);
        Assert.Equal(new Vector3(10f, 0f, 0f), pos);

        // Two planar segments: the arc passes over its controls and ends exactly.
        var flat = new Vector2(0f, 0f);
        Tweens.Path(() => flat, p => flat = p,
            [new Vector2(4f, 0f), new Vector2(0f, 4f), new Vector2(4f, 4f), new Vector2(8f, 0f), new Vector2(4f, -4f), new Vector2(8f, -4f)], 1f)
            .SetEase(Ease.Linear);
        // The two segments mirror each other and are equally long, so a quarter of the time is the
        // middle of the upper arc and three quarters the middle of the lower one.
        Step(0.25f);
        Assert.True(flat.Y > 1f);
        Step(0.5f);
        Assert.True(flat.Y < -1f);
        Step(0.25f);
        Assert.Equal(new Vector2(8f, 0f), flat);

        // A single point cannot make up a segment of three, so the path is refused when it is
        // made.
        Assert.Throws<ArgumentException>(() => Tweens.Path(() => pos, p => pos = p, [Vector3.One], 1f));
    }
}
