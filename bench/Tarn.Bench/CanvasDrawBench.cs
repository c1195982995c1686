/*
 * Draws one hand-built scene through two backends to tell the cost of recording from that of the
 * walk. SetUp has the host build the scene, then sets a second CanvasRenderer with a
 * CountingBackend over the same Scene, so both benchmarks visit the same objects. RecordingBackend
 * goes through the host's own Draw and WalkOnly through the second renderer. Neither calls Step,
 * so the one in SetUp has to come before them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarn.Engine;
using Tarn.Engine.Rendering;

namespace Tarn.Bench;

/// <summary>
/// One full frame of drawing: a background, 15 masked tubes of 5 layers each with a label, a title
/// and a popup with a sliced panel, a caption with an inline sprite and two buttons.
/// Recorded (what tests see) and counted (the walk alone, no per-command copies).
/// </summary>
[ShortRunJob, MemoryDiagnoser]
public class CanvasDrawBench
{
    private HeadlessHost m_Host = null!;
    private CanvasRenderer m_Counted = null!;

    [GlobalSetup]
    public void SetUp()
    {
        // Registered before the host builds the scene, because the popup's caption refers to this
        // sprite by name in its inline tag.
        SpriteRegistry.Register("coinSprite", new Sprite("coin", 32, 32));
        m_Host = new HeadlessHost(Build);
        m_Counted = new CanvasRenderer(m_Host.Scene, new CountingBackend());
        m_Host.Step();
    }

    [Benchmark]
    public int RecordingBackend() => m_Host.Draw().Count;

    /// <summary>
    /// The count belongs to this draw alone, since BeginFrame sets it back to zero; returning it
    /// also keeps the result in use.
    /// </summary>
    [Benchmark]
    public int WalkOnly()
    {
        m_Counted.Draw();
        return ((CountingBackend)m_Counted.Backend).Count;
    }

    private static void Build(Scene scene)
    {
        var body = new Sprite("tube", 64, 256);
        var mask = new Sprite("mask", 64, 256);
        // A border of 24 on all four sides leaves a 48 x 48 middle of the 96 x 96 sprite. Only the
        // popup's panel is drawn sliced; the buttons share the sprite but keep the default image
        // type.
        var panel = new Sprite("panel", 96, 96) { Border = new Vector4(24) };
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        Add(canvas, "Background", new(1080, 1920), default).AddComponent<Image>();
        for (int i = 0; i < 15; i++)
        {
            // Division comes first and drops the remainder, which gives the row: tube 7 lands at x
            // = (2 - 2) * 200 = 0 and y = 500 - 1 * 600 = -100.
            var tube = Add(canvas, $"Tube{i}", new(120, 480), new((i % 5 - 2) * 200, 500 - i / 5 * 600));
            // Tube 7 alone is tilted, so the frame also holds a rotated mask with rotated
            // contents.
            tube.Transform.LocalRotation = i == 7 ? 40 : 0;
            var m = Add(tube, "Mask", new(120, 480), default);
            m.AddComponent<Image>().Sprite = mask;
            m.AddComponent<Mask>().ShowMaskGraphic = false;
            // Layers are 900 tall in a mask of 480 and sit 90 apart, from y = -150 to y = 210, so
            // they overlap one another and reach past the mask, which leaves the clip something to
            // cut.
            for (int l = 0; l < 5; l++)
                Add(m, $"Layer{l}", new(120, 900), new(0, -240 + (l + 1) * 90)).AddComponent<Image>().Color = new Color(l / 5f, 0.5f, 0.8f);
            Add(tube, "Body", new(120, 480), default).AddComponent<Image>().Sprite = body;
            Add(tube, "Label", new(120, 40), new(0, -270)).AddComponent<Text>().Value = $"{i + 1}";
        }
        Add(canvas, "Title", new(800, 120), new(0, 850)).AddComponent<Text>().Value = "<b>Level</b> 120";
        var popup = Add(canvas, "Popup", new(1080, 1920), default);
        popup.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Add(popup, "Blocker", new(1080, 1920), default).AddComponent<Image>().Color = new Color(0, 0, 0, 0.4f);
        var p = Add(popup, "Panel", new(800, 600), default).AddComponent<Image>();
        p.Sprite = panel;
        p.Type = ImageType.Sliced;
        Add(popup, "Caption", new(700, 200), new(0, 100)).AddComponent<Text>().Value =
            "Use a hint for <sprite=\"coinSprite\" index=0> <color=#FFD700>50</color> coins?";
        for (int b = 0; b < 2; b++)
        {
            // Centres at -170 and 170 with a width of 300 leave a gap of 40 between the two
            // buttons.
            var button = Add(popup, $"Button{b}", new(300, 120), new(b * 340 - 170, -180));
            button.AddComponent<Image>().Sprite = panel;
            button.AddComponent<Button>();
            Add(button, "Text", new(300, 120), default).AddComponent<Text>().Value = b == 0 ? "Yes" : "No";
        }
    }

    /// <summary>
    /// Returns the new child so that a component can be added in the same statement; a position of
    /// default means (0, 0).
    /// </summary>
    private static SceneObject Add(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.Transform.SizeDelta = size;
        o.Transform.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Counts calls and keeps none of the data passed in. Clips count as well, so a mask adds two,
    /// one for its push and one for its pop.
    /// </summary>
    private sealed class CountingBackend : IRenderBackend
    {
        public int Count;
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
        public void BeginFrame(Vector2 canvasSize, Color clear) => Count = 0;
        public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) => Count++;
        public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
            ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint) => Count++;
        public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation) => Count++;
        public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices) => Count++;
        public void PopClip() => Count++;
        public void EndFrame() { }
    }
}
