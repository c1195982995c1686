using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A strip whose top edge follows moving noise: between about <c>top − waveHeight</c> and
/// <c>top</c>, flat at <c>top</c> when the height is 0.
/// </summary>
public sealed class GenerateWave : Component, IWaterSurface
{
    public WaterBound bound = new(0f, 1f, -1f, -1f);
    public int quality = 2;
    /// <summary>Amplitude; 0 is a flat surface.</summary>
    public float waveHeight = 1f;
    /// <summary>How fast the noise travels along the surface.</summary>
    public float waveSpeedX = 5f;
    /// <summary>How fast the noise changes in time.</summary>
    public float waveSpeedY = 1f;
    public float scaleX = 1f;
    /// <summary>Shared texture of the mesh, if any.</summary>
    public Sprite? waterMat;
    /// <summary>Offset into the noise, drawn at start so two waves do not move alike.</summary>
    public float randomSeed;

    private Vector2[] m_Vertices = [];

    public WaterBound Bound => bound;
    public int Quality => quality;
    public ReadOnlySpan<Vector2> Vertices => m_Vertices;

    protected override void Start()
    {
        randomSeed = Random.Shared.NextSingle() * 100f;
        Build();
        Log.Info("generate mesh");
    }

    public void Build()
    {
        if (quality < 2)
        {
            Log.Warning($"GenerateWave '{Name}': quality {quality} is below 2; using 2");
            quality = 2;
        }
        m_Vertices = SurfaceMesh.BuildVertices(bound, quality);
        SurfaceMesh.Attach(this, m_Vertices, quality, waterMat);
    }

    protected override void Update() => Sample(Time.GameTime);

    /// <summary>Moves the top edge to the noise at game time <paramref name="t"/>.</summary>
    public void Sample(float t)
    {
        if (m_Vertices.Length == 0) return;
        float row = t * waveSpeedY + randomSeed;
        for (int i = 0; i < quality; i++)
        {
            float x = m_Vertices[i].X;
            float p = PerlinNoise2D.Sample(t * waveSpeedX + x * scaleX, row);
            m_Vertices[i].Y = bound.top - waveHeight + waveHeight * p;
        }
    }
}
