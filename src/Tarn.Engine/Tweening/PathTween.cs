using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// Moves a position along a chain of cubic Bézier segments at an even speed. The path starts at the
/// value read when the tween begins; <c>points</c> holds three entries per segment: the segment's end
/// point, then the control point near the segment's start, then the control point near its end.
/// Each segment is sampled at <c>resolution</c> points to measure its length, which spreads the
/// movement evenly over the duration.
/// </summary>
public sealed class PathTween : ValueTween
{
    private Func<Vector3>? m_Getter;
    private Action<Vector3>? m_Setter;
    private readonly Vector3[] m_Points;
    private readonly int m_Resolution;
    /// <summary>Four points per segment (start, control, control, end) once the path has begun.</summary>
    private Vector3[] m_Curve = [];
    /// <summary>Path length at each sample: segment s, sample i at index s × resolution + i.</summary>
    private float[] m_Lengths = [];
    private Vector3 m_Origin;

    internal PathTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration, int resolution)
        : base(duration)
    {
        if (points.Length == 0 || points.Length % 3 != 0)
            throw new ArgumentException($"a cubic path needs three points per segment (end, control, control), got {points.Length}", nameof(points));
        m_Getter = getter;
        m_Setter = setter;
        m_Points = (Vector3[])points.Clone();
        m_Resolution = Math.Max(1, resolution);
    }

    public int SegmentCount => m_Points.Length / 3;

    private protected override void ReadOrigin() => m_Origin = m_Getter!();

    private protected override void FixEnds()
    {
        int segments = SegmentCount;
        var offset = m_Relative ? m_Origin : Vector3.Zero;
        var curve = new Vector3[segments * 4];
        var start = m_Origin;
        for (int s = 0; s < segments; s++)
        {
            var end = m_Points[s * 3] + offset;
            curve[s * 4] = start;
            curve[s * 4 + 1] = m_Points[s * 3 + 1] + offset;
            curve[s * 4 + 2] = m_Points[s * 3 + 2] + offset;
            curve[s * 4 + 3] = end;
            start = end;
        }
        if (m_IsFrom) Array.Reverse(curve); // the same curve walked from its last point back to the origin
        m_Curve = curve;
        MeasureLengths();
    }

    private void MeasureLengths()
    {
        int segments = SegmentCount;
        m_Lengths = new float[segments * m_Resolution + 1];
        float length = 0f;
        var previous = m_Curve[0];
        for (int s = 0; s < segments; s++)
        {
            for (int i = 1; i <= m_Resolution; i++)
            {
                var p = Bezier(s, (float)i / m_Resolution);
                length += Vector3.Distance(previous, p);
                m_Lengths[s * m_Resolution + i] = length;
                previous = p;
            }
        }
    }

    /// <summary>Total length of the sampled path (known once the path has begun).</summary>
    public float Length => m_Lengths.Length > 0 ? m_Lengths[^1] : 0f;

    private protected override void Apply(float progress)
    {
        Vector3 value = progress <= 0f ? m_Curve[0]
            : progress >= 1f ? m_Curve[^1]
            : PointAt(Eased(progress));
        m_Setter!(value);
    }

    /// <summary>The point at fraction <paramref name="u"/> of the path's length (overshooting eases clamp to the ends).</summary>
    private Vector3 PointAt(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        float total = Length;
        int samples = m_Lengths.Length - 1;
        float sample;
        if (total <= 0f) sample = u * samples;
        else
        {
            float wanted = u * total;
            int hi = Array.BinarySearch(m_Lengths, wanted);
            if (hi < 0) hi = ~hi;
            hi = Math.Clamp(hi, 1, samples);
            float a = m_Lengths[hi - 1], b = m_Lengths[hi];
            sample = hi - 1 + (b > a ? (wanted - a) / (b - a) : 0f);
        }
        int segment = Math.Min((int)(sample / m_Resolution), SegmentCount - 1);
        return Bezier(segment, (sample - segment * m_Resolution) / m_Resolution);
    }

    private Vector3 Bezier(int segment, float t)
    {
        int i = segment * 4;
        float u = 1f - t;
        return u * u * u * m_Curve[i] + 3f * u * u * t * m_Curve[i + 1] + 3f * u * t * t * m_Curve[i + 2] + t * t * t * m_Curve[i + 3];
    }

    internal override void Release()
    {
        base.Release();
        m_Getter = null;
        m_Setter = null;
    }
}
