namespace Tarn;

/// <summary>The rectangle a water surface mesh spans, in the surface's own units.</summary>
public struct WaterBound
{
    public float top;
    public float right;
    public float bottom;
    public float left;

    public WaterBound(float top, float right, float bottom, float left)
    {
        this.top = top;
        this.right = right;
        this.bottom = bottom;
        this.left = left;
    }

    public readonly float Width => right - left;
}
