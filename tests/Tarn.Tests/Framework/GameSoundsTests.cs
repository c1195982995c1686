using Tarn.Engine;

namespace Tarn.Tests.Framework;

public sealed class GameSoundsTests
{
    private static readonly IReadOnlyDictionary<string, AudioClip> s_Clips = GameSounds.Build();

    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest acceptable length in seconds
        { GameSounds.POUR_WATER, 1.5f, 4f },      // outlasts any pour, which cuts it
        { GameSounds.WATER_IN, 0.2f, 0.8f },      // a short gulp, played whole
        { GameSounds.POUR_WATER_V2, 1.5f, 4f },
        { GameSounds.COMPLETE_TUBE, 0.5f, 2f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_sound_is_audible_never_clips_and_starts_and_ends_without_a_click(string name, float minSeconds, float maxSeconds)
    {
        var clip = s_Clips[name];
        var s = clip.Samples;
        Assert.Equal((1, GameSounds.SAMPLE_RATE), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        float peak = s.Max(MathF.Abs);
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.InRange(peak, 0.3f, 0.71f);          // at least -10 dBFS, at most -3 dBFS: heard, never clipped
        Assert.InRange(20 * Math.Log10(rms), -30, -12);
        Assert.InRange(s.Average(v => (double)v), -0.002, 0.002); // no offset to thump when it starts

        // The ends glide from and to silence: the first and last samples are silent and the edges rise gently.
        Assert.True(Math.Abs(s[0]) < 1e-4f && Math.Abs(s[^1]) < 1e-4f, $"{name} starts at {s[0]}, ends at {s[^1]}");
        int edge = GameSounds.SAMPLE_RATE / 1000;
        Assert.True(s.Take(edge).Max(MathF.Abs) < 0.1f, $"{name} jumps in its first millisecond");
        Assert.True(s.TakeLast(edge * 10).Max(MathF.Abs) < 0.02f, $"{name} is still loud in its last 10 ms");
    }

    [Fact]
    public void Every_start_up_makes_the_same_samples_and_the_clips_carry_their_names()
    {
        var again = GameSounds.Build();
        Assert.Equal(GameSounds.Names, again.Keys);
        foreach (var (name, clip) in again)
        {
            Assert.Equal(name, clip.Name);
            Assert.Equal(s_Clips[name].Samples, clip.Samples);
        }
    }
}
