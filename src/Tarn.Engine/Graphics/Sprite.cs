using System.IO.Compression;
using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// An image made by code: straight (not premultiplied) RGBA8 pixels, row 0 at the top. A border
/// (left, bottom, right, top, in pixels) marks the parts that stay unstretched when drawn sliced.
/// A sprite whose pixels are done with for now (they went to the graphics driver, or it is not shown)
/// can be packed: it then holds them deflated, a tenth of their size or less for this game's art,
/// and inflates them again the next time they are read. The deflated copy is kept beside inflated
/// pixels until they change, so packing again is free; a read for one upload inflates into the
/// caller's buffer and leaves the sprite packed.
/// </summary>
public sealed class Sprite
{
    private volatile byte[]? m_Pixels;
    private byte[]? m_Packed;
    private readonly Lock m_PackLock = new();

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' must have a positive size");
        Name = name;
        Width = width;
        Height = height;
        m_Pixels = pixels ?? new byte[width * height * 4];
        if (m_Pixels.Length != width * height * 4) throw new ArgumentException($"sprite '{name}' needs {width * height * 4} bytes", nameof(pixels));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a packed sprite inflates them first and stays unpacked.</summary>
    public byte[] Pixels => m_Pixels ?? Unpack();

    public bool IsPacked => m_Pixels == null;

    /// <summary>
    /// Deflates the pixels and lets go of the array. Only for a sprite no one draws into any more:
    /// writes through <see cref="Pixels"/> since it was last packed are lost (<see cref="SetPixel"/>
    /// and <see cref="MarkChanged"/> keep them). Safe beside readers on other threads.
    /// </summary>
    public void Pack()
    {
        lock (m_PackLock)
        {
            if (m_Pixels is not { } pixels) return;
            if (m_Packed != null)
            {
                m_Pixels = null;
                return;
            }
            var packed = new MemoryStream(pixels.Length / 16);
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(pixels);
            m_Packed = packed.ToArray();
            m_Pixels = null;
        }
    }

    /// <summary>Starts inflating a packed sprite on a worker, for a picture about to be drawn; a reader meanwhile waits for it.</summary>
    public void UnpackAhead()
    {
        if (IsPacked) Task.Run(Unpack);
    }

    private byte[] Unpack()
    {
        lock (m_PackLock)
        {
            if (m_Pixels is { } ready) return ready;
            var pixels = new byte[Width * Height * 4];
            Inflate(pixels);
            return m_Pixels = pixels;
        }
    }

    /// <summary>
    /// The pixels for one read: the sprite's own, or, while it is packed, <paramref name="scratch"/>
    /// (<see cref="Width"/> x <see cref="Height"/> x 4 bytes) with them inflated into it, the sprite
    /// staying packed. An upload reads a packed picture this way without an array the size of it.
    /// </summary>
    public ReadOnlySpan<byte> ReadPixels(Span<byte> scratch)
    {
        lock (m_PackLock)
        {
            if (m_Pixels is { } pixels) return pixels;
            Inflate(scratch[..(Width * Height * 4)]);
            return scratch[..(Width * Height * 4)];
        }
    }

    private void Inflate(Span<byte> into)
    {
        using var z = new ZLibStream(new MemoryStream(m_Packed!), CompressionMode.Decompress);
        z.ReadExactly(into);
    }

    /// <summary>Unstretched margins for sliced drawing: left, bottom, right, top.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Bumped whenever the pixels change so the renderer re-uploads them.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        Version++;
        ForgetPackedCopy();
    }

    /// <summary>Inflated pixels that changed make the deflated copy stale; a packed sprite's copy is its pixels.</summary>
    private void ForgetPackedCopy()
    {
        lock (m_PackLock)
            if (m_Pixels != null) m_Packed = null;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var pixels = Pixels;
        ForgetPackedCopy();
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
