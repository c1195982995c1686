/*
 * Models 2D shapes as signed distance functions composed into trees. The static factories on Shape
 * build the leaves, with stars and hearts turned into polygons, while the instance methods wrap
 * existing shapes in new nodes and leave the operands unchanged, so one shape can serve in several
 * combinations. Distance recurses from the outermost node to the leaves and merges the results by
 * minimum, maximum or offset. Bounds recurses the same way to give a box that may be larger than
 * the shape.
 */
using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// A 2D shape given by its signed distance: negative inside, positive outside, in pixels of the
/// canvas it is drawn on (x right, y down). Shapes combine by union, subtraction and outline.
/// </summary>
public abstract class Shape
{
    /// <summary>Signed distance from <paramref name="p"/> to the edge.</summary>
    public abstract float Distance(Vector2 p);

    /// <summary>Box that holds every inside point: x, y, width, height.</summary>
    public abstract (float X, float Y, float W, float H) Bounds { get; }

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(new(cx, cy), r);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(new(cx, cy), new(rx, ry));

    /// <summary>Rectangle with corners rounded by <paramref name="radius"/>.</summary>
    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);

    /// <summary>Segment from a to b thickened by <paramref name="radius"/>.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float radius) => new CapsuleShape(new(ax, ay), new(bx, by), radius);

    /// <summary>
    /// The points may run in either direction, and the last one joins back to the first.
    /// </summary>
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>An annulus: a circle's edge widened to <paramref name="width"/>.</summary>
    public static Shape Ring(float cx, float cy, float r, float width) => Circle(cx, cy, r).Outline(width);

    /// <summary>Star with <paramref name="points"/> tips, outer and inner radii; first tip points up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float rotation = 0f)
    {
        // Tips and inner corners alternate, so 5 points give 10 vertices, 36 degrees apart, with
        // the tips at even indices.
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // A quarter turn is subtracted because y grows downwards, which puts vertex 0 straight
            // above the centre.
            float a = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            v[i] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(v);
    }

    /// <summary>Heart of the given half width, centred on (cx, cy), tip down.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        const int n = 64;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's x spans -16 to 16, so dividing by 16 makes size the half width. Its y
            // runs from -17 to about 12, and adding 2.5 centres that range. Subtracting from cy
            // flips it for y down: the tip lands at cy + 14.5 / 16 * size.
            v[i] = new(cx + x / 16f * size, cy - (y + 2.5f) / 16f * size);
        }
        return new PolygonShape(v);
    }

    public Shape Union(Shape other) => new CombinedShape(this, other, CombineKind.Union);

    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombineKind.Subtract);

    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombineKind.Intersect);

    /// <summary>The band of the given width centred on this shape's edge.</summary>
    public Shape Outline(float width) => new OffsetShape(this, width / 2f, outline: true);

    /// <summary>Grows (positive) or shrinks (negative) the shape, rounding its outer corners.</summary>
    public Shape Grow(float amount) => new OffsetShape(this, amount, outline: false);

    public Shape Translate(float dx, float dy) => new TranslatedShape(this, new(dx, dy));
}

internal sealed class CircleShape(Vector2 c, float r) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
    public override (float X, float Y, float W, float H) Bounds => (c.X - r, c.Y - r, 2 * r, 2 * r);
}

internal sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
{
    // A cheap approximation: the distance in the stretched space, scaled by the local stretch.
    public override float Distance(Vector2 p)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so k is 1 on the edge.
        var q = (p - c) / r;
        float k = q.Length();
        // At the centre the gradient below would be 0 / 0; the nearest edge there is the shorter
        // radius away.
        if (k < 1e-6f) return -MathF.Min(r.X, r.Y);
        // The gradient of k tells how fast it changes per pixel, which converts k - 1 back to
        // pixels. With radii (4, 2) and a point 6 to the right, k is 1.5 and the gradient 0.25,
        // giving a distance of 2.
        var grad = q / (r * k);
        return (k - 1f) / grad.Length();
    }

    public override (float X, float Y, float W, float H) Bounds => (c.X - r.X, c.Y - r.Y, 2 * r.X, 2 * r.Y);
}

internal sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
{
    private readonly Vector2 m_Centre = new(x + w / 2, y + h / 2);
    private readonly Vector2 m_Half = new(w / 2, h / 2);
    /// <summary>
    /// Limited to half the shorter side, as a larger radius would make the inner box in Distance
    /// negative in size.
    /// </summary>
    private readonly float m_Radius = MathF.Min(radius, MathF.Min(w, h) / 2);

    public override float Distance(Vector2 p)
    {
        // Measures from an inner box shrunk by the radius, folded into one quadrant by symmetry.
        var q = Vector2.Abs(p - m_Centre) - m_Half + new Vector2(m_Radius);
        // At most one of the first two terms is nonzero: the first outside the inner box, the
        // second within it. For a 10 x 6 box with radius 2, the centre gives q = (-3, -1) and so 0
        // - 1 - 2 = -3.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - m_Radius;
    }

    public override (float X, float Y, float W, float H) Bounds => (x, y, w, h);
}

