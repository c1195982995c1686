using Raylib_cs;
using Tarn.Engine;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The window-sized offscreen pictures of cached layers: a colour texture on a framebuffer of its own
/// (no depth or stencil, a layer draws no masks). A picture no frame has shown for a while is let go.
/// </summary>
internal sealed class LayerPictures : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private sealed class Picture
    {
        public RenderTexture2D Target;
        public long LastShown;
    }

    private readonly Dictionary<SceneObject, Picture> m_Pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> m_Stale = new();
    private long m_Frame;

    /// <summary>Bytes of the pictures held, for the memory report.</summary>
    public long Bytes => m_Pictures.Values.Sum(p => 4L * p.Target.Texture.Width * p.Target.Texture.Height);

    public bool Has(SceneObject layer) => m_Pictures.TryGetValue(layer, out var p) && Fits(p);

    /// <summary>Binds the layer's picture (made or remade to the window's size) and clears it; false if the driver refused a framebuffer.</summary>
    public bool Begin(SceneObject layer)
    {
        if (!m_Pictures.TryGetValue(layer, out var picture) || !Fits(picture))
        {
            if (picture != null) Unload(picture);
            m_Pictures.Remove(layer);
            if (Create() is not { } target) return false;
            picture = new Picture { Target = target };
            m_Pictures[layer] = picture;
        }
        Raylib.BeginTextureMode(picture.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        return true;
    }

    public static void End() => Raylib.EndTextureMode();

    /// <summary>Draws the picture one texel a pixel over the window (framebuffer rows run bottom-up).</summary>
    public void Draw(SceneObject layer)
    {
        if (!m_Pictures.TryGetValue(layer, out var picture)) return;
        picture.LastShown = m_Frame;
        var tex = picture.Target.Texture;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(0, tex.Height);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tex.Width, tex.Height);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(tex.Width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void EndFrame()
    {
        m_Frame++;
        foreach (var (layer, p) in m_Pictures)
            if (m_Frame - p.LastShown > ForgetAfterFrames || layer.IsDestroyed) m_Stale.Add(layer);
        foreach (var layer in m_Stale)
        {
            Unload(m_Pictures[layer]);
            m_Pictures.Remove(layer);
        }
        m_Stale.Clear();
    }

    private static bool Fits(Picture p) =>
        p.Target.Texture.Width == Raylib.GetRenderWidth() && p.Target.Texture.Height == Raylib.GetRenderHeight();

    private static unsafe RenderTexture2D? Create()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            Log.Warning("An offscreen layer picture was refused by the driver; the layer is drawn directly");
            return null;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private static void Unload(Picture p)
    {
        Rlgl.UnloadTexture(p.Target.Texture.Id);
        Rlgl.UnloadFramebuffer(p.Target.Id);
    }

    public void Dispose()
    {
        foreach (var p in m_Pictures.Values) Unload(p);
        m_Pictures.Clear();
    }
}
