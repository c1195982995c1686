using System.Runtime.InteropServices;
using Tarn.Engine;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// A sprite's upload pixels (premultiplied, with the mipmap chain below them) in a native buffer,
/// for the version of the sprite they were made from. Made on any thread; freed once uploaded.
/// </summary>
internal sealed unsafe class UploadPixels : IDisposable
{
    private byte* m_Data;

    private UploadPixels(byte* data, int bytes, int levels, int version)
    {
        m_Data = data;
        Bytes = bytes;
        Levels = levels;
        Version = version;
    }

    public byte* Data => m_Data;
    public int Bytes { get; }
    public int Levels { get; }
    public int Version { get; }

    /// <summary>The pixels of <paramref name="sprite"/>; <paramref name="version"/> is its version when it was asked for, read on the thread that asks.</summary>
    public static UploadPixels Make(Sprite sprite, int version)
    {
        int levels = TexturePixels.MipLevels(sprite.Width, sprite.Height, out int bytes);
        var data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var chain = new Span<byte>(data, bytes);
            // A packed sprite is inflated into the chain's first level and premultiplied there: a
            // picture uploaded again (a new level's) leaves no array the size of it behind.
            TexturePixels.Fill(sprite.ReadPixels(chain), chain, sprite.Width, sprite.Height, levels);
        }
        catch
        {
            NativeMemory.Free(data);
            throw;
        }
        return new UploadPixels(data, bytes, levels, version);
    }

    public void Dispose()
    {
        NativeMemory.Free(m_Data);
        m_Data = null;
    }
}

/// <summary>
/// Upload pixels made ahead, side by side on workers, for sprites a frame is about to draw: the frame
/// then waits only for the slowest instead of making each in turn. Main thread only.
/// </summary>
internal sealed class UploadPreparation : IDisposable
{
    // Each preparation with how many more ends of frames it is kept through untaken.
    private readonly Dictionary<Sprite, (Task<UploadPixels> Pixels, int Keep)> m_Preparing = new(ReferenceEqualityComparer.Instance);

    public int Count => m_Preparing.Count;

    /// <summary>Starts making the pixels of each sprite not being made already, for the frame being drawn.</summary>
    public void Start(Sprite sprite) => Start(sprite, 0);

    /// <summary>
    /// Whether the sprite's pixels are made; if they are not being made, starts them, and either way
    /// keeps them through the next <paramref name="keepFrames"/> ends of frames, for a later frame to take.
    /// </summary>
    public bool IsMade(Sprite sprite, int keepFrames)
    {
        if (!m_Preparing.TryGetValue(sprite, out var preparing))
        {
            Start(sprite, keepFrames);
            return false;
        }
        m_Preparing[sprite] = (preparing.Pixels, Math.Max(preparing.Keep, keepFrames));
        return preparing.Pixels.IsCompleted;
    }

    private void Start(Sprite sprite, int keepFrames)
    {
        if (m_Preparing.ContainsKey(sprite)) return;
        int version = sprite.Version;
        m_Preparing[sprite] = (Task.Run(() => UploadPixels.Make(sprite, version)), keepFrames);
    }

    /// <summary>
    /// The pixels made ahead for the sprite as it is now, waiting for them if they are still being
    /// made; null when none were asked for, or when the sprite has changed since (they are let go).
    /// </summary>
    public UploadPixels? Take(Sprite sprite)
    {
        if (!m_Preparing.Remove(sprite, out var preparing)) return null;
        var pixels = preparing.Pixels.GetAwaiter().GetResult();
        if (pixels.Version == sprite.Version) return pixels;
        pixels.Dispose();
        return null;
    }

    /// <summary>At the end of a frame: lets go of every preparation not taken and not kept longer, each once it is made.</summary>
    public void Drop(bool all = false)
    {
        if (m_Preparing.Count == 0) return;
        foreach (var (sprite, preparing) in m_Preparing.ToList())
        {
            if (!all && preparing.Keep > 0)
            {
                m_Preparing[sprite] = (preparing.Pixels, preparing.Keep - 1);
                continue;
            }
            preparing.Pixels.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
            m_Preparing.Remove(sprite);
        }
    }

    public void Dispose() => Drop(all: true);
}
