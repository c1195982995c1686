using System.Numerics;

namespace Tarn;

/// <summary>
/// The way a water ball flies from where it waits above one tube to the point above another without
/// passing through the glass of the tubes on the way. The tubes stand in rows with free lanes between
/// them (the topmost lane is the open space above the board): the ball travels along its lane, slips
/// between two tubes of every row it has to cross, and reaches the target along the target's lane,
/// so it always comes to it from above. A move within one lane makes a gentle arc. Pure geometry in
/// world units, y up; the answer is laid out for a cubic path tween (end, control, control per segment).
/// </summary>
public static class BallRoute
{
    /// <summary>Free space kept between the ball and a tube top it passes over.</summary>
    public const float CLEARANCE = 12f;
    /// <summary>Rise of a move within one lane per unit of distance, and at most (it stays well below the screen's top bar).</summary>
    public const float ARC_RISE = 0.1f, ARC_MAX = 40f;

    /// <summary>The glass of one tube in world units.</summary>
    public readonly record struct Glass(Vector2 Min, Vector2 Max);

    /// <summary>One row of tubes: glasses whose heights overlap.</summary>
    private sealed class Row(Glass first)
    {
        public readonly List<Glass> Glasses = [first];
        public float Top = first.Max.Y, Bottom = first.Min.Y;
        public float Middle => (Top + Bottom) / 2f;

        public void Add(Glass g)
        {
            Glasses.Add(g);
            Top = MathF.Max(Top, g.Max.Y);
            Bottom = MathF.Min(Bottom, g.Min.Y);
        }
    }

    /// <summary>
    /// The path from <paramref name="from"/> to <paramref name="to"/> for a ball of
    /// <paramref name="radius"/> past <paramref name="glasses"/> (every tube of the board, the source
    /// and the target among them), as path tween points.
    /// </summary>
    public static Vector2[] Path(Vector2 from, Vector2 to, float radius, IEnumerable<Glass> glasses)
    {
        var rows = RowsOf(glasses);
        int laneFrom = LaneOf(rows, from), laneTo = LaneOf(rows, to);
        if (laneFrom == laneTo && Arc(rows, laneFrom, from, to, radius) is { } arc) return arc;
        return Rounded(Waypoints(rows, from, to, laneFrom, laneTo, radius), radius);
    }

    /// <summary>Rows top first; glasses with overlapping heights share a row (a lifted tube stays in its own).</summary>
    private static List<Row> RowsOf(IEnumerable<Glass> glasses)
    {
        var rows = new List<Row>();
        foreach (var g in glasses.OrderByDescending(g => g.Max.Y))
        {
            if (rows.Count > 0 && g.Max.Y >= rows[^1].Bottom) rows[^1].Add(g);
            else rows.Add(new Row(g));
        }
        return rows;
    }

    /// <summary>Lane k is the space above row k; the last lane lies below every row.</summary>
    private static int LaneOf(List<Row> rows, Vector2 p) => rows.Count(r => r.Middle > p.Y);

    /// <summary>A gentle arc within one lane; none when a tube between stands too high for it.</summary>
    private static Vector2[]? Arc(List<Row> rows, int lane, Vector2 from, Vector2 to, float radius)
    {
        float x0 = MathF.Min(from.X, to.X), x1 = MathF.Max(from.X, to.X);
        float rise = MathF.Min(ARC_RISE * Vector2.Distance(from, to), ARC_MAX);
        rise = MathF.Max(0f, MathF.Min(rise, Ceiling(rows, lane, x0, x1, radius) - MathF.Max(from.Y, to.Y)));
        // Both controls raised by 4/3 of the rise put the curve's top about the rise above the ends.
        var lift = new Vector2(0f, rise * 4f / 3f);
        var d = to - from;
        Vector2 c1 = from + d / 3f + lift, c2 = from + d * 2f / 3f + lift;
        return ClearsTubesBetween(rows, lane, from, c1, c2, to, radius) ? [to, c1, c2] : null;
    }

