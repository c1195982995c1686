/*
 * Runs the confetti as a chain of routines over two lists, idle and running systems. StartEffect
 * resets both and starts Spawn, which fires one burst, schedules its Reset and then starts the
 * next Spawn. A system is in one list at a time: Spawn moves it to running, and Reset or
 * PutAllBack moves it back.
 */
using System.Collections;
using System.Numerics;
using Tarn.Engine;

/// <summary>
/// The level-complete confetti: bursts at random places inside <see cref="maxPosition"/>, one every
/// <see cref="delayEachConfetti"/> seconds while it shows, each burst taken from its idle systems
/// and given back after 3 seconds.
/// </summary>
public sealed class Confetti : Component
{
    public const float BURST_LIFE = 3f;
    /// <summary>Pieces one burst throws.</summary>
    public int piecesPerBurst = 60;

    public Vector2 maxPosition = new(400, 700);
    public List<ParticleSystem> confettiList = new();
    public List<ParticleSystem> confettiListRunning = new();
    public float delayEachConfetti = 0.4f;
    public bool isShowingConfetti;

    private Random m_Random = new();

    public void Reseed(int seed) => m_Random = new Random(seed);

    protected override void Awake()
    {
        for (int i = 0; i < Object.ChildCount; i++)
            if (Object.GetChild(i).GetComponent<ParticleSystem>() is { } system && !confettiList.Contains(system))
                confettiList.Add(system);
        foreach (var system in confettiList) system.Object.SetActive(false);
    }

    public void StartEffect()
    {
        StopAllRoutines();
        PutAllBack();
        isShowingConfetti = true;
        if (!IsActiveAndEnabled) Object.SetActive(true);
        StartRoutine(Spawn(0f));
    }

    /// <summary>
    /// A gentle stop just clears the flag: the waiting Spawn sees it and ends, and bursts in flight
    /// finish through Reset. An immediate stop kills the Resets too, so PutAllBack must do their
    /// work.
    /// </summary>
    public void StopEffect(bool stopImmediately)
    {
        isShowingConfetti = false;
        if (!stopImmediately) return;
        StopAllRoutines();
        PutAllBack();
    }

    public void StopEffectImmediately() => StopEffect(true);

    public void StopEffectNormally() => StopEffect(false);

    private IEnumerator Spawn(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        if (!isShowingConfetti) yield break;
        // With no idle system this burst is skipped but the chain goes on. At a 0.4 second delay
        // and 3 second life, about eight systems are busy at once.
        if (confettiList.Count > 0)
        {
            var system = confettiList[0];
            confettiList.RemoveAt(0);
            confettiListRunning.Add(system);
            system.Object.SetActive(true);
            float scale = 0.5f + (float)m_Random.NextDouble();
            system.Transform.LocalScale = new Vector2(scale, scale);
            system.Transform.AnchoredPosition = new Vector2(Range(maxPosition.X), Range(maxPosition.Y));
            system.Stop(clear: true);
            system.Emit(piecesPerBurst);
            StartRoutine(Reset(system));
        }
        StartRoutine(Spawn(delayEachConfetti));
    }

    private IEnumerator Reset(ParticleSystem system)
    {
        yield return new WaitForSeconds(BURST_LIFE);
        system.Object.SetActive(false);
        // Returning a system only if it was still listed as running keeps it from entering the
        // idle list twice.
        if (confettiListRunning.Remove(system)) confettiList.Add(system);
    }

    private void PutAllBack()
    {
        confettiList.AddRange(confettiListRunning);
        confettiListRunning.Clear();
        foreach (var system in confettiList) system.Object.SetActive(false);
    }

    /// <summary>
    /// Spreads evenly around zero: an extent of 400 gives -400 up to 400.
    /// </summary>
    private float Range(float extent) => ((float)m_Random.NextDouble() * 2f - 1f) * extent;
}
