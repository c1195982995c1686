namespace Tarn.Engine;

/// <summary>
/// Plays clips for its object: one main sound (<see cref="Play"/>, optionally looping) and any number
/// of overlapping one-shots. Everything it plays stops when it is disabled or destroyed.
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

    public bool IsPlaying => m_Main?.IsPlaying ?? false;

    private float Effective(float scale) => m_Mute ? 0f : m_Volume * Math.Clamp(scale, 0f, 1f);

    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        m_Main = AudioOutput.Current.Play(Clip, Effective(1f), Loop);
    }

    public void Stop()
    {
        m_Main?.Stop();
        m_Main = null;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        m_OneShots.RemoveAll(static v => !v.IsPlaying);
        m_OneShots.Add(AudioOutput.Current.Play(clip, Effective(volumeScale), loop: false));
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var v in m_OneShots) v.Stop();
        m_OneShots.Clear();
    }
}