    /// <summary>Whether the curve keeps the ball over the tubes of the row below that stand between its ends.</summary>
    private static bool ClearsTubesBetween(List<Row> rows, int lane, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float radius)
    {
        if (lane >= rows.Count) return true;
        const int samples = 24;
        for (int i = 1; i < samples; i++)
        {
            float t = (float)i / samples, u = 1f - t;
            var p = u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
            foreach (var g in rows[lane].Glasses)
            {
                // The tubes the ball leaves and reaches lie under its waiting points, which are clear by design.
                bool end = g.Min.X <= a.X && a.X <= g.Max.X || g.Min.X <= d.X && d.X <= g.Max.X;
                if (!end && p.X > g.Min.X - radius && p.X < g.Max.X + radius && p.Y < g.Max.Y + radius + CLEARANCE) return false;
            }
        }
        return true;
    }

    /// <summary>Corners of the way: along the start's lane, through a gap of every row crossed, along the target's lane.</summary>
    private static List<Vector2> Waypoints(List<Row> rows, Vector2 from, Vector2 to, int laneFrom, int laneTo, float radius)
    {
        var points = new List<Vector2> { from };
        int step = laneTo > laneFrom ? 1 : -1;
        float x = from.X;
        for (int lane = laneFrom; lane != laneTo; lane += step)
        {
            // Going down the row crossed is the lane's own row; going up, the one above it.
            var row = rows[step > 0 ? lane : lane - 1];
            float gap = GapX(row, x, to.X, Tightness(lane), Tightness(lane + step), radius);
            float travel = LaneHeight(rows, lane, Wanted(rows, lane, lane == laneFrom ? from.Y : LaneMiddle(rows, lane), radius), x, gap, radius);
            points.Add(new Vector2(x, travel));
            points.Add(new Vector2(gap, travel));
            x = gap;
        }
        float last = LaneHeight(rows, laneTo, Wanted(rows, laneTo, laneTo == laneFrom ? MathF.Max(from.Y, to.Y) : to.Y, radius), x, to.X, radius);
        points.Add(new Vector2(x, last));
        points.Add(new Vector2(to.X, last));
        points.Add(to);
        return points;
    }

    /// <summary>
    /// The height to travel a lane at between x0 and x1: <paramref name="wanted"/>, kept above the
    /// tubes below and under the tubes above. In a lane narrower than the ball its edge may brush
    /// the glass, its middle stays clear of it.
    /// </summary>
    private static float LaneHeight(List<Row> rows, int lane, float wanted, float x0, float x1, float radius)
    {
        (x0, x1) = (MathF.Min(x0, x1), MathF.Max(x0, x1));
        float floor = Floor(rows, lane, x0, x1, radius), ceiling = Ceiling(rows, lane, x0, x1, radius);
        if (floor > ceiling)
        {
            floor -= radius;
            ceiling += radius - CLEARANCE;
        }
        return floor <= ceiling ? Math.Clamp(wanted, floor, ceiling) : (floor + ceiling) / 2f;
    }

    /// <summary>Over the board the ball keeps as low as the tubes let it, clear of the screen's top bar; between rows at <paramref name="wanted"/>.</summary>
    private static float Wanted(List<Row> rows, int lane, float wanted, float radius) =>
        lane == 0 && rows.Count > 0 ? rows[0].Glasses.Min(g => g.Max.Y) + radius + CLEARANCE : wanted;

    private static float LaneMiddle(List<Row> rows, int lane) => (rows[lane - 1].Bottom + rows[lane].Top) / 2f;

