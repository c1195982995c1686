using System.Collections;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Plays the pour and completion sounds on its object's audio source. The pour sound lasts as long
/// as the pour that raised it: a routine stops the source when the pour ends. A newer pour replaces
/// that routine, so an older clip rings on under the new one until the newer pour's end silences
/// the source, and with it everything still sounding there.
/// </summary>
public sealed class SoundController : _BaseController, IController, IEventListener, IEventStart
{
    private AudioSource? m_Audio;
    private Routine? m_WaterSoundCorou;

    public void LocateController() => Controllers.Add(this);

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (!Game.isHaveSound) return;
        if (gameEvent == EventList.Sound.POUR_WATER)
        {
            if (param.p0 is float time) PlayPourWaterSound(time);
            else Log.Warning($"SoundController: {gameEvent} without a pour duration ({param.p0?.GetType().Name ?? "none"})");
        }
        else if (gameEvent == EventList.Sound.COMPLETE_TUBE) PlayCompleteTubeSound();
    }

    public bool IsActive() => Object.ActiveSelf;

    public void BehaviourStart() => m_Audio = SingleGet<AudioSource>();

    public void PlayPourWaterSound(float time)
    {
        var sounds = Config.soundData;
        switch (Game.soundVer)
        {
            case 2:
                PlayAudio(sounds.Clip(sounds.pourWaterV2), time);
                break;
            case 1 when Game.isSplitItRightSound:
                PlayAudio(sounds.Clip(sounds.waterInSound));
                break;
            case 1:
                PlayAudio(sounds.Clip(sounds.pourWater), time);
                break;
        }
    }

    public void PlayCompleteTubeSound()
    {
        if (Game.soundVer == 2) PlayAudio(Config.soundData.Clip(Config.soundData.completeTube));
    }

    /// <summary>Plays the clip once, over whatever is sounding.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (!PlayerData.isSoundOn || clip == null) return;
        m_Audio?.PlayOneShot(clip);
    }

    /// <summary>Plays the clip once and silences the source <paramref name="time"/> seconds of game time later.</summary>
    public void PlayAudio(AudioClip? clip, float time)
    {
        if (!PlayerData.isSoundOn) return;
        StopRoutine(m_WaterSoundCorou);
        m_WaterSoundCorou = StartRoutine(PlayForPour(clip, time));
    }

    private IEnumerator PlayForPour(AudioClip? clip, float time)
    {
        if (clip != null) m_Audio?.PlayOneShot(clip);
        yield return new WaitForSeconds(time);
        m_Audio?.Stop();
        m_WaterSoundCorou = null;
    }
}
