using System.Text;

namespace Tarn.Engine;

/// <summary>
/// Reads a text file that came from outside (a script, a board, designer data) up to a size limit,
/// so a huge file or an endless one such as /dev/zero is refused instead of filling the memory.
/// </summary>
public static class LimitedFile
{
    /// <summary>The limit of the small inputs the tools read: far above any real one.</summary>
    public const int DEFAULT_MAX_BYTES = 4 << 20;

    /// <summary>The file's UTF-8 text. Throws an <see cref="IOException"/> when it holds more than <paramref name="maxBytes"/> bytes.</summary>
    public static string ReadAllText(string path, int maxBytes = DEFAULT_MAX_BYTES)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return ReadAllText(stream, maxBytes);
    }

    /// <summary>The stream's UTF-8 text up to its end (a pipe, standard input), under the same limit.</summary>
    public static string ReadAllText(Stream stream, int maxBytes = DEFAULT_MAX_BYTES)
    {
        // Read up to one byte past the limit, whatever length the file claims: devices and pipes claim none.
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while (bytes.Length <= maxBytes && (n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - bytes.Length))) > 0)
            bytes.Write(chunk, 0, n);
        long read = bytes.Length;
        if (read > maxBytes) throw new IOException($"it is larger than {maxBytes / 1024} KiB");
        // The byte-order mark of a UTF-8 editor is not part of the text.
        return new UTF8Encoding(false).GetString(bytes.GetBuffer(), 0, (int)read).TrimStart('\uFEFF');
    }
}
