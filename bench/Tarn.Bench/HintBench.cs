using BenchmarkDotNet.Attributes;
using Tarn.Engine;
using Tarn.Solve;

namespace Tarn.Bench;

/// <summary>
/// The hint on a 15-tube board (level 300 with the extra tube): what pressing it costs the main
/// thread (hand put back, board snapshot, worker started, then stopped again), and the worker's
/// search of that snapshot to its first solution at the level's capacity.
/// </summary>
[ShortRunJob, MemoryDiagnoser]
public class HintBench
{
    private static readonly KeyValuePair<string, string>[] s_Settings =
    [
        new("isDifficultyBSP", "true"), new("difficultyVersion", "3"),
        new("isWaterBall", "false"), new("isMultiTube", "false"),
    ];

    private HeadlessHost m_Host = null!;
    private GameController m_Controller = null!;
    private LevelData m_Snapshot = null!;
    private int m_Capacity;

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
        m_Controller.GameServices = new GameplayBench.QuietServices();
        m_Host.Step();
        m_Controller.OnAddTubeClick();
        m_Host.Step(60);
        m_Controller.SetCurrentLevelState();
        m_Snapshot = Pool.Get<Game>()!.currentStateLevel!;
        m_Capacity = m_Controller.ListTubeActive[0].MaxLiquidPerTube;
    }

    [Benchmark]
    public bool PressAndStop()
    {
        m_Controller.Hint(null, null);
        bool running = m_Controller.IsHintRunning;
        m_Controller.StopHint();
        return running;
    }

    [Benchmark]
    public int SearchToFirstSolution()
    {
        var search = new SolveSearch(AutoSolve.BuildTubes(m_Snapshot, m_Capacity), new SolveLimits(3, StopOnFirstResult: true));
        search.Run();
        return search.BestSolveSteps;
    }
}
