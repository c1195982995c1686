/*
 * Drives the invalid-move banner through its drop, hold and rise by stepping the tween runner by
 * hand instead of waiting on real time. Show starts the sequence, Run advances it, and the
 * assertions sample position, active state and callback count in between. Tweens are static state,
 * so they are reset before and after every test.
 */
using Tarn.Engine;

namespace Tarn.Tests.Board;

public sealed class GroupInvalidMoveTests : IDisposable
{
    private readonly GroupInvalidMove m_Banner;

    public GroupInvalidMoveTests()
    {
        Tweens.Reset();
        var root = new SceneObject("GroupInvalidMove");
        m_Banner = root.AddComponent<GroupInvalidMove>();
        var panel = new SceneObject("Panel");
        panel.SetParent(root);
        m_Banner.animObj = panel.Transform;
        m_Banner.content = panel.AddComponent<Text>();
        // The banner starts inactive, so the ActiveSelf check after Show proves that Show switches
        // it on.
        root.SetActive(false);
    }

    public void Dispose() => Tweens.Reset();

    private static void Run(float seconds)
    {
        // Steps 10 ms at a time. The small tolerance stops rounding in the summed time from adding
        // an extra step.
        for (float t = 0; t < seconds - 1e-4f; t += 0.01f) Tweens.Runner.Step(0.01f, 0.01f);
    }

    [Fact]
    public void The_banner_drops_in_holds_and_rises_away_then_calls_back_once()
    {
        int done = 0;
        m_Banner.Show(0.2f, 0.5f, "No room there", () => done++);
        Assert.True(m_Banner.Object.ActiveSelf);
        Assert.Equal("No room there", m_Banner.content.Value);
        Assert.Equal(GroupInvalidMove.HIDDEN_Y, m_Banner.animObj.AnchoredPosition.Y);
        // With a 0.2 s drop and 0.5 s hold, 0.3 s falls inside the hold. The next sample, 0.8 s,
        // is past the hold but before the callback, which has come by 1.0 s.
        Run(0.3f);
        Assert.Equal(0f, m_Banner.animObj.AnchoredPosition.Y, 3);
        Run(0.5f);
        Assert.Equal(0, done);
        Run(0.2f);
        Assert.Equal(1, done);
        Assert.False(m_Banner.Object.ActiveSelf);
        Run(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Showing_it_again_starts_over_and_drops_the_first_callback()
    {
        int first = 0, second = 0;
        m_Banner.Show(0.2f, 0.5f, "one", () => first++);
        Run(0.4f);
        // At 0.4 s the first banner is still holding, so its callback is pending when the second
        // Show replaces it.
        m_Banner.Show(0.2f, 0.5f, "two", () => second++);
        Assert.Equal(GroupInvalidMove.HIDDEN_Y, m_Banner.animObj.AnchoredPosition.Y);
        Run(1f);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal("two", m_Banner.content.Value);
    }
}
