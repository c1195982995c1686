/*
 * Checks that a CachedLayer swaps its subtree's draw commands for a stored picture once they have
 * stayed the same for SteadyFrames frames, and goes back to direct drawing when they change.
 * PictureBackend routes commands by m_Into: between BeginLayer and EndLayer they go into that
 * layer's list, otherwise into Window. Window is emptied at each BeginFrame, so a test can compare
 * one whole frame at a time. The second test covers the cases where no picture may appear and the
 * commands must match those of a scene without a layer.
 */
using System.Numerics;
using Tarn.Engine;
using Tarn.Engine.Rendering;
using static Tarn.Engine.Tests.Rendering.RenderFixture;

namespace Tarn.Engine.Tests.Rendering;

public sealed class CachedLayerTests
{
    private static readonly Vector2 Unit = new(100, 100);

    /// <summary>Keeps layer pictures as lists of the commands drawn into them; logs what reached the window.</summary>
    private sealed class PictureBackend : IRenderBackend
    {
        private readonly Dictionary<SceneObject, List<string>> m_Pictures = new();
        /// <summary>
        /// Null sends commands to the window; otherwise this is the list of the picture being made,
        /// the same list that m_Pictures holds.
        /// </summary>
        private List<string>? m_Into;

        public List<string> Window { get; } = new();

        /// <summary>
        /// Plays a backend that drops a picture by itself: HasLayer turns false while the scene
        /// stays as it was.
        /// </summary>
        public void Forget(SceneObject layer) => m_Pictures.Remove(layer);

        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
        public void BeginFrame(Vector2 canvasSize, Color clear) => Window.Clear();
        public void EndFrame() { }
        public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, Color color) =>
            (m_Into ?? Window).Add($"{source.Name} {color.A}");
        public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
            ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices, Color tint) => (m_Into ?? Window).Add($"mesh {source.Name}");
        public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, Color color, float rotation) =>
            (m_Into ?? Window).Add($"text {text}");
        public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices) =>
            (m_Into ?? Window).Add($"clip {source.Name}");
        public void PopClip() => (m_Into ?? Window).Add("pop");

        public bool BeginLayer(SceneObject layer)
        {
            Window.Add($"make {layer.Name}");
            // A fresh list replaces the old picture, so making a layer again never appends to its
            // former contents.
            m_Into = m_Pictures[layer] = new List<string>();
            return true;
        }

        public void EndLayer() => m_Into = null;
        public bool HasLayer(SceneObject layer) => m_Pictures.ContainsKey(layer);
        /// <summary>
        /// The lookup throws when no picture was made, so showing a layer before making it fails
        /// the test.
        /// </summary>
        public void DrawLayer(SceneObject layer) => Window.Add($"picture {layer.Name}: {string.Join(", ", m_Pictures[layer])}");
    }

    [Fact]
    public void A_layer_is_shown_from_its_picture_while_it_draws_the_same_and_drawn_directly_when_it_changes()
    {
        var star = new Sprite("star", 2, 2);
        Image? tile = null;
        SceneObject? background = null;
        var host = new HeadlessHost(scene =>
        {
            var c = Canvas(scene);
            background = Add(c, "background", Unit);
            background.AddComponent<CachedLayer>().SteadyFrames = 2;
            AddImage(background, "sky", Unit);
            tile = AddImage(background, "tile", Unit, sprite: star);
            AddImage(c, "tube", Unit);
        });
        var backend = new PictureBackend();
        host.Renderer.Backend = backend;
        // Copies the list, because the next BeginFrame empties the one that Window returns.
        string[] Frame() { host.Renderer.Draw(); return backend.Window.ToArray(); }

        // Pictured once it has drawn the same for its two steady frames.
        string[] direct = ["sky 1", "tile 1", "tube 1"];
        Assert.Equal(direct, Frame());
        Assert.Equal(direct, Frame());
        // The third frame both makes the picture and shows it, and the fourth shows it without
        // making it again. The tube is a sibling outside the layer, so it keeps being drawn
        // directly.
        Assert.Equal(["make background", "picture background: sky 1, tile 1", "tube 1"], Frame());
        Assert.Equal(["picture background: sky 1, tile 1", "tube 1"], Frame());

        // A new alpha changes the tile's command, so the steady count starts over: two direct
        // frames, then a new picture.
        tile!.Color = Color.White.WithAlpha(0.5f);
        string[] faded = ["sky 1", "tile 0.5", "tube 1"];
        Assert.Equal(faded, Frame());
        Assert.Equal(faded, Frame());
        Assert.Equal(["make background", "picture background: sky 1, tile 0.5", "tube 1"], Frame());

        // New pixels in a sprite of the layer, or a picture the backend let go, make it again.
        star.MarkChanged();
        // The commands read the same as before the sprite changed, so comparing them alone would
        // keep a stale picture. The change in the sprite has to restart the count too.
        Assert.Equal(faded, Frame());
        Assert.Equal(faded, Frame());
        Assert.Equal(["make background", "picture background: sky 1, tile 0.5", "tube 1"], Frame());
        backend.Forget(background!);
        // Losing the picture is no change in what the layer draws, so it is made again at once,
        // without two direct frames first.
        Assert.Equal(["make background", "picture background: sky 1, tile 0.5", "tube 1"], Frame());

        background!.GetComponent<CachedLayer>()!.Enabled = false;
        // Switching the component off takes effect in the very next frame, although a valid
        // picture still exists.
        Assert.Equal(faded, Frame());
    }

    [Fact]
    public void A_layer_with_a_mask_and_a_backend_without_pictures_draw_the_same_commands_as_without_a_layer()
    {
        Sprite mask = new("mask", 4, 4);
        SceneObject? layerRoot = null;
        // Runs once for each host, and layerRoot ends up pointing at the object of the host built
        // last.
        void Build(Engine.Scene scene)
        {
            var c = Canvas(scene);
            layerRoot = Add(c, "layer", Unit);
            AddImage(layerRoot, "sky", Unit, sprite: mask).Object.AddComponent<Mask>();
            var wave = Add(layerRoot.Children[0], "wave", Unit).AddComponent<MeshRenderer>();
            wave.Vertices = [new(0, 0), new(10, 0), new(0, 10)];
            wave.Uvs = [new(0, 0), new(1, 0), new(0, 1)];
            wave.Colors = [Color.White, Color.Black, Color.White.WithAlpha(0.5f)];
            wave.Indices = [0, 1, 2];
            Add(layerRoot, "caption", new Vector2(200, 40)).AddComponent<Text>().Value = "Hi";
        }
        var plain = new HeadlessHost(Build);
        var expected = plain.Draw().Select(d => d.ToString()).ToArray();

        var layered = new HeadlessHost(Build);
        // Both hosts are built by now, so this adds the layer to the second scene; the expected
        // commands come from the first, which has none.
        layerRoot!.AddComponent<CachedLayer>();
        // Several frames are drawn because a layer draws directly at first, so a single frame
        // could not show a difference that comes later.
        for (int frame = 0; frame < 3; frame++)
            Assert.Equal(expected, layered.Draw().Select(d => d.ToString()));

        var backend = new PictureBackend();
        layered.Renderer.Backend = backend;
        for (int frame = 0; frame < 3; frame++)
        {
            layered.Renderer.Draw();
            // This backend can make pictures, yet no "make" or "picture" entry may appear: with a
            // mask inside, the layer keeps to direct drawing, with the clip opened and closed
            // around the wave.
            Assert.Equal(["sky 1", "clip sky", "mesh wave", "pop", "text Hi"], backend.Window);
        }
    }
}
