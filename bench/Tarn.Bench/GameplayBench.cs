using BenchmarkDotNet.Attributes;
using Tarn.Engine;

namespace Tarn.Bench;

/// <summary>
/// The gameplay scene on a 15-tube board (14 tubes and the extra tube): starting a level (board
/// made on this thread, laid out, 15 tube views initialised) and one frame with the water surfaces
/// and the level-complete confetti running, drawn to the recording backend, and the same
/// frame's updates alone.
/// </summary>
[ShortRunJob, MemoryDiagnoser]
public class GameplayBench
{
    private static readonly KeyValuePair<string, string>[] s_Settings =
    [
        new("isDifficultyBSP", "true"), new("difficultyVersion", "3"),
    ];

    private HeadlessHost m_Host = null!;
    private EngineLoop m_Logic = null!;
    private GameController m_Controller = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Log.ConsoleEnabled = false;
        KeyValueStore.Current = new MemoryKeyValueStore();
        // A player past the consent screen, from before the A/B tests: the game starts at once on the bare defaults.
        KeyValueStore.Current.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1);
        KeyValueStore.Current.SetInt(ServicesController.SERVICE_FIRST_TIME, 0);
        var options = new GameLaunchOptions(300, s_Settings) { Config = GameBoot.LoadDesignerData() };
        m_Host = new HeadlessHost(scene => GameScene.Build(scene, options));
        m_Controller = Controllers.Get<GameController>()!;
        m_Controller.BoardSource.UseWorker = false;
        m_Controller.GameServices = new QuietServices();
        m_Host.Step();
        m_Controller.OnAddTubeClick();
        Pool.Get<GamePlayGroup>()!.confetti!.StartEffect();
        m_Host.Step(120);
        m_Logic = new EngineLoop(m_Host.Scene) { InputStage = m_Host.Taps };
    }

    [Benchmark]
    public int LevelStart()
    {
        m_Controller.BoardSource = new LevelBoardSource { UseWorker = false };
        m_Controller.InitLevel();
        return m_Controller.ListTubeActive.Count;
    }

    [Benchmark]
    public int Frame()
    {
        m_Host.Step();
        return Time.FrameCount;
    }

    /// <summary>The same frame without drawing: what the game's own updates cost.</summary>
    [Benchmark]
    public int FrameWithoutDrawing()
    {
        m_Logic.Step(HeadlessHost.DefaultDelta);
        return Time.FrameCount;
    }

    internal sealed class QuietServices : IGameServices
    {
        public void PushEvent(string eventName, float value, IReadOnlyDictionary<string, object>? param) { }
        public void SetUserProperty(string name, string property) { }
        public bool ShowFullAdsWithTime(float timeCondition, Action? closeCallback, Action? canShowCallback) => false;
        public void ShowRewardAds(Action? closeCallback, Action? skipCallback, bool isResetInterCD) { }
    }
}
