using System.Numerics;
using Tarn.Engine;

/// <summary>The burst over a completed tube: one of its particle systems, picked at random, fired at a point.</summary>
public sealed class ConfettiDirection : Component
{
    public int piecesPerBurst = 30;
    public List<ParticleSystem> confettiList = new();

    private Random m_Random = new();

    public void Reseed(int seed) => m_Random = new Random(seed);

    protected override void Awake()
    {
        confettiList.Clear();
        for (int i = 0; i < Object.ChildCount; i++)
            if (Object.GetChild(i).GetComponent<ParticleSystem>() is { } system) confettiList.Add(system);
        StopEffect();
    }

    /// <summary>Fires at <paramref name="position"/>, in world (canvas) space.</summary>
    public void StartEffect(Vector2 position)
    {
        StopEffect();
        if (confettiList.Count == 0) return;
        var system = confettiList[m_Random.Next(confettiList.Count)];
        system.Transform.Position = position;
        system.Object.SetActive(true);
        system.Stop(clear: true);
        system.Emit(piecesPerBurst);
    }

    public void StartEffect() => StartEffect(Vector2.Zero);

    public void StopEffect()
    {
        foreach (var system in confettiList) system.Object.SetActive(false);
    }
}
