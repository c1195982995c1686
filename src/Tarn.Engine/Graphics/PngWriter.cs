/*
 * Encodes a sprite's pixels as a PNG stream. Write emits the signature and then the IHDR, IDAT and
 * IEND chunks, in the order the format requires. Compress builds the whole IDAT body in memory
 * first, because a chunk's length goes out before its data. WriteChunk frames each chunk and
 * checksums it through Crc, which reads a table built once when the type initialises. TryWrite
 * runs the same path into a file on disk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tarn.Engine;

/// <summary>Writes a sprite as an RGBA8 PNG file (no interlace, "up" filter on every row).</summary>
public static class PngWriter
{
    private static readonly uint[] s_Crc = MakeCrcTable();

    public static void Write(Sprite sprite, Stream output)
    {
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, sprite.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), sprite.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(sprite));
        WriteChunk(output, "IEND", []);
    }

    /// <summary>Writes the file, creating its folder; returns false and logs when it cannot.</summary>
    public static bool TryWrite(Sprite sprite, string path)
    {
        // Only I/O and access errors become false; others, such as the ArgumentException for an
        // empty path, reach the caller.
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using var f = File.Create(path);
            Write(sprite, f);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot write picture '{path}': {e.Message}");
            return false;
        }
    }

    private static byte[] Compress(Sprite sprite)
    {
        int stride = sprite.Width * 4;
        using var mem = new MemoryStream();
        // This inner using must end before ToArray, since disposing the stream flushes the last
        // block and the zlib checksum.
        using (var z = new ZLibStream(mem, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            // Filter type 2, "up"; the loop fills from index 1, so it holds for every row.
            row[0] = 2;
            var px = sprite.Pixels;
            for (int y = 0; y < sprite.Height; y++)
            {
                int o = y * stride;
                // The cast wraps modulo 256: 3 below 5 is stored as 254, and a reader adds 5 to
                // get 3 back. Row 0 has nothing above it and is stored unchanged.
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(px[o + i] - (y > 0 ? px[o - stride + i] : 0));
                z.Write(row);
            }
        }
        return mem.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. Chaining the two calls equals one
        // pass over both, so the inversion comes only at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_Crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
