/*
 * Checks that an AudioSource plays through the IAudioOutput held in the static
 * AudioOutput.Current. The playback tests install a FakeOutput, which records each call and hands
 * back a FakeVoice, then drive the source and read the records and the voices' IsPlaying. Current
 * is shared by the whole process, so these tests put SilentAudioOutput.Instance back in a finally
 * block, even when an assertion fails.
 */
using Tarn.Engine;

namespace Tarn.Engine.Tests.Rendering;

public sealed class AudioSourceTests
{
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly List<(string Clip, float Volume, bool Loop, FakeVoice Voice)> Played = new();

        public IAudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            var v = new FakeVoice();
            Played.Add((clip.Name, volume, loop, v));
            return v;
        }
    }

    private sealed class FakeVoice : IAudioVoice
    {
        /// <summary>
        /// A voice plays from its creation until Stop and does not end by itself, so false here
        /// proves that the source stopped it.
        /// </summary>
        public bool IsPlaying { get; private set; } = true;
        public float Volume { set { } }
        public void Stop() => IsPlaying = false;
    }

    [Fact]
    public void Sources_play_through_the_output_scale_volume_and_stop_everything_when_disabled()
    {
        var output = new FakeOutput();
        AudioOutput.Current = output;
        try
        {
            var scene = new Engine.Scene();
            var source = scene.Create("Sound").AddComponent<AudioSource>();
            var music = new AudioClip("music", new float[200], 100, 2);
            // 200 samples in 2 channels are 100 per channel, which at a rate of 100 last 1 second.
            Assert.Equal(1f, music.Length, 3);
            source.Clip = music;
            source.Loop = true;
            source.Volume = 0.5f;
            source.Play();
            source.PlayOneShot(new AudioClip("pour", new float[10]), 0.5f);
            // A one-shot's volume is its own scale times the source's, 0.5 × 0.5 = 0.25, and it
            // does not loop although the source does.
            Assert.Equal([("music", 0.5f, true), ("pour", 0.25f, false)], output.Played.Select(p => (p.Clip, p.Volume, p.Loop)));
            Assert.True(source.IsPlaying);

            source.Enabled = false;
            Assert.All(output.Played, p => Assert.False(p.Voice.IsPlaying));
            source.PlayOneShot(new AudioClip("tap", new float[10]));
            Assert.Equal(2, output.Played.Count); // a disabled source stays quiet
        }
        finally { AudioOutput.Current = SilentAudioOutput.Instance; }
    }

    [Fact]
    public void Clips_overlap_on_one_source_and_Stop_silences_the_main_sound_and_every_one_shot()
    {
        var output = new FakeOutput();
        AudioOutput.Current = output;
        try
        {
            var source = new Engine.Scene().Create("Sound").AddComponent<AudioSource>();
            source.Clip = new AudioClip("music", new float[100]);
            source.Play();
            source.PlayOneShot(new AudioClip("pour", new float[10]));
            source.PlayOneShot(new AudioClip("pour again", new float[10]));
            Assert.All(output.Played, p => Assert.True(p.Voice.IsPlaying));

            source.Play(); // a new main sound replaces the old one; the one-shots ring on
            Assert.Equal([false, true, true, true], output.Played.Select(p => p.Voice.IsPlaying));

            source.Stop();
            Assert.All(output.Played, p => Assert.False(p.Voice.IsPlaying));
            Assert.False(source.IsPlaying);
        }
        finally { AudioOutput.Current = SilentAudioOutput.Instance; }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(44100, 3)]
    public void Clips_reject_impossible_formats(int rate, int channels)
    {
        // Six samples divide evenly by 1 and by 3, so the rate of 0 or the 3 channels must be what
        // is refused.
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", new float[6], rate, channels));
    }
}
