using System.Numerics;

namespace Tarn;

/// <summary>A surface mesh a layer can show: its extent, its column count and its current vertices.</summary>
public interface IWaterSurface
{
    WaterBound Bound { get; }
    int Quality { get; }
    /// <summary>2 × quality vertices, the top row first; empty until the surface has woken.</summary>
    ReadOnlySpan<Vector2> Vertices { get; }
}
