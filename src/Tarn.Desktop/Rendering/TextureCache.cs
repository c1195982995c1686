using Raylib_cs;
using Tarn.Engine;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's sprites: uploaded once, again when a sprite's version changes. Pixels
/// are premultiplied on upload so filtering and mipmaps never darken soft edges; the premultiplied
/// pixels go through one buffer kept for the next upload, so start-up does not leave a large-object
/// heap full of dead copies.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Repeat;
    }

    private readonly Dictionary<Sprite, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private byte[] m_Upload = [];

    public int Count => m_Entries.Count;

    /// <summary>The texture for a sprite; <paramref name="repeat"/> asks for wrapping texture coordinates.</summary>
    public unsafe Texture2D Get(Sprite sprite, bool repeat, Action beforeStateChange)
    {
        if (m_Entries.TryGetValue(sprite, out var e) && e.Version == sprite.Version)
        {
            if (e.Repeat != repeat)
            {
                beforeStateChange();
                Raylib.SetTextureWrap(e.Texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
                e.Repeat = repeat;
            }
            return e.Texture;
        }
        if (e != null) Raylib.UnloadTexture(e.Texture);
        var rgba = sprite.Pixels;
        if (m_Upload.Length < rgba.Length) m_Upload = new byte[rgba.Length];
        Premultiply(rgba, m_Upload);
        Texture2D tex;
        fixed (byte* p = m_Upload)
        {
            var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        m_Entries[sprite] = new Entry { Texture = tex, Version = sprite.Version, Repeat = repeat };
        return tex;
    }

    private static void Premultiply(byte[] rgba, byte[] o)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            o[i + 3] = (byte)a;
        }
    }

    public void Dispose()
    {
        foreach (var e in m_Entries.Values) Raylib.UnloadTexture(e.Texture);
        m_Entries.Clear();
    }
}
