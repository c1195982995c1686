namespace Tarn.Engine;

/// <summary>A sound in memory: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}' needs a positive sample rate");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}' must be mono or stereo");
        if (samples.Length % channels != 0) throw new ArgumentException($"clip '{name}' has a partial frame", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float Length => Samples.Length / (float)Channels / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    bool IsPlaying { get; }
    float Volume { set; }
    void Stop();
}

/// <summary>Where sounds are heard: the host's audio device, or nothing.</summary>
public interface IAudioOutput
{
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}

/// <summary>Plays nothing; the output where no audio device exists. Voices report stopped at once.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop) => SilentVoice.Instance;

    private sealed class SilentVoice : IAudioVoice
    {
        public static readonly SilentVoice Instance = new();
        public bool IsPlaying => false;
        public float Volume { set { } }
        public void Stop() { }
    }
}

/// <summary>The output every <see cref="AudioSource"/> plays through; the host sets it at start-up.</summary>
public static class AudioOutput
{
    public static IAudioOutput Current { get; set; } = SilentAudioOutput.Instance;
}
