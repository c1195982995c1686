namespace Tarn;

/// <summary>
/// The moving surface picture a liquid layer shows on its top edge: the top edges of one or more
/// surface meshes added together (a spring's ripples ride on a noise wave), in canvas units.
/// The surface's horizontal extent maps onto <see cref="Width"/> units centred on the layer; past
/// its ends the edge stays level.
/// </summary>
public sealed class SurfaceTexture
{
    private readonly IWaterSurface[] m_Surfaces;

    /// <param name="width">Canvas units the surfaces' width spans on a layer.</param>
    /// <param name="unitsPerHeight">Canvas units per surface unit upwards.</param>
    public SurfaceTexture(string name, float width, float unitsPerHeight, params IWaterSurface[] surfaces)
    {
        if (surfaces.Length == 0) throw new ArgumentException($"surface texture '{name}' needs at least one surface", nameof(surfaces));
        if (!(width > 0f)) throw new ArgumentOutOfRangeException(nameof(width), $"surface texture '{name}' needs a positive width");
        Name = name;
        Width = width;
        UnitsPerHeight = unitsPerHeight;
        m_Surfaces = surfaces;
    }

    public string Name { get; }
    public float Width { get; }
    public float UnitsPerHeight { get; }
    public IReadOnlyList<IWaterSurface> Surfaces => m_Surfaces;

    /// <summary>Height of the surface above the layer's edge at <paramref name="x"/> units from the layer's centre.</summary>
    public float OffsetAt(float x)
    {
        float sum = 0f;
        foreach (var s in m_Surfaces)
        {
            var vertices = s.Vertices;
            if (vertices.Length == 0) continue;
            var b = s.Bound;
            float meshX = (b.left + b.right) * 0.5f + x / Width * b.Width;
            sum += SurfaceMesh.OffsetAt(b, s.Quality, vertices, meshX);
        }
        return sum * UnitsPerHeight;
    }

    public override string ToString() => Name;
}
