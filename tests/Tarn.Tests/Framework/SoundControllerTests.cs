/*
 * Checks which clips the sound events start and when they fall silent. RecordingAudio takes the
 * place of the process-wide audio output and keeps a Voice per Play call, stamped with game time.
 * The tests raise sound events or play a real pour, step the host by frames, then compare the
 * voices with the expected clips and times. The output must be installed before the game plays
 * anything, and Dispose puts the silent one back.
 */
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Framework;

/// <summary>An audio output that remembers when each clip started and was silenced, in game seconds.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public sealed class Voice(string clip, float started) : IAudioVoice
    {
        public string Clip { get; } = clip;
        public float Started { get; } = started;
        public float? Stopped { get; private set; }
        /// <summary>
        /// A voice does not run out by itself: it counts as playing until Stop is called, so a
        /// missing Stop shows up in the tests.
        /// </summary>
        public bool IsPlaying => Stopped == null;
        public float Volume { set { } }
        /// <summary>
        /// Keeps the time of the first Stop; later calls change nothing.
        /// </summary>
        public void Stop() => Stopped ??= Time.GameTime;
    }

    public List<Voice> Voices { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var v = new Voice(clip.Name, Time.GameTime);
        Voices.Add(v);
        return v;
    }

    public static RecordingAudio Install()
    {
        var audio = new RecordingAudio();
        AudioOutput.Current = audio;
        return audio;
    }
}

public sealed class SoundControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the recorder is fresh and in place before
    /// the test creates its world.
    /// </summary>
    private readonly RecordingAudio m_Audio = RecordingAudio.Install();

    public void Dispose() => AudioOutput.Current = SilentAudioOutput.Instance;

    private static GameWorld World(bool soundOn, params string[] settings)
    {
        var w = new GameWorld(settings: settings);
        w.Player.isSoundOn = soundOn;
        return w;
    }

    /// <summary>
    /// Settings, the player's switch, then the clips in the order started. Either switch being off
    /// silences everything. Version 1 has a pour clip but no chime, the split flag swaps that clip,
    /// version 2 adds the chime, and version 3 plays nothing.
    /// </summary>
    public static TheoryData<string[], bool, string[]> Choices => new()
    {
        { ["isHaveSound=false", "soundVer=2"], true, [] },
        { ["isHaveSound=true", "soundVer=2"], false, [] },
        { ["isHaveSound=true", "soundVer=1"], true, [GameSounds.POUR_WATER] },
        { ["isHaveSound=true", "soundVer=1", "isSplitItRightSound=true"], true, [GameSounds.WATER_IN] },
        { ["isHaveSound=true", "soundVer=2"], true, [GameSounds.POUR_WATER_V2, GameSounds.COMPLETE_TUBE] },
        { ["isHaveSound=true", "soundVer=3"], true, [] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_flags_and_the_players_setting_choose_the_clips_of_a_pour_and_a_completion(string[] settings, bool soundOn, string[] expected)
    {
        using var w = World(soundOn, settings);
        w.Raise(EventList.Sound.POUR_WATER, new EventParam(null, 0.5f));
        w.Raise(EventList.Sound.COMPLETE_TUBE);
        Assert.Equal(expected, m_Audio.Voices.Select(v => v.Clip));
    }

    [Fact]
    public void Two_overlapping_pours_sound_together_and_the_second_pours_end_silences_both()
    {
        using var w = World(true, "isHaveSound=true", "soundVer=2");
        // Stop times are measured from here, since the game clock need not start at zero.
        float t0 = Time.GameTime;
        w.Raise(EventList.Sound.POUR_WATER, new EventParam(null, 0.6f));
        w.Host.Step(12); // 0.2 s
        w.Raise(EventList.Sound.POUR_WATER, new EventParam(null, 0.6f));
        w.Raise(EventList.Sound.COMPLETE_TUBE);
        w.Host.Step(30); // to 0.7 s: the first pour's own end has passed, nothing is cut there
        Assert.All(m_Audio.Voices, v => Assert.True(v.IsPlaying, $"{v.Clip} was cut at {v.Stopped - t0:0.00} s"));
        Assert.Equal(3, m_Audio.Voices.Count);

        // The second pour began at 0.2 s and lasts 0.6 s, so the stop falls at 0.8 s and takes the
        // chime along. The tolerance of 0.02 s is a little over one frame.
        w.Host.Step(9); // to 0.85 s
        Assert.All(m_Audio.Voices, v => Assert.Equal(0.8f, v.Stopped!.Value - t0, 0.02f));
    }

    [Fact]
    public void Sound_switched_off_mid_pour_starts_nothing_new_but_the_running_pour_still_ends_on_time()
    {
        using var w = World(true, "isHaveSound=true", "soundVer=1");
        float t0 = Time.GameTime;
        w.Raise(EventList.Sound.POUR_WATER, new EventParam(null, 0.5f));
        w.Player.isSoundOn = false;
        w.Raise(EventList.Sound.POUR_WATER, new EventParam(null, 2f));
        // 33 frames are 0.55 s, just past the first pour's end. Had the refused 2 s pour moved
        // that end, Stopped would still be null here.
        w.Host.Step(33);
        var only = Assert.Single(m_Audio.Voices);
        Assert.Equal(0.5f, only.Stopped!.Value - t0, 0.02f);
    }

    [Theory]
    [InlineData(PlayDriver.Normal)]
    [InlineData(PlayDriver.Multi)]
    public void A_played_pour_sounds_while_it_flows_and_the_tube_it_completes_chimes_with_a_haptic_pulse(string mode)
    {
        var haptics = new List<string>();
        void Listen(LogLine l) { if (l.Message.StartsWith("Haptic")) haptics.Add(l.Message); }
        using var w = new GameWorld(settings: PlayDriver.Mode(mode, "isHaveSound=true", "soundVer=2", "isHaveLevelGift=false"),
            before: PlayDriver.WithBoard(7, 3, [1, 1, 1], [1], []));
        w.Player.isSoundOn = true;
        w.Player.isHapticFeedback = true;
        Log.AddListener(Listen);
        try
        {
            // Tube 1 is picked up and poured onto the three layers of tube 0, which completes it
            // and wins the level.
            w.Tap(1);
            w.Settle();
            w.Tap(0);
            w.Settle();
        }
        finally { Log.RemoveListener(Listen); }

        var pour = Assert.Single(m_Audio.Voices, v => v.Clip == GameSounds.POUR_WATER_V2);
        Assert.InRange(pour.Stopped!.Value - pour.Started, 0.05f, 2f);
        Assert.Single(m_Audio.Voices, v => v.Clip == GameSounds.COMPLETE_TUBE);
        Assert.Equal(2, haptics.Count); // the completed tube, then the won level
    }
}
