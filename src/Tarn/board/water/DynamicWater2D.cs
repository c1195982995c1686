using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A row of spring-coupled columns: splashed, the top edge ripples and settles back to the rest
/// height. The simulation advances one fixed step per frame while its timer runs, whatever the
/// frame's length, so a ripple looks the same at any frame rate the host keeps.
/// </summary>
public sealed class DynamicWater2D : Component, IWaterSurface
{
    public WaterBound bound = new(0f, 1f, -1f, -1f);
    public int quality = 2;
    public float splashAmount;
    public float radius;
    /// <summary>Seconds the simulation keeps running after a splash.</summary>
    public float timeSplash = 3f;
    public float springconstant = 0.02f;
    public float damping = 0.1f;
    public float spread = 0.1f;
    /// <summary>Texture of the mesh, if any.</summary>
    public Sprite? waterMaterial;
    /// <summary>Turns a splash amount into a column velocity.</summary>
    public float collisionVelocityFactor = 0.04f;

    public float[] velocities = [];
    public float[] accelerations = [];
    public float[] leftDeltas = [];
    public float[] rightDeltas = [];
    /// <summary>Remaining simulation time; the columns move while it is above 0.</summary>
    public float timer;

    private Vector2[] m_Vertices = [];

    public WaterBound Bound => bound;
    public int Quality => quality;
    public ReadOnlySpan<Vector2> Vertices => m_Vertices;
    public bool IsRunning => timer > 0f;

    protected override void Awake() => Build();

    /// <summary>Sizes the column state and the mesh from <see cref="bound"/> and <see cref="quality"/>.</summary>
    public void Build()
    {
        if (quality < 2)
        {
            Log.Warning($"DynamicWater2D '{Name}': quality {quality} is below 2; using 2");
            quality = 2;
        }
        velocities = new float[quality];
        accelerations = new float[quality];
        leftDeltas = new float[quality];
        rightDeltas = new float[quality];
        m_Vertices = SurfaceMesh.BuildVertices(bound, quality);
        SurfaceMesh.Attach(this, m_Vertices, quality, waterMaterial);
    }

    /// <summary>A downward push of the columns near <paramref name="posX"/>, of the designer's strength and radius.</summary>
    public void Splash(float posX) => Splash(new Vector2(posX, 0f), -(splashAmount * collisionVelocityFactor), radius);

    public void Splash() => Splash(0f);

    /// <summary>Sets (not adds) the velocity of every top vertex within <paramref name="splashRadius"/> of (pos.x, top).</summary>
    public void Splash(Vector2 pos, float force, float splashRadius)
    {
        if (m_Vertices.Length == 0) Build();
        timer = timeSplash;
        var centre = new Vector2(pos.X, bound.top);
        for (int i = 0; i < quality; i++)
            if (Vector2.Distance(m_Vertices[i], centre) < splashRadius) velocities[i] = force;
    }

    /// <summary>Flat surface, simulation stopped. Velocities stay; the next splash starts from them.</summary>
    public void ResetMesh()
    {
        timer = -1f;
        if (m_Vertices.Length == 0) return;
        SurfaceMesh.ResetVertices(bound, quality, m_Vertices);
    }

    protected override void Update()
    {
        if (timer <= 0f) return;
        Step();
        timer -= Time.DeltaTime;
    }

    /// <summary>One step: springs towards the rest height, then one pass that passes motion to the neighbours.</summary>
    public void Step()
    {
        if (m_Vertices.Length == 0) return;
        for (int i = 0; i < quality; i++)
        {
            float y = m_Vertices[i].Y;
            float a = -(springconstant * (y - bound.top) + damping * velocities[i]);
            accelerations[i] = a;
            m_Vertices[i].Y = y + velocities[i];
            velocities[i] += a;
        }
        for (int i = 0; i < quality; i++)
        {
            float y = m_Vertices[i].Y;
            if (i > 0)
            {
                leftDeltas[i] = spread * (y - m_Vertices[i - 1].Y);
                velocities[i - 1] += leftDeltas[i];
            }
            if (i < quality - 1)
            {
                rightDeltas[i] = spread * (y - m_Vertices[i + 1].Y);
                velocities[i + 1] += rightDeltas[i];
            }
        }
    }
}
