/*
 * Covers what callers and callbacks can do to a live tween: kill, complete, pause, rescale, or
 * fail with an exception. The tests record callbacks in a list, because the order of part
 * callbacks, completion and kill is the contract being checked. Several of them act from inside a
 * callback, while the runner is in the middle of a frame, where a tween could easily be skipped,
 * stepped twice or finished twice.
 */
using System.Numerics;

namespace Tarn.Engine.Tests.Tweening;

public sealed class TweenControlTests : TweenTestBase
{
    /// <summary>
    /// Builds a one-second sequence that logs each event to the list. The box moves 10 units a
    /// second, so its value also tells where the sequence stopped. The tween's completion and the
    /// appended callback both fall at 1, in that order.
    /// </summary>
    private static Sequence Recorded(Box box, List<string> seen) =>
        Tweens.Sequence()
            .Append(Linear(box, 10f, 1f).OnComplete(() => seen.Add("tween complete")))
            .InsertCallback(0.2f, () => seen.Add("0.2"))
            .InsertCallback(0.6f, () => seen.Add("0.6"))
            .InsertCallback(0.9f, () => seen.Add("0.9"))
            .AppendCallback(() => seen.Add("end"))
            .OnComplete(() => seen.Add("complete"))
            .OnKill(() => seen.Add("kill"));

