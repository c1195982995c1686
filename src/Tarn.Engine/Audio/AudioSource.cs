namespace Tarn.Engine;

/// <summary>
/// Plays clips for its object: one main sound (<see cref="Play"/>, optionally looping) and any number
/// of overlapping one-shots. <see cref="Stop"/> silences all of them at once, as does disabling or
/// destroying the source.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<IAudioVoice> m_OneShots = new();
    private IAudioVoice? m_Main;
    private float m_Volume = 1f;
    private bool m_Mute;

    public AudioClip? Clip;
    public bool Loop;

    public float Volume
    {
        get => m_Volume;
        set { m_Volume = Math.Clamp(value, 0f, 1f); if (m_Main != null) m_Main.Volume = Effective(1f); }
    }

    public bool Mute
    {
        get => m_Mute;
        set { m_Mute = value; if (m_Main != null) m_Main.Volume = Effective(1f); }
    }

    /// <summary>Something this source started is still sounding: the main clip or a one-shot.</summary>
    public bool IsPlaying => (m_Main?.IsPlaying ?? false) || m_OneShots.Exists(static v => v.IsPlaying);

    private float Effective(float scale) => m_Mute ? 0f : m_Volume * Math.Clamp(scale, 0f, 1f);

    /// <summary>Starts <see cref="Clip"/> as the main sound, replacing the previous main sound; one-shots play on.</summary>
    public void Play()
    {
        m_Main?.Stop();
        m_Main = null;
        if (Clip == null || !IsActiveAndEnabled) return;
        m_Main = AudioOutput.Current.Play(Clip, Effective(1f), Loop);
    }

    /// <summary>Silences everything the source plays: the main sound and every one-shot.</summary>
    public void Stop()
    {
        m_Main?.Stop();
        m_Main = null;
        foreach (var v in m_OneShots) v.Stop();
        m_OneShots.Clear();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        m_OneShots.RemoveAll(static v => !v.IsPlaying);
        m_OneShots.Add(AudioOutput.Current.Play(clip, Effective(volumeScale), loop: false));
    }

    protected internal override void OnDisable() => Stop();
}
