/*
 * Measures frames of a board put together straight from TubeFactory, with no GameController behind
 * it. Setup fills the static Pool, creates the canvas and one WaterSurfaceSet through the host's
 * scene callback, hangs 15 tubes on them and steps ten frames. Frame then steps that same host
 * over and over, so the state of the surfaces carries on from one measured frame to the next.
 * Cleanup empties the statics, which would otherwise outlive the run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarn;
using Tarn.Engine;
using Tarn.Engine.Rendering;

namespace Tarn.Bench.Board;

/// <summary>
/// One frame of a full board: 15 tubes of 5 layers, every surface moving (the spring splashed,
/// every band top showing the resting wave), updated and drawn to a backend that discards the draws.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TubeFrameBenchmarks
{
    private HeadlessHost m_Host = null!;
    private WaterSurfaceSet m_Surfaces = null!;
    private readonly List<Tube> m_Tubes = new();

    [GlobalSetup]
    public void Setup()
    {
        // Pool is static, so anything already in it goes before the Game with the idle and bubble
        // effects switched on is put in.
        Pool.ClearAll();
        Pool.Set(new Game { isHaveIdleAnimation = true, isHaveIdleAnimationAllLayer = true, isHaveBubbleTube = true });
        var resources = new GameResources { listTubeV0 = TubeSkinFactory.Build(0) };
        var colors = new ColorData
        {
            colors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0), new(0, 1, 1)],
            colorsNightV1 = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0), new(0, 1, 1)],
            blindColor = new(0.3f, 0.3f, 0.3f),
        };
        // Both canvas and m_Surfaces are filled inside the callback, and the loop below uses them
        // at once, so the callback has to run before the HeadlessHost constructor returns.
        SceneObject canvas = null!;
        m_Host = new HeadlessHost(scene =>
        {
            canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            m_Surfaces = WaterSurfaceSet.Create(scene);
        });
        m_Host.Renderer.Backend = new DiscardingBackend();
        for (int i = 0; i < 15; i++)
        {
            var tube = TubeFactory.Create(canvas, resources.listTubeV0, resources, m_Surfaces, $"Tube{i}");
            // Five columns 210 apart and three rows 620 apart, the row coming from integer
            // division: tube 7 is column 2, row 1, at (0, -20).
            tube.SetAnchorPos(new Vector2(-420f + (i % 5) * 210f, 600f - (i / 5) * 620f));
            // Five bands of one layer each: every layer shows the resting wave.
            tube.Init(5, 80f, colors, [i % 5, (i + 1) % 5, (i + 2) % 5, (i + 3) % 5, (i + 4) % 5], null, m_Surfaces.oldDynamicWaterIn, new AnimationData(), i, true);
            tube.SetWaterEffectTexture(tube.TopLiquid, m_Surfaces.waterIn);
            m_Tubes.Add(tube);
        }
        // The time has to be raised before Splash, so that the splash starts with a duration that
        // no number of measured frames uses up.
        m_Surfaces.oldDynamicWaterIn.timeSplash = float.MaxValue;
        m_Surfaces.oldDynamicWaterIn.Splash(1f);
        m_Surfaces.newDynamicWaterIn2.waveHeight = 0.3f;
        // Work done only in the first frames falls here, outside the measurement.
        m_Host.Step(10);
    }

    [Benchmark]
    public void Frame() => m_Host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Tweens.Reset();
        Pool.ClearAll();
    }

    private sealed class DiscardingBackend : IRenderBackend
    {
        /// <summary>
        /// Half the font size per character, bold or not, gives text a repeatable width without a
        /// font: 10 characters at size 40 measure 200.
        /// </summary>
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
