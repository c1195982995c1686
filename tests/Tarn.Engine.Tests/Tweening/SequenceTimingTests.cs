/*
 * Checks where sequences place their parts on the timeline and in which order callbacks run as
 * time passes. Tests build a sequence, step the runner by small frames or one large jump, and
 * compare a recorded list of events with the expected one. Both kinds of step must give the same
 * list, because a callback sees the parts at its own time and not at the frame's end. The last
 * tests cover delays, zero lengths and which changes a sequence refuses.
 */
namespace Tarn.Engine.Tests.Tweening;

public sealed class SequenceTimingTests : TweenTestBase
{
    [Theory]
    [InlineData(1, 3f)]     // one frame jumps over every callback
    [InlineData(300, 0.01f)] // ordinary frames
    public void Callbacks_fire_once_in_time_order_and_see_the_parts_at_their_time(int frames, float frame)
    {
        var box = new Box();
        var seen = new List<string>();
        // Callbacks are added out of time order on purpose of the check: 0.5, 0, 1.5, then the end
        // at 2. The second tween runs from 10 to 20, so 1.5 must read 15 even when one frame jumps
        // to 3.
        var seq = Tweens.Sequence()
            .Append(Linear(box, 10f, 1f))
            .Append(Linear(box, 20f, 1f))
            .InsertCallback(0.5f, () => seen.Add($"0.5:{box.Value:0.###}"))
            .InsertCallback(0f, () => seen.Add($"0:{box.Value:0.###}"))
            .InsertCallback(1.5f, () => seen.Add($"1.5:{box.Value:0.###}"))
            .AppendCallback(() => seen.Add($"end:{box.Value:0.###}"))
            .OnComplete(() => seen.Add("complete"));

        Steps(frames, frame);

        Assert.Equal(["0:0", "0.5:5", "1.5:15", "end:20", "complete"], seen);
        Assert.Equal(20f, box.Value);
        Assert.False(seq.IsActive); // finished tweens leave the runner
        Assert.Equal(0, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void Nested_sequences_interleave_their_callbacks_with_the_parent_in_time_order()
    {
        var seen = new List<string>();
        var box = new Box();
        var inner = Tweens.Sequence()
            .Append(Linear(box, 1f, 1f))
            .InsertCallback(0.3f, () => seen.Add("inner 0.3"))
            .InsertCallback(0.5f, () => seen.Add("inner 0.5"))
            .OnComplete(() => seen.Add("inner complete"));
        var other = Tweens.Sequence().InsertCallback(0.35f, () => seen.Add("sibling 0.35"));
        Tweens.Sequence()
            .InsertCallback(1.4f, () => seen.Add("outer 1.4"))
            .Insert(1f, inner)
            .Insert(1f, other)
            .InsertCallback(2f, () => seen.Add("outer 2"))
            .InsertCallback(2.5f, () => seen.Add("outer 2.5"));

        // Both nested sequences start at 1, so their callbacks fall at 1.3, 1.35 and 1.5, around
        // the outer one at 1.4. Playing each part to its end in turn would put "inner 0.5" before
        // "sibling 0.35". At 2 the inner completion comes before the parent's callback.
        Step(10f);

        Assert.Equal(["inner 0.3", "sibling 0.35", "outer 1.4", "inner 0.5", "inner complete", "outer 2", "outer 2.5"], seen);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void A_nested_sequence_plays_backwards_inside_a_yoyo_parent()
    {
        var seen = new List<string>();
        var box = new Box();
        var inner = Tweens.Sequence()
            .Append(Linear(box, 10f, 1f))
            .InsertCallback(0.5f, () => seen.Add($"inner {box.Value}"));
        Tweens.Sequence()
            .AppendInterval(1f)
            .Append(inner)
            .InsertCallback(0.5f, () => seen.Add("outer 0.5"))
            .SetLoops(2, LoopType.Yoyo);

        // The inner sequence fills 1 to 2 on the parent's timeline, so 1.75 is 0.75 into it. On
        // the way back its callback fires again at 1.5, still reading 5, and the outer one at 0.5
        // comes last.
        Step(1.75f);
        Assert.Equal(7.5f, box.Value, 4);
        Step(0.5f); // turns at 2 and comes back to 1.75
        Assert.Equal(7.5f, box.Value, 4);
        Step(5f);
        Assert.Equal(["outer 0.5", "inner 5", "inner 5", "outer 0.5"], seen);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void The_engine_loop_ticks_the_tweens_on_game_time()
    {
        var box = new Box();
        Linear(box, 1f, 1f);
        var loop = new EngineLoop(new Engine.Scene());
        Time.TimeScale = 0.5f;
        // Goes through the engine loop, not the runner directly: 0.5 s at half speed moves the
        // tween by 0.25.
        loop.Step(0.5f);
        Assert.Equal(0.25f, box.Value, 4);
    }

    [Fact]
    public void Append_join_prepend_and_intervals_place_parts_on_the_timeline()
    {
        var a = new Box();
        var b = new Box();
        var times = new List<float>();
        var seq = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))
            .Join(Linear(b, 1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => times.Add(a.Value + b.Value))
            .PrependInterval(0.25f);
        // The joined tween starts with the first one, so the interval follows the longer of them:
        // 1 + 0.5, then 0.25 put in front makes 1.75. The prepended interval moves every earlier
        // part and the callback later by 0.25.
        Assert.Equal(1.75f, seq.Duration);

        Step(0.5f); // 0.25 into both tweens
        Assert.Equal(0.25f, a.Value, 5);
        Assert.Equal(0.5f, b.Value, 5);
        Step(2f);
        Assert.Equal([2f], times);
    }

    [Fact]
    public void Delay_waits_before_reading_the_start_value()
    {
        var box = new Box();
        var t = Linear(box, 10f, 1f).SetDelay(0.5f);
        var seq = Tweens.Sequence().AppendCallback(() => box.Value = 100f).SetDelay(0.2f);

        Step(0.1f);
        Assert.Equal(0f, box.Value); // neither has begun
        Step(0.2f);                  // the sequence sets 100 at 0.2, the tween has not begun yet
        Assert.Equal(100f, box.Value);
        Step(0.7f);                  // the tween began at 0.5 from 100 and is halfway
        // From 100 to 10, halfway is 55; a start read when the tween was made would give 5.
        // Elapsed leaves the delay out, so it is 0.5 after 1 s.
        Assert.Equal(55f, box.Value, 4);
        Assert.Equal(0.5f, t.Elapsed, 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Zero_length_parts_and_empty_sequences_complete_on_their_first_frame()
    {
        var box = new Box();
        bool emptyDone = false;
        Tweens.Sequence().OnComplete(() => emptyDone = true);
        // With no length there is no fraction of time to divide, yet the end value must still be
        // written.
        Tweens.Sequence().Append(Linear(box, 7f, 0f));
        Step(0.016f);
        Assert.True(emptyDone);
        Assert.Equal(7f, box.Value);
    }

    [Fact]
    public void Only_fresh_tweens_join_a_sequence_and_a_begun_sequence_keeps_its_layout()
    {
        var box = new Box();
        var running = Linear(box, 1f, 1f);
        Step(0.1f);
        // The running tween and the sequence itself are refused without an exception, and an empty
        // sequence adds no length. That is why Duration is 1 below, from the nested tween alone.
        var seq = Tweens.Sequence().Append(running).Append(Tweens.Sequence());
        seq.Append(seq);
        Assert.False(running.IsNested);

        var nested = Linear(new Box(), 1f, 1f);
        seq.Append(nested);
        nested.Kill(); // a part goes with its sequence, not on its own
        Assert.True(nested.IsActive);
        Step(0.1f);
        // Ignored, since the step above has begun the sequence; otherwise Duration would be 6.
        seq.AppendInterval(5f);
        Assert.Equal(1f, seq.Duration);
        seq.Kill();
        Assert.False(nested.IsActive);
    }
}
