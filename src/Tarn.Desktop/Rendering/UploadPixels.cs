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
    private readonly Dictionary<Sprite, Task<UploadPixels>> m_Preparing = new(ReferenceEqualityComparer.Instance);

    public int Count => m_Preparing.Count;

    /// <summary>Starts making the pixels of each sprite not being made already.</summary>
    public void Start(Sprite sprite)
    {
        if (m_Preparing.ContainsKey(sprite)) return;
        int version = sprite.Version;
        m_Preparing[sprite] = Task.Run(() => UploadPixels.Make(sprite, version));
    }

    /// <summary>
    /// The pixels made ahead for the sprite as it is now, waiting for them if they are still being
    /// made; null when none were asked for, or when the sprite has changed since (they are let go).
    /// </summary>
    public UploadPixels? Take(Sprite sprite)
    {
        if (!m_Preparing.Remove(sprite, out var task)) return null;
        var pixels = task.GetAwaiter().GetResult();
        if (pixels.Version == sprite.Version) return pixels;
        pixels.Dispose();
        return null;
    }

    /// <summary>Lets go of every preparation not taken, each once it is made.</summary>
    public void Drop()
    {
        if (m_Preparing.Count == 0) return;
        foreach (var task in m_Preparing.Values)
            task.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        m_Preparing.Clear();
    }

    public void Dispose() => Drop();
}
