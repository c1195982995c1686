using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;
using Tarn.Engine.Rendering;

namespace Tarn.Bench.Board;

/// <summary>
/// One frame of the real game scene on a 15-tube board with five pours running at once (multi-tap
/// mode): the tilting sources keeping their liquid level, five fills, streams and surfaces, then the
/// draw walk to a backend that discards the draws. The pours are held mid-way by a tiny time scale,
/// so every frame measured does the work of a frame in the middle of the pours (the pour time is
/// stretched to keep all five under way together).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PourFrameBenchmarks
{
    private HeadlessHost m_Host = null!;
    private IKeyValueStore m_Store = null!;

    [Params(0, 5)]
    public int Pours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Store = KeyValueStore.Current;
        KeyValueStore.Current = new MemoryKeyValueStore();
        // A player past the consent screen, from before the A/B tests: the game starts at once on the bare defaults.
        KeyValueStore.Current.SetInt(StoredConsent.IS_ACCEPT_CONSENT, 1);
        KeyValueStore.Current.SetInt(ServicesController.SERVICE_FIRST_TIME, 0);
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        Log.ConsoleEnabled = false;
        var config = GameBoot.LoadDesignerData();
        // Long pours, so that all five overlap; the measured frames then stand in their middle.
        foreach (var anim in new[] { config.animDataV1, config.animDataV2, config.animDataSplitItRight })
            anim.timeLiquidOut = 100f;
        var settings = new List<KeyValuePair<string, string>> { new("isWaterBall", "false"), new("isMultiTube", "true") };
        var options = new GameLaunchOptions(7, settings) { Config = config };
        m_Host = new HeadlessHost(scene => GameScene.Build(scene, options));
        var player = Pool.Get<PlayerSecret>()!;
        // Tubes 0-4 pour their one layer onto the same colour in tubes 5-9; tubes 10-14 hold mixed layers.
        var tubes = new List<TubeData>();
        for (int i = 0; i < 10; i++) tubes.Add(new TubeData { liquids = [i % 5] });
        for (int i = 0; i < 5; i++) tubes.Add(new TubeData { liquids = [i, (i + 1) % 5, (i + 2) % 5] });
        player.lastLevelHint = 7;
        player.lastLevelHintData = new LevelData { numberTube = 15, tubes = tubes };
        var controller = Controllers.Get<GameController>()!;
        controller.BoardSource.UseWorker = false;
        m_Host.Renderer.Backend = new DiscardingBackend();
        m_Host.Step(5);
        var active = controller.ListTubeActive;
        for (int i = 0; i < Pours; i++)
        {
            controller.TubeClickAction(active[i]);
            m_Host.Step(10);
            controller.TubeClickAction(active[5 + i]);
        }
        // Into the pours' middle: every fill has begun, none has ended.
        m_Host.Step(25);
        Tweens.TimeScale = 1e-4f;
        int filling = active.Count(t => t.IsFilling);
        if (active.Count != 15 || filling != Pours)
            throw new InvalidOperationException($"expected 15 tubes and {Pours} fills, found {active.Count} and {filling}");
    }

    [Benchmark]
    public void Frame() => m_Host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Host.Scene.Clear();
        Tweens.Reset();
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        KeyValueStore.Current = m_Store;
    }

    private sealed class DiscardingBackend : IRenderBackend
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
        public void BeginFrame(Vector2 canvasSize, Color clear) { }
        public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) { }
        public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
            ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint) { }
        public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation) { }
        public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
