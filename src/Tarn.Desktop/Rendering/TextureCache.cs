using Raylib_cs;
using Tarn.Desktop.Hosting;
using Tarn.Engine;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's sprites: uploaded once, again when a sprite's version changes. Pixels
/// are premultiplied on upload so filtering and mipmaps never darken soft edges; the premultiplied
/// pixels go through a native buffer freed right after the upload, so neither a dead copy per
/// picture nor a kept buffer the size of the largest stays in memory. The mipmap chain is averaged
/// here and uploaded with the picture: the software renderer's own mipmap generation took most of
/// the first frame. A texture not drawn for <see cref="EVICT_AFTER_FRAMES"/> frames is let go: the
/// game makes new sprites for each level (tube surfaces, liquids, effects), and keeping every one it
/// ever drew grew the window by tens of megabytes a level.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Repeat;
        public long LastUsed;
        public int Bytes;
    }

    /// <summary>About ten seconds at 60 frames a second: long enough that a popup shown now and then keeps its art.</summary>
    public const int EVICT_AFTER_FRAMES = 600;
    private const int SWEEP_EVERY_FRAMES = 120;

    private long m_Frame;
    private readonly Dictionary<Sprite, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private readonly UploadPreparation m_Preparing = new();

    public int Count => m_Entries.Count;
    /// <summary>The pixels of every texture held, mipmaps included.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames that pixels made for drawing ahead are kept for, waiting for their frame's share of uploads.</summary>
    private const int KEEP_AHEAD_FRAMES = 60;

    /// <summary>Whether the sprite's pixels as they are now are on the GPU.</summary>
    public bool Holds(Sprite sprite) => m_Entries.TryGetValue(sprite, out var e) && e.Version == sprite.Version;

    /// <summary>
    /// Whether the sprite's upload pixels are made, so that <see cref="Get"/> has only the driver's copy
    /// left to do; if they are not being made, they are from now, on a worker, and kept a while for a
    /// later frame to take.
    /// </summary>
    public bool IsPrepared(Sprite sprite) => m_Preparing.IsMade(sprite, KEEP_AHEAD_FRAMES);

    /// <summary>The texture for a sprite; <paramref name="repeat"/> asks for wrapping texture coordinates.</summary>
    public unsafe Texture2D Get(Sprite sprite, bool repeat, Action beforeStateChange)
    {
        if (m_Entries.TryGetValue(sprite, out var e) && e.Version == sprite.Version)
        {
            e.LastUsed = m_Frame;
            if (e.Repeat != repeat)
            {
                beforeStateChange();
                Raylib.SetTextureWrap(e.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                e.Repeat = repeat;
            }
            return e.Texture;
        }
        if (e != null) Unload(e);
        var pixels = m_Preparing.Take(sprite) ?? UploadPixels.Make(sprite, sprite.Version);
        int chainBytes = pixels.Bytes;
        Texture2D tex;
        try
        {
            var image = new Raylib_cs.Image { Data = pixels.Data, Width = sprite.Width, Height = sprite.Height, Mipmaps = pixels.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            pixels.Dispose();
        }
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        // The driver holds the picture now; the pixels are read again only if the texture is let go.
        Task.Run(sprite.Pack);
        m_Entries[sprite] = new Entry { Texture = tex, Version = sprite.Version, Repeat = repeat, LastUsed = m_Frame, Bytes = chainBytes };
        Bytes += chainBytes;
        return tex;
    }

    /// <summary>
    /// Starts making the upload pixels of the sprites given that are not held as they are now, side
    /// by side on workers, for a frame about to draw them; only the driver's copy is left to it.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites)
    {
        foreach (var sprite in sprites)
            if (!Holds(sprite)) m_Preparing.Start(sprite);
    }

    /// <summary>Ends a frame; pixels made ahead for it that it did not draw are let go; now and then unloads the textures no frame has drawn for a while.</summary>
    public void EndFrame()
    {
        m_Preparing.Drop();
        if (++m_Frame % SWEEP_EVERY_FRAMES != 0) return;
        List<Sprite>? stale = null;
        foreach (var (sprite, e) in m_Entries)
            if (m_Frame - e.LastUsed > EVICT_AFTER_FRAMES) (stale ??= new()).Add(sprite);
        if (stale == null) return;
        foreach (var sprite in stale)
        {
            Unload(m_Entries[sprite]);
            m_Entries.Remove(sprite);
        }
        // Each level lets go of the last one's textures; their blocks inside the C heap would stay
        // resident, and so would the managed garbage of what drew them.
        ProcessMemory.GiveBackLetGo();
    }

    private void Unload(Entry e)
    {
        Raylib.UnloadTexture(e.Texture);
        Bytes -= e.Bytes;
    }

    public void Dispose()
    {
        m_Preparing.Dispose();
        foreach (var e in m_Entries.Values) Unload(e);
        m_Entries.Clear();
    }
}