internal sealed class CapsuleShape(Vector2 a, Vector2 b, float r) : Shape
{
    public override float Distance(Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping to the segment's ends makes the round caps. When both ends coincide, t stays 0
        // and the shape is a circle around a.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t) - r;
    }

    public override (float X, float Y, float W, float H) Bounds =>
        (MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Abs(a.X - b.X) + 2 * r, MathF.Abs(a.Y - b.Y) + 2 * r);
}

internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] m_Points;
    private readonly (float X, float Y, float W, float H) m_Bounds;

    public PolygonShape(Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs at least 3 points", nameof(points));
        // The array is kept, not copied, and the box is computed only here, so the points must not
        // change afterwards.
        m_Points = points;
        float x0 = points.Min(v => v.X), y0 = points.Min(v => v.Y);
        m_Bounds = (x0, y0, points.Max(v => v.X) - x0, points.Max(v => v.Y) - y0);
    }

    // Distance to the nearest edge, signed by the even-odd rule.
    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is included: three
        // points give edges 2-0, 0-1 and 1-2.
        for (int i = 0, j = m_Points.Length - 1; i < m_Points.Length; j = i++)
        {
            Vector2 a = m_Points[j], b = m_Points[i], e = b - a, w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            // Squared lengths are compared so that a single square root at the end is enough.
            best = MathF.Min(best, (w - e * t).LengthSquared());
            // Flips for each edge crossed by a ray going right from p. Comparing with > on both
            // ends counts a shared vertex once and skips horizontal edges, which would divide by
            // zero. Areas a self-crossing outline covers twice count as outside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public override (float X, float Y, float W, float H) Bounds => m_Bounds;
}

internal enum CombineKind { Union, Subtract, Intersect }

internal sealed class CombinedShape(Shape a, Shape b, CombineKind kind) : Shape
{
    /// <summary>
    /// Subtracting negates b, turning its inside out: a point at -3 in a and -1 in b gives max(-3,
    /// 1) = 1, outside. The sign is right for each kind, but the size can fall short of the true
    /// distance, which carries into a later Outline or Grow.
    /// </summary>
    public override float Distance(Vector2 p) => kind switch
    {
        CombineKind.Union => MathF.Min(a.Distance(p), b.Distance(p)),
        CombineKind.Subtract => MathF.Max(a.Distance(p), -b.Distance(p)),
        _ => MathF.Max(a.Distance(p), b.Distance(p)),
    };

    public override (float X, float Y, float W, float H) Bounds
    {
        get
        {
            var ba = a.Bounds;
            // Subtracting or intersecting only removes from a, so a's box still holds the result,
            // though not always tightly.
            if (kind != CombineKind.Union) return ba;
            var bb = b.Bounds;
            float x = MathF.Min(ba.X, bb.X), y = MathF.Min(ba.Y, bb.Y);
            return (x, y, MathF.Max(ba.X + ba.W, bb.X + bb.W) - x, MathF.Max(ba.Y + ba.H, bb.Y + bb.H) - y);
        }
    }
}

internal sealed class OffsetShape(Shape inner, float amount, bool outline) : Shape
{
    public override float Distance(Vector2 p)
    {
        float d = inner.Distance(p);
        // The absolute value makes both sides of the edge count alike: Outline(4) passes 2, so
        // inner distances from -2 to 2 end up inside.
        return outline ? MathF.Abs(d) - amount : d - amount;
    }

    public override (float X, float Y, float W, float H) Bounds
    {
        get
        {
            var b = inner.Bounds;
            // A shrunk shape keeps the inner box, which still holds it.
            float g = MathF.Max(amount, 0f);
            return (b.X - g, b.Y - g, b.W + 2 * g, b.H + 2 * g);
        }
    }
}

internal sealed class TranslatedShape(Shape inner, Vector2 offset) : Shape
{
    /// <summary>
    /// Moves the point back instead of the shape: with offset (5, 0), a query at (7, 0) asks the
    /// inner shape about (2, 0).
    /// </summary>
    public override float Distance(Vector2 p) => inner.Distance(p - offset);

    public override (float X, float Y, float W, float H) Bounds
    {
        get
        {
            var b = inner.Bounds;
            return (b.X + offset.X, b.Y + offset.Y, b.W, b.H);
        }
    }
}
