using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The designer configuration of a run whose art and sounds are still being made on worker threads.
/// The host opens its window meanwhile and asks for the whole configuration when it builds the scene.
/// </summary>
public sealed class PreparedConfig
{
    /// <summary>The art and the sounds, each in the making on a worker thread.</summary>
    public sealed record Media(Task<GameResources> Art, Task<IReadOnlyDictionary<string, AudioClip>> Sounds)
    {
        /// <summary>Waits until both are made or have failed, without throwing.</summary>
        public void Wait() => Task.WhenAll(Art, Sounds).ContinueWith(static _ => { }).Wait();
    }

    private readonly GameConfig m_Config;
    private readonly Media m_Media;
    private bool m_Finished;

    public PreparedConfig(GameConfig config, Media media)
    {
        m_Config = config;
        m_Media = media;
    }

    /// <summary>Starts drawing the art and synthesising the sounds.</summary>
    public static Media StartMedia() => new(Task.Run(GameArt.Build), Task.Run(GameSounds.Build));

    /// <summary>Waits for the art and the sounds and answers the configuration holding them; a failure in making them is thrown as it was.</summary>
    public GameConfig Finish()
    {
        if (m_Finished) return m_Config;
        m_Config.gameResources = m_Media.Art.GetAwaiter().GetResult();
        m_Config.soundData.clips = m_Media.Sounds.GetAwaiter().GetResult();
        m_Finished = true;
        return m_Config;
    }
}
