using _TarnModules;
using BenchmarkDotNet.Attributes;
using Tarn.Engine;

namespace Tarn.Bench;

/// <summary>
/// What the developer tools add to a frame of the real game (recording backend, 1080 x 1920): the
/// frame with the console hidden (its gesture check only), with the command list open (every
/// entry, the "Game/" fields included, laid out and turned into triangles), and with the
/// frame-rate display alone.
/// </summary>
[ShortRunJob, MemoryDiagnoser]
public class ConsoleBench
{
    private HeadlessHost m_Host = null!;
    private CheatCode m_Console = null!;
    private FpsDisplay m_Fps = null!;

    [Params("hidden", "list", "fps")]
    public string Shown { get; set; } = "hidden";

    [GlobalSetup]
    public void SetUp()
    {
        Log.ConsoleEnabled = false;
        KeyValueStore.Current = new MemoryKeyValueStore();
        var options = new GameLaunchOptions(10) { Config = GameBoot.LoadDesignerData() };
        m_Host = new HeadlessHost(scene => GameScene.Build(scene, options));
        Controllers.Get<GameController>()!.BoardSource.UseWorker = false;
        m_Host.Step(30);
        m_Console = m_Host.Scene.FindFirst<CheatCode>()!;
        m_Fps = m_Host.Scene.FindFirst<FpsDisplay>(includeInactive: true)!;
        if (Shown == "list") m_Console.SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        if (Shown == "fps") m_Fps.Shown = true;
        m_Host.Step(30);
    }

    [Benchmark]
    public int Frame()
    {
        m_Host.Step();
        return Time.FrameCount;
    }
}
