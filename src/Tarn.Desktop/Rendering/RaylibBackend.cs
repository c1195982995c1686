using System.Numerics;
using Raylib_cs;
using Tarn.Engine;
using Tarn.Engine.Rendering;
using EColor = Tarn.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// Draws the canvas walk into the raylib window. Everything blends premultiplied. Masks are exact:
/// the mask sprite is drawn into the stencil buffer through an alpha-discard shader (so the clip
/// follows the sprite's shape and any rotation), each nested mask one stencil level deeper. While a
/// mask is pushed the scissor box is its screen bounds too: the software rasteriser then skips the
/// pixels outside them instead of testing each against the stencil (a tube's liquid layers are much
/// larger than the tube), and the outermost mask is taken down by clearing its box.
/// </summary>
internal sealed class RaylibBackend : IRenderBackend, IDisposable
{
    private const string MaskFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (t.a < 0.5) discard;
            finalColor = t;
        }
        """;

    private readonly TextureCache m_Textures = new();
    private readonly LayerPictures m_Layers = new();
    private readonly FontCache m_Fonts;
    private readonly Stack<MaskShape> m_Masks = new();

    private sealed record MaskShape(uint Texture, Vector2[] Vertices, Vector2[] Uvs, int[] Indices, ScissorBox Box);

    /// <summary>A scissor rectangle in framebuffer pixels, y up from the bottom as GL takes it.</summary>
    private readonly record struct ScissorBox(int X, int Y, int Width, int Height)
    {
        public ScissorBox Intersect(ScissorBox o)
        {
            int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
            int right = Math.Min(X + Width, o.X + o.Width), top = Math.Min(Y + Height, o.Y + o.Height);
            return new ScissorBox(x, y, Math.Max(0, right - x), Math.Max(0, top - y));
        }
    }
    private readonly Action m_Flush = static () => Rlgl.DrawRenderBatchActive();
    private Shader m_MaskShader;
    private bool m_StencilOk = true;

    /// <summary>Textures and glyph atlases that drawing ahead loads in one frame: the rest wait for the next frames, so no one frame carries them all.</summary>
    private const int AheadLoadsPerFrame = 1;
    // Drawing ahead: what was loaded this frame, and whether anything drawn was left for a later frame.
    private bool m_Ahead, m_AheadComplete;
    private int m_AheadLoads;

    public RaylibBackend(string? regularFont, string? boldFont)
    {
        m_Fonts = new FontCache(regularFont, boldFont);
        m_MaskShader = Raylib.LoadShaderFromMemory(null, MaskFragmentShader);
        if (!Raylib.IsShaderValid(m_MaskShader))
            Log.Warning("The mask shader did not compile; masks clip to their rectangles");
    }

    private CanvasViewport m_Viewport = CanvasViewport.Fit(1080, 1920);

    public CanvasViewport Viewport
    {
        get => m_Viewport;
        set
        {
            // Glyphs are measured at the pixel size they are drawn at: a new scale means new widths.
            if (value.Scale != m_Viewport.Scale) MetricsVersion++;
            m_Viewport = value;
        }
    }

    public int MetricsVersion { get; private set; }

    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        float px = fontSize * Viewport.Scale;
        if (px <= 0f) return 0f;
        return m_Fonts.Measure(text, bold, px).X / Viewport.Scale;
    }

    /// <summary>
    /// Starts rasterising the glyph atlases of the texts shown in <paramref name="scene"/> at
    /// <paramref name="viewport"/>'s scale, side by side on workers, while the first frame is prepared.
    /// </summary>
    public void PrefetchFonts(Scene scene, CanvasViewport viewport) =>
        m_Fonts.Prefetch(scene.FindAll<Text>().Where(t => t.Value.Length > 0).Select(t => (t.Bold, t.FontSize * viewport.Scale, t.Value)));

    /// <summary>Starts making, side by side on workers, the upload pixels of the pictures shown in <paramref name="scene"/> that are not textures yet.</summary>
    public void PrefetchTextures(Scene scene) => m_Textures.Prepare(PicturesShown(scene));

    /// <summary>
    /// Uploads, before the first frame, the pictures <paramref name="scene"/> shows and those it is
    /// about to show (<see cref="Scene.ShownSoon"/>), their pixels made side by side on workers: the
    /// first frame then draws with textures it finds held.
    /// </summary>
    public void UploadAhead(Scene scene)
    {
        var pictures = PicturesShown(scene).Concat(scene.ShownSoon).Distinct().ToList();
        m_Textures.Prepare(pictures);
        foreach (var picture in pictures) m_Textures.Get(picture, false, m_Flush);
    }

    private static IEnumerable<Sprite> PicturesShown(Scene scene) =>
        scene.FindAll<Tarn.Engine.Image>().Select(i => i.Sprite).Concat(scene.FindAll<RawImage>().Select(r => r.Texture)).OfType<Sprite>();

    public void BeginFrame(Vector2 canvasSize, EColor clear)
    {
        m_Masks.Clear();
        m_AheadLoads = 0;
        Rlgl.DisableScissorTest(); // the clear covers the whole window
        Raylib.ClearBackground(ToRaylib(clear with { A = 1f }));
        Rlgl.DisableBackfaceCulling(); // mirrored and flipped quads keep their faces
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        if (m_StencilOk)
        {
            try
            {
                StencilGl.ClearValue(0);
                StencilGl.Mask(0xFF);
                StencilGl.Clear(StencilGl.StencilBufferBit);
                StencilGl.Disable(StencilGl.StencilTest);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                m_StencilOk = false;
                Log.Warning($"No OpenGL stencil calls ({e.Message}); masks do not clip");
            }
        }
    }

    public void DrawQuad(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> corners, Vector4 uv, EColor color)
    {
        var tex = TextureFor(texture, uv);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(tex); // after Begin: a change of mode resets the batch's texture
        SetColor(color);
        // Screen order: top-left, bottom-left, bottom-right, top-right.
        Vertex(corners[1], uv.X, uv.Y);
        Vertex(corners[0], uv.X, uv.W);
        Vertex(corners[3], uv.Z, uv.W);
        Vertex(corners[2], uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawMesh(SceneObject source, Sprite? texture, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<EColor> colors, ReadOnlySpan<int> indices, EColor tint)
    {
        bool repeat = false;
        foreach (var t in uvs) if (t.X < 0f || t.Y < 0f || t.X > 1f || t.Y > 1f) { repeat = true; break; }
        uint tex = texture == null ? Rlgl.GetTextureIdDefault() : TextureId(texture, repeat);
        Rlgl.CheckRenderBatchLimit(indices.Length);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        for (int i = 0; i + 2 < indices.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int v = indices[i + k];
                SetColor(colors.Length > 0 ? colors[v] * tint : tint);
                var p = Viewport.ToScreen(vertices[v]);
                Rlgl.TexCoord2f(uvs[v].X, uvs[v].Y);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawText(SceneObject source, string text, Vector2 topLeft, float fontSize, bool bold, EColor color, float rotation)
    {
        float px = fontSize * Viewport.Scale;
        if (px < 1f) return;
        var font = m_Fonts.Get(bold, px, text);
        var at = Viewport.ToScreen(topLeft);
        // Whole pixels keep the glyphs sharp when the text is upright.
        if (rotation == 0f) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Raylib.DrawTextPro(font, text, at, Vector2.Zero, -rotation, px, 0f, ToRaylib(color));
    }

    public void PushClip(SceneObject source, Sprite? mask, ReadOnlySpan<Vector2> vertices, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        uint tex = mask == null ? Rlgl.GetTextureIdDefault() : TextureId(mask, false);
        var box = BoundsOf(vertices);
        if (m_Masks.TryPeek(out var parent)) box = box.Intersect(parent.Box);
        var shape = new MaskShape(tex, vertices.ToArray(), uvs.ToArray(), indices.ToArray(), box);
        Rlgl.DrawRenderBatchActive();
        m_Masks.Push(shape);
        ApplyScissor(box);
        if (m_StencilOk) WriteStencil(shape, m_Masks.Count - 1, StencilGl.Incr);
    }

    public void PopClip()
    {
        if (m_Masks.Count == 0) return;
        var entry = m_Masks.Peek();
        Rlgl.DrawRenderBatchActive();
        // The outermost mask's box holds every raised stencil value (nested masks lowered theirs
        // again), so clearing the box takes it down without drawing the mask once more.
        if (m_StencilOk && m_Masks.Count == 1) StencilGl.Clear(StencilGl.StencilBufferBit);
        else if (m_StencilOk) WriteStencil(entry, m_Masks.Count, StencilGl.Decr);
        m_Masks.Pop();
        ScissorToMasks();
        if (m_StencilOk)
        {
            StencilGl.Func(StencilGl.Equal, m_Masks.Count, 0xFF);
            if (m_Masks.Count == 0) StencilGl.Disable(StencilGl.StencilTest);
        }
    }

    /// <summary>The screen bounds of a mask's vertices, a pixel wider all round, clamped to the framebuffer.</summary>
    private ScissorBox BoundsOf(ReadOnlySpan<Vector2> vertices)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (vertices.Length == 0) return new ScissorBox(0, 0, 0, 0);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            var p = Viewport.ToScreen(v);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        int left = Math.Clamp((int)MathF.Floor(min.X) - 1, 0, width), right = Math.Clamp((int)MathF.Ceiling(max.X) + 1, 0, width);
        int top = Math.Clamp((int)MathF.Floor(min.Y) - 1, 0, height), bottom = Math.Clamp((int)MathF.Ceiling(max.Y) + 1, 0, height);
        return new ScissorBox(left, height - bottom, right - left, bottom - top);
    }

    /// <summary>
    /// Sets the scissor box (an empty one while drawing ahead, so nothing reaches the screen); the
    /// batch must be flushed first, since it applies to everything drawn at the next flush.
    /// </summary>
    private void ApplyScissor(ScissorBox box)
    {
        if (m_Ahead) box = default;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
    }

    /// <summary>The scissor box of the innermost mask pushed, none outside every mask.</summary>
    private void ScissorToMasks()
    {
        if (m_Masks.TryPeek(out var parent)) ApplyScissor(parent.Box);
        else if (m_Ahead) ApplyScissor(default);
        else Rlgl.DisableScissorTest();
    }

    /// <summary>Raises (or lowers) the stencil by one where the mask is opaque and the level is <paramref name="level"/>.</summary>
    private void WriteStencil(MaskShape mask, int level, int op)
    {
        Rlgl.DrawRenderBatchActive();
        StencilGl.Enable(StencilGl.StencilTest);
        StencilGl.ColorMask(0, 0, 0, 0);
        StencilGl.Func(StencilGl.Equal, level, 0xFF);
        StencilGl.Op(StencilGl.Keep, StencilGl.Keep, op);
        bool shader = Raylib.IsShaderValid(m_MaskShader);
        if (shader) Raylib.BeginShaderMode(m_MaskShader);
        Rlgl.CheckRenderBatchLimit(mask.Indices.Length);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(mask.Texture);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var i in mask.Indices) Vertex(mask.Vertices[i], mask.Uvs[i].X, mask.Uvs[i].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (shader) Raylib.EndShaderMode();
        StencilGl.ColorMask(1, 1, 1, 1);
        StencilGl.Op(StencilGl.Keep, StencilGl.Keep, StencilGl.Keep);
        int inside = op == StencilGl.Incr ? level + 1 : level - 1;
        StencilGl.Func(StencilGl.Equal, inside, 0xFF);
    }

    /// <summary>
    /// Drawing ahead goes through the real draw calls, so the driver compiles the states they use,
    /// but inside an empty scissor box: no pixel, colour or stencil, changes.
    /// </summary>
    public bool BeginAhead()
    {
        Rlgl.DrawRenderBatchActive();
        m_Ahead = true;
        m_AheadComplete = true;
        ApplyScissor(default);
        return true;
    }

    public bool EndAhead()
    {
        Rlgl.DrawRenderBatchActive();
        m_Ahead = false;
        ScissorToMasks();
        return m_AheadComplete;
    }

    public bool IsFontReady(string text, float fontSize, bool bold)
    {
        float px = fontSize * Viewport.Scale;
        if (px < 1f) return true;
        switch (m_Fonts.Load(bold, px, text, mayUpload: !m_Ahead || m_AheadLoads < AheadLoadsPerFrame))
        {
            case FontCache.Loading.Held: return true;
            case FontCache.Loading.Uploaded:
                m_AheadLoads++;
                return true;
            default:
                m_AheadComplete = false;
                return false;
        }
    }

    /// <summary>
    /// The sprite's texture. Drawing ahead, a texture not held yet has its upload pixels made on a
    /// worker first (making them here is the stall drawing ahead is for) and is uploaded within the
    /// frame's share; meanwhile the draw uses the plain white texture.
    /// </summary>
    private uint TextureId(Sprite sprite, bool repeat)
    {
        if (m_Ahead && !m_Textures.Holds(sprite))
        {
            if (!m_Textures.IsPrepared(sprite) || m_AheadLoads >= AheadLoadsPerFrame)
            {
                m_AheadComplete = false;
                return Rlgl.GetTextureIdDefault();
            }
            m_AheadLoads++;
        }
        return m_Textures.Get(sprite, repeat, m_Flush).Id;
    }

    public bool HasLayer(SceneObject layer) => m_Layers.Has(layer);

    // Inside a mask the scissor box and stencil test would clip the picture too.
    public bool BeginLayer(SceneObject layer) => m_Masks.Count == 0 && m_Layers.Begin(layer);

    public void EndLayer() => LayerPictures.End();

    public void DrawLayer(SceneObject layer) => m_Layers.Draw(layer);

    public void EndFrame()
    {
        while (m_Masks.Count > 0) PopClip();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        // After the batch is drawn, so no texture it holds is unloaded under it.
        m_Textures.EndFrame();
        m_Layers.EndFrame();
    }

    /// <summary>Sprites with a texture on the GPU now.</summary>
    public int TextureCount => m_Textures.Count;

    /// <summary>What the GPU holds for the game, for the memory report.</summary>
    public string DescribeHoldings() =>
        $"{m_Textures.Count} textures ({MemoryReport.Megabytes(m_Textures.Bytes)} MB), layer pictures {MemoryReport.Megabytes(m_Layers.Bytes)} MB, {m_Fonts.Count} glyph atlases ({MemoryReport.Megabytes(m_Fonts.Bytes)} MB)";

    private uint TextureFor(Sprite? sprite, Vector4 uv)
    {
        if (sprite == null) return Rlgl.GetTextureIdDefault();
        bool repeat = uv.X < 0f || uv.Y < 0f || uv.Z > 1f || uv.W > 1f;
        return TextureId(sprite, repeat);
    }

    private void Vertex(Vector2 canvas, float u, float v)
    {
        var p = Viewport.ToScreen(canvas);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void SetColor(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static RColor ToRaylib(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new RColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        m_Textures.Dispose();
        m_Layers.Dispose();
        m_Fonts.Dispose();
        if (Raylib.IsShaderValid(m_MaskShader)) Raylib.UnloadShader(m_MaskShader);
    }
}
