using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// A small particle emitter drawn where it stands in the canvas tree (so a parent mask clips it).
/// Particles live in the object's local space: they start at the pivot, fly in a cone around
/// <see cref="Direction"/>, fall with <see cref="Gravity"/>, and blend size and colour from start
/// to end over their life. Emits continuously at <see cref="EmissionRate"/> while playing, or in
/// bursts through <see cref="Emit"/>. Runs on scaled time.
/// </summary>
public sealed class ParticleSystem : Graphic
{
    public struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime;
    }

    private Particle[] m_Particles = [];
    private int m_Count;
    private float m_EmitDebt;
    private Random m_Random = new(1);

    public Sprite? Texture;
    public float Lifetime = 1f;
    /// <summary>Share of the lifetime drawn at random per particle, 0 to 1.</summary>
    public float LifetimeVariance = 0.2f;
    public float StartSpeed = 300f;
    public float SpeedVariance = 0.3f;
    /// <summary>Centre of the emission cone, degrees counter-clockwise from +x.</summary>
    public float Direction = 90f;
    /// <summary>Full width of the emission cone, degrees.</summary>
    public float Spread = 60f;
    public Vector2 Gravity = new(0, -600f);
    public float StartSize = 24f, EndSize = 8f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0f);
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate;
    public int MaxParticles = 256;
    public bool IsPlaying;

    public ParticleSystem() => RaycastTarget = false;

    public int ParticleCount => m_Count;
    public ReadOnlySpan<Particle> Particles => m_Particles.AsSpan(0, m_Count);

    /// <summary>Makes the emission repeatable (tests, screenshots).</summary>
    public void Reseed(int seed) => m_Random = new Random(seed);

    public void Play() => IsPlaying = true;

    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        m_EmitDebt = 0f;
        if (clear) m_Count = 0;
    }

    /// <summary>Spawns up to <paramref name="count"/> particles now (fewer when the system is full).</summary>
    public void Emit(int count)
    {
        if (m_Particles.Length < MaxParticles) Array.Resize(ref m_Particles, Math.Max(0, MaxParticles));
        for (int i = 0; i < count && m_Count < m_Particles.Length; i++)
        {
            float angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = StartSpeed * (1f + (Next() * 2f - 1f) * SpeedVariance);
            float life = Math.Max(0.01f, Lifetime * (1f - Next() * Math.Clamp(LifetimeVariance, 0f, 1f)));
            m_Particles[m_Count++] = new Particle
            {
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = life,
            };
        }
    }

    private float Next() => (float)m_Random.NextDouble();

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < m_Count; i++)
        {
            ref var p = ref m_Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_Particles[i--] = m_Particles[--m_Count]; // order does not matter: swap in the last one
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying || EmissionRate <= 0f) return;
        m_EmitDebt += EmissionRate * dt;
        int n = (int)m_EmitDebt;
        m_EmitDebt -= n;
        Emit(n);
    }

    protected internal override void OnDisable() => Stop(clear: true);

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        float t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        return (StartSize + (EndSize - StartSize) * t, Color.Lerp(StartColor, EndColor, t));
    }
}