    [Fact]
    public void Kill_with_completion_runs_the_pending_callbacks_in_order_then_complete_then_kill()
    {
        var box = new Box();
        var seen = new List<string>();
        var seq = Recorded(box, seen);
        Step(0.3f);
        // The callback at 0.2 has already run and must not run again; completing plays just what
        // is left, then reports the end and the kill.
        seq.Kill(complete: true);
        Assert.Equal(["0.2", "0.6", "0.9", "tween complete", "end", "complete", "kill"], seen);
        Assert.Equal(10f, box.Value);
        Assert.False(seq.IsActive);
        seq.Kill(complete: true); // a second kill does nothing
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void Kill_without_completion_runs_no_pending_callback_and_leaves_values_where_they_are()
    {
        var box = new Box();
        var seen = new List<string>();
        var seq = Recorded(box, seen);
        Step(0.3f);
        seq.Kill();
        Step(1f);
        Assert.Equal(["0.2", "kill"], seen);
        // At 0.3 s the box stood at 3, and the later step of a second must not move it.
        Assert.Equal(3f, box.Value, 4);
    }

    [Fact]
    public void Killing_by_target_completes_or_stops_only_that_targets_tweens()
    {
        var rect = new SceneObject("tube").Transform;
        var other = new Box();
        var moved = rect.TweenAnchoredPosition(new Vector2(10f, 20f), 1f);
        var turned = rect.TweenRotation(90f, 2f);
        var untouched = Linear(other, 1f, 1f);
        Step(0.1f);

        // The count is of tweens ended by the call. They have different lengths, yet both land on
        // their ends at once; the box tween has another target and plays on.
        Assert.Equal(2, Tweens.Complete(rect));
        Assert.Equal(new Vector2(10f, 20f), rect.AnchoredPosition);
        Assert.Equal(90f, rect.LocalRotation);
        Assert.False(moved.IsActive || turned.IsActive);
        Assert.True(untouched.IsPlaying);
        Assert.False(Tweens.IsTweening(rect));

        rect.TweenLocalScale(new Vector2(2f, 2f), 1f);
        Step(0.5f);
        // Counts 1, as the two completed tweens no longer belong to the target. Without completion
        // the scale stays where the kill found it.
        Assert.Equal(1, Tweens.Kill(rect));
        var scale = rect.LocalScale;
        Step(1f);
        Assert.Equal(scale, rect.LocalScale);
    }

    [Fact]
    public void A_sequence_killed_from_its_own_callback_stops_at_once()
    {
        var box = new Box();
        var seen = new List<string>();
        // Declared before it is built so that the callback can capture it; the callback runs only
        // during Step, when the variable is set.
        Sequence? seq = null;
        seq = Tweens.Sequence()
            .Append(Linear(box, 10f, 1f))
            .InsertCallback(0.4f, () => { seen.Add("0.4"); seq!.Kill(); })
            .InsertCallback(0.5f, () => seen.Add("0.5"))
            .OnComplete(() => seen.Add("complete"))
            .OnKill(() => seen.Add("kill"));
        // The frame reaches far beyond the end, but the kill at 0.4 must cut it short: the box
        // stays at 4, with no later callback and no completion.
        Step(5f);
        Assert.Equal(["0.4", "kill"], seen);
        Assert.Equal(4f, box.Value, 4);
    }

    [Fact]
    public void Completing_from_inside_a_callback_finishes_the_rest_once()
    {
        // Parts that finished earlier in the same frame must not finish again, nor their callbacks repeat.
        var seen = new List<string>();
        var box = new Box();
        Sequence? seq = null;
        var inner = Tweens.Sequence().InsertCallback(0.05f, () => seen.Add("inner"));
        seq = Tweens.Sequence()
            .Append(Linear(box, 1f, 0.1f).OnComplete(() => seen.Add("tween complete")))
            .Join(inner)
            .InsertCallback(0.2f, () => { seen.Add("0.2"); seq!.Complete(); seen.Add("after complete"); })
            .InsertCallback(0.2f, () => seen.Add("0.2 second"))
            .InsertCallback(0.5f, () => seen.Add("0.5"))
            .OnComplete(() => seen.Add("complete"))
            .OnKill(() => seen.Add("kill"));
        // The frame alone would stop at 0.3. Complete, called at 0.2, runs the second callback at
        // 0.2, the one at 0.5, the completion and the kill before it returns, so "after complete"
        // is last. The further step must add nothing.
        Step(0.3f);
        Step(1f);
        Assert.Equal(["inner", "tween complete", "0.2", "0.2 second", "0.5", "complete", "kill", "after complete"], seen);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Tweens_made_and_killed_by_callbacks_during_a_frame_are_neither_skipped_nor_doubled()
    {
        var a = new Box();
        var b = new Box();
        var c = new Box();
        var late = new Box();
        Tweener<float>? made = null;
        Tweener<float>? victim = null;
        Linear(a, 1f, 0.1f).OnComplete(() =>
        {
            victim!.Kill();
            made = Linear(late, 10f, 1f);
            Linear(new Box(), 1f, 0.1f).Kill(); // made and killed in the same frame
        });
        // Made after the first tween, so its turn in the frame comes later and the kill reaches it
        // before it moves.
        victim = Linear(b, 10f, 1f);
        var after = Linear(c, 10f, 1f);

        Step(0.1f);
        Assert.Equal(0f, b.Value);          // killed before its turn in this frame
        Assert.Equal(1f, c.Value, 4);       // stepped exactly once
        Assert.Equal(0f, late.Value);       // begins on the next frame
        Step(0.1f);
        Assert.Equal(1f, late.Value, 4);
        Assert.Equal(2f, c.Value, 4);
        Assert.True(made!.IsPlaying && after.IsPlaying);
        // The two are the late tween and the one on c; the finished, the killed and the
        // made-then-killed tween are all gone.
        Assert.Equal(2, Tweens.Runner.ActiveCount);
    }

    [Fact]
    public void Global_time_scale_multiplies_every_tween_and_unscaled_tweens_ignore_the_engine_scale()
    {
        var scaled = new Box();
        var unscaled = new Box();
        Linear(scaled, 1f, 1f);
        Linear(unscaled, 1f, 1f).SetUpdate(true);
        Tweens.TimeScale = 3f;
        Time.TimeScale = 0.5f;
        // Step passes one number for both clocks, so scaled and unscaled time can differ only
        // through Advance and Tick. Scaled: 0.1 × 0.5 × 3 = 0.15; unscaled: 0.1 × 3 = 0.3.
        Time.Advance(0.1f);
        Tweens.Runner.Tick();
        Assert.Equal(0.15f, scaled.Value, 4);
        Assert.Equal(0.3f, unscaled.Value, 4);

        Tweens.TimeScale = float.NaN; // not a scale: back to 1
        Assert.Equal(1f, Tweens.TimeScale);
    }

    [Fact]
    public void A_failing_setter_drops_only_its_tween_and_a_failing_callback_only_logs()
    {
        var box = new Box();
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var noisy = Linear(box, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("noisy"));
        // Neither exception may leave Step. The tween with the bad setter is dropped, while the
        // one with the bad update callback still reaches its end.
        Step(0.5f);
        Step(0.5f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, box.Value);
        Assert.True(noisy.IsComplete);
    }

    [Fact]
    public void Pause_holds_a_tween_until_play()
    {
        var box = new Box();
        var t = Linear(box, 1f, 1f);
        Step(0.25f);
        t.Pause();
        Step(0.5f);
        Assert.False(t.IsPlaying);
        Assert.Equal(0.25f, box.Value, 4);
        t.Play();
        // Time spent paused does not count: 0.25 before and 0.25 after give 0.5, where counting
        // the pause would have finished the tween.
        Step(0.25f);
        Assert.Equal(0.5f, box.Value, 4);
    }
}
