using System.Numerics;
using Tarn.Engine;
using static Tarn.Tests.Play.PlayDriver;

namespace Tarn.Tests.Play;

/// <summary>The flight of a water ball between two tubes of a board, sampled frame by frame.</summary>
public sealed class BallFlightTests
{
    private const float Delta = 1f / 240f;

    /// <summary>Tubes on the board, three rows allowed, source and target (active tube indexes).</summary>
    [Theory]
    [InlineData(9, false, 0, 8)] // rows of 5 and 4: top-left to bottom-right
    [InlineData(9, false, 4, 5)] // top-right to bottom-left
    [InlineData(7, false, 1, 6)] // rows of 4 and 3
    [InlineData(15, true, 0, 14)] // three rows: over the middle row as well
    [InlineData(15, true, 7, 2)] // middle row to top row
    [InlineData(9, false, 0, 4)] // along the top row
    [InlineData(9, false, 8, 5)] // along the bottom row, under the top one
    public void A_ball_flies_past_the_glass_of_the_other_tubes_and_drops_in_from_above(int tubes, bool threeRows, int source, int target)
    {
        var board = Enumerable.Range(0, tubes).Select(i => i == source ? [1, 1, 2, 2] : i == target ? [] : new[] { 3 + i % 6 }).ToArray();
        using var w = new GameWorld(settings: Mode(Ball, "isHaveTutorial=false", $"isCanShow3Row={threeRows}"),
            before: WithBoard(7, tubes, board));
        Assert.Equal(tubes, w.Active.Count);

        Fly(w, source, target);
        Assert.Equal([1], TopFirst(w.Active[target]));
        // ...and back into the tube it came from.
        Fly(w, target, source);
        Assert.Equal([1, 1, 2, 2], TopFirst(w.Active[source]));
    }

    private static void Fly(GameWorld w, int from, int to)
    {
        w.Tap(from);
        w.Settle(Delta);
        var ball = w.Play.Ball!.Transform;
        Tube source = w.Active[from], target = w.Active[to];
        Vector2 start = ball.Position, over = target.topTubePos.Position;
        w.Tap(to);

        var path = new List<Vector2>();
        float flight = Tube.BALL_OVER_TIME + Tube.BALL_DROP_TIME;
        while (target.m_LiquidInTweenWaterBall != null && path.Count * Delta < flight + 0.05f)
        {
            path.Add(ball.Position);
            w.Host.Step(1, Delta);
        }
        Assert.Null(target.m_LiquidInTweenWaterBall);
        // The flight keeps its time whatever the way (the tap's own frames already ran some of it).
        Assert.InRange(path.Count * Delta, flight - 5 * Delta, flight + Delta);

        foreach (var p in path)
            foreach (var tube in w.Active)
            {
                if (!tube.tubeImage.tube.Transform.ContainsWorldPoint(p)) continue;
                // Into its own tube or the target the ball goes straight down the middle; through no other.
                Assert.True(tube == source || tube == target, $"the ball passes through the glass of tube {tube.Id} at {p} on its way from {from} to {to}");
                Assert.True(MathF.Abs(p.X - tube.Transform.Position.X) < 1f, $"the ball enters tube {tube.Id} from the side at {p}");
            }
        // Up the screen the ball goes no higher than a gentle arc over the higher of its two waiting points.
        float highest = path.Max(p => p.Y);
        Assert.True(highest <= MathF.Max(start.Y, over.Y) + BallRoute.ARC_MAX + 1f, $"the ball rises to {highest}, waiting at {start.Y} and {over.Y}");
        Assert.Contains(path, p => Vector2.Distance(p, over) < 1f);
    }
}