    /// <summary>The lowest the ball may pass over the row below the lane between x0 and x1.</summary>
    private static float Floor(List<Row> rows, int lane, float x0, float x1, float radius)
    {
        if (lane >= rows.Count) return float.NegativeInfinity;
        float top = float.NegativeInfinity;
        foreach (var g in rows[lane].Glasses)
            if (g.Max.X + radius > x0 && g.Min.X - radius < x1) top = MathF.Max(top, g.Max.Y);
        return top + radius + CLEARANCE;
    }

    /// <summary>The highest the ball may pass under the row above the lane between x0 and x1.</summary>
    private static float Ceiling(List<Row> rows, int lane, float x0, float x1, float radius)
    {
        if (lane <= 0) return float.PositiveInfinity;
        float bottom = float.PositiveInfinity;
        foreach (var g in rows[lane - 1].Glasses)
            if (g.Max.X + radius > x0 && g.Min.X - radius < x1) bottom = MathF.Min(bottom, g.Min.Y);
        return bottom - radius;
    }

    /// <summary>Sideways travel in a lane between rows counts more than over the board, where there is room.</summary>
    private static float Tightness(int lane) => lane == 0 ? 1f : 1.5f;

    /// <summary>
    /// The x to pass <paramref name="row"/> at, coming from <paramref name="x"/> towards
    /// <paramref name="targetX"/>: the middle of the gap between two tubes that keeps the way short,
    /// sideways travel weighed by the tightness of the lanes before and after; a gap narrower than the
    /// ball counts a little longer, the sides of the row only when it has no gap.
    /// </summary>
    private static float GapX(Row row, float x, float targetX, float before, float after, float radius)
    {
        var glasses = row.Glasses.OrderBy(g => g.Min.X).ToList();
        var candidates = new List<(float X, float Penalty)>
        {
            (glasses[0].Min.X - radius - CLEARANCE, 4000f),
            (glasses.Max(g => g.Max.X) + radius + CLEARANCE, 4000f),
        };
        float right = glasses[0].Max.X;
        for (int i = 1; i < glasses.Count; i++)
        {
            float width = glasses[i].Min.X - right;
            if (width > 0f) candidates.Add(((right + glasses[i].Min.X) / 2f, MathF.Max(0f, 2f * radius - width) * 4f));
            right = MathF.Max(right, glasses[i].Max.X);
        }
        return candidates.MinBy(c => MathF.Abs(c.X - x) * before + MathF.Abs(c.X - targetX) * after + c.Penalty).X;
    }

    /// <summary>Straight runs between the waypoints with each corner cut by a curve that stays inside it.</summary>
    private static Vector2[] Rounded(List<Vector2> waypoints, float radius)
    {
        var corners = new List<Vector2> { waypoints[0] };
        foreach (var p in waypoints.Skip(1))
            if (Vector2.DistanceSquared(p, corners[^1]) > 1e-4f) corners.Add(p);
        if (corners.Count == 1) return [corners[0], corners[0], corners[0]];

        var points = new List<Vector2>();
        var at = corners[0];
        for (int i = 1; i < corners.Count; i++)
        {
            var corner = corners[i];
            if (i == corners.Count - 1)
            {
                Straight(points, at, corner);
                break;
            }
            var next = corners[i + 1];
            float cut = MathF.Min(radius, MathF.Min(Vector2.Distance(at, corner), Vector2.Distance(corner, next) / 2f));
            var enter = corner + Vector2.Normalize(at - corner) * cut;
            var leave = corner + Vector2.Normalize(next - corner) * cut;
            Straight(points, at, enter);
            // The cubic form of a quadratic curve with its control at the corner.
            points.AddRange([leave, enter + (corner - enter) * 2f / 3f, leave + (corner - leave) * 2f / 3f]);
            at = leave;
        }
        return [.. points];
    }

    private static void Straight(List<Vector2> points, Vector2 from, Vector2 to)
    {
        if (Vector2.DistanceSquared(from, to) <= 1e-4f) return;
        points.AddRange([to, from + (to - from) / 3f, from + (to - from) * 2f / 3f]);
    }
}
