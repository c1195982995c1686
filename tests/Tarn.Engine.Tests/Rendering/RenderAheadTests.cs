/*
 * Checks that RenderAhead gets a hidden subtree's resources loaded before it is shown. After
 * Request the renderer draws the subtree between BeginAhead and EndAhead in every frame, until
 * fonts are ready and EndAhead reports that the rest is loaded. AheadBackend marks each command
 * with the pass it came in, and its two flags let a test act out loading step by step. Strip
 * builds the common scene: a visible board and an inactive strip.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Engine.Rendering;
using static Tarn.Engine.Tests.Rendering.RenderFixture;

namespace Tarn.Engine.Tests.Rendering;

public sealed class RenderAheadTests
{
    private static readonly Vector2 Unit = new(100, 100);

    /// <summary>Logs each draw as "ahead" or "shown"; loads what is drawn ahead only when told to.</summary>
    private sealed class AheadBackend : IRenderBackend
    {
        private bool m_Ahead;

        public List<string> Drawn { get; } = new();
        public List<string> Measured { get; } = new();
        /// <summary>
        /// Both start false. Loaded is the answer of EndAhead and FontsReady that of IsFontReady,
        /// whatever the text or size.
        /// </summary>
        public bool Loaded, FontsReady;

        public float MeasureWidth(string text, float fontSize, bool bold)
        {
            Measured.Add(text);
            return text.Length * fontSize * 0.5f;
        }

        /// <summary>
        /// Drawn holds one frame, while Measured is not cleared and so gathers texts over all
        /// frames since the start.
        /// </summary>
        public void BeginFrame(Vector2 canvasSize, Color clear) => Drawn.Clear();
        public void EndFrame() { }
        private void Log(string what) => Drawn.Add($"{(m_Ahead ? "ahead" : "shown")} {what}");
        public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) => Log(source.Name);
        public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
            ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint) => Log("mesh " + source.Name);
        public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation) => Log("text " + text);
        public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices) =>
            Log("clip " + source.Name);
        public void PopClip() => Log("pop");
        /// <summary>
        /// Sets the flag and returns true in one go, which tells the renderer that this backend
        /// wants the ahead pass.
        /// </summary>
        public bool BeginAhead() => m_Ahead = true;

        public bool EndAhead()
        {
            m_Ahead = false;
            return Loaded;
        }

        public bool IsFontReady(string text, float fontSize, bool bold) => FontsReady;
    }

    private static (HeadlessHost Host, SceneObject Strip, RenderAhead Ahead) Strip()
    {
        SceneObject? strip = null;
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            AddImage(c, "board", Unit);
            strip = Add(c, "strip", Unit);
            var frame = AddImage(strip, "frame", Unit).Object;
            frame.AddComponent<Mask>();
            AddImage(frame, "icon", Unit);
            // Inactive on its own account, so it must be missing from the ahead pass and also once
            // the strip is shown.
            AddImage(strip, "hidden part", Unit).Object.SetActive(false);
            var line = Add(strip, "line", Unit).AddComponent<Text>();
            line.Value = "Promotion";
            strip.SetActive(false);
        });
        // RenderAhead is added after the strip was deactivated, so it has to work on an inactive
        // object.
        return (host, strip!, strip!.AddComponent<RenderAhead>());
    }

    [Fact]
    public void A_requested_hidden_subtree_is_drawn_ahead_until_everything_it_draws_is_loaded_and_then_no_more()
    {
        var (host, strip, ahead) = Strip();
        var backend = new AheadBackend();
        host.Renderer.Backend = backend;
        host.Step();
        Assert.Equal(["shown board"], backend.Drawn); // not requested: an inactive subtree is not drawn

        ahead.Request();
        host.Step();
        // Its glyphs are not loaded: the text is neither measured (that would wait for them) nor drawn.
        Assert.Equal(["shown board", "ahead frame", "ahead clip frame", "ahead icon", "ahead pop"], backend.Drawn);
        Assert.Empty(backend.Measured);
        Assert.False(ahead.Ready);

        backend.FontsReady = true;
        host.Step();
        Assert.Contains("ahead text Promotion", backend.Drawn);
        Assert.False(ahead.Ready); // the backend still had textures to load

        backend.Loaded = true;
        host.Step();
        Assert.True(ahead.Ready);
        // Success closes the request in the same frame, so the next step draws the board alone.
        Assert.False(ahead.Requested);
        host.Step();
        Assert.Equal(["shown board"], backend.Drawn);

        strip.SetActive(true);
        host.Step();
        // The commands are those of the ahead pass in the same order, now marked as shown, with
        // the text after the clip is closed.
        Assert.Equal(["shown board", "shown frame", "shown clip frame", "shown icon", "shown pop", "shown text Promotion"], backend.Drawn);
    }

    [Fact]
    public void A_backend_with_nothing_to_load_ahead_has_the_subtree_ready_at_once_without_drawing_it()
    {
        var (host, _, ahead) = Strip();
        ahead.Request();
        host.Step();
        Assert.True(ahead.Ready);
        // A command without a source, such as a PopClip, would fail this too, since null is not
        // "board".
        Assert.DoesNotContain(host.Backend.Commands, c => c.Source?.Name != "board");
    }
}
