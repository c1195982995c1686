using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarn.Engine;

namespace Tarn.Desktop.Audio;

/// <summary>
/// Plays the engine's clips on raylib's audio device. Each clip becomes one sound, shared by aliases
/// so the same clip can overlap itself; looping voices are restarted each frame they have ended. A
/// stopped voice fades out over a few frames instead of being cut, so a sound stopped in the middle
/// (a pour that has ended) does not click.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Seconds a stopped voice takes to fall silent.</summary>
    public const float STOP_FADE_SECONDS = 0.05f;

    private readonly Dictionary<AudioClip, Sound> m_Sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> m_Voices = new();

    private RaylibAudioOutput() { }

    /// <summary>
    /// Opens the device; where none exists (a server, CI) logs one warning and returns the silent
    /// output, so the game runs on without sound.
    /// </summary>
    public static IAudioOutput Open(Func<bool>? openDevice = null)
    {
        openDevice ??= static () =>
        {
            AlsaQuiet.Install();
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        };
        bool ready;
        try { ready = openDevice(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { ready = false; }
        if (ready) return new RaylibAudioOutput();
        Log.Warning("No audio device: the game runs without sound");
        return SilentAudioOutput.Instance;
    }

    public unsafe IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (!m_Sounds.TryGetValue(clip, out var sound))
        {
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = p,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            m_Sounds[clip] = sound;
        }
        var voice = new Voice(Raylib.LoadSoundAlias(sound), loop);
        voice.Volume = volume;
        Raylib.PlaySound(voice.Sound);
        m_Voices.Add(voice);
        return voice;
    }

    /// <summary>Once a frame, with the frame's real seconds: fade stopped voices, restart loops, free finished voices.</summary>
    public void Update(float deltaSeconds)
    {
        for (int i = m_Voices.Count - 1; i >= 0; i--)
        {
            var v = m_Voices[i];
            bool sounding = Raylib.IsSoundPlaying(v.Sound);
            if (v.Stopped && sounding && v.FadeOut(deltaSeconds / STOP_FADE_SECONDS)) continue;
            if (!v.Stopped && sounding) continue;
            if (v.Loop && !v.Stopped) { Raylib.PlaySound(v.Sound); continue; }
            v.Stopped = true;
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            m_Voices.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var v in m_Voices) Raylib.UnloadSoundAlias(v.Sound);
        m_Voices.Clear();
        foreach (var s in m_Sounds.Values) Raylib.UnloadSound(s);
        m_Sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(Sound sound, bool loop) : IAudioVoice
    {
        public readonly Sound Sound = sound;
        public readonly bool Loop = loop;
        public bool Stopped;
        private float m_Volume = 1f, m_Fade = 1f;

        public bool IsPlaying => !Stopped && (Loop || Raylib.IsSoundPlaying(Sound));

        public float Volume
        {
            set { m_Volume = value; Raylib.SetSoundVolume(Sound, m_Volume * m_Fade); }
        }

        /// <summary>Silent at once for the game; the output fades it out over the next frames.</summary>
        public void Stop() => Stopped = true;

        /// <summary>Lowers the fade by <paramref name="step"/>; false once the voice is silent.</summary>
        public bool FadeOut(float step)
        {
            m_Fade = Math.Max(0f, m_Fade - step);
            Raylib.SetSoundVolume(Sound, m_Volume * m_Fade);
            return m_Fade > 0f;
        }
    }
}

/// <summary>
/// Keeps the ALSA library from printing its own lines while the device is probed: a missing device
/// is reported once, by the output, as a warning.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    public static void Install()
    {
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
