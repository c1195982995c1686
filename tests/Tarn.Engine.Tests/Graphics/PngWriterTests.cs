/*
 * Checks PngWriter by reading its output with a small decoder kept in this class, so writer and
 * reader share only the checksum routine. ReadChunks splits the stream and verifies each checksum,
 * Inflate expands the image data, and Unfilter rebuilds the pixels for comparison with the sprite.
 * A second test makes writing fail and expects false instead of an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tarn.Engine.Tests.Graphics;

public sealed class PngWriterTests
{
    [Fact]
    public void Written_file_decodes_to_the_same_pixels_with_valid_chunk_checksums()
    {
        var sprite = new Sprite("t", 3, 2);
        var rnd = new Random(4);
        // Random bytes vary all four channels, and the fixed seed makes a failure repeatable.
        rnd.NextBytes(sprite.Pixels);

        var ms = new MemoryStream();
        PngWriter.Write(sprite, ms);
        var bytes = ms.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        var chunks = ReadChunks(bytes);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 and colour type 6 (RGBA), then the standard compression and filter methods
        // and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        Assert.Equal(sprite.Pixels, Unfilter(Inflate(chunks[1].Data), 3, 2));
    }

    [Fact]
    public void A_path_that_cannot_be_written_is_reported_not_thrown()
    {
        var blocker = Path.GetTempFileName();   // a file where a folder is wanted
        Assert.False(PngWriter.TryWrite(new Sprite("t", 1, 1), Path.Combine(blocker, "x.png")));
        File.Delete(blocker);
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int o = 8;
        // A chunk is length, type, data and checksum, so it takes 12 bytes plus its data.
        while (o < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(o));
            var type = Encoding.ASCII.GetString(png, o + 4, 4);
            var data = png[(o + 8)..(o + 8 + len)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(o + 8 + len));
            // The checksum covers type and data but not the length. Crc takes and returns the raw
            // running value, so the caller supplies the starting ones and the final inversion.
            Assert.Equal(crc, PngWriter.Crc(0xFFFFFFFFu, png.AsSpan(o + 4, 4 + len)) ^ 0xFFFFFFFFu);
            list.Add((type, data));
            o += 12 + len;
        }
        return list;
    }

    private static byte[] Inflate(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        var outMs = new MemoryStream();
        z.CopyTo(outMs);
        return outMs.ToArray();
    }

    // Undoes the per-row filters this writer may use: none (0), sub (1) and up (2).
    private static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        var px = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // Each row is preceded by its filter byte. At width 3 the stride is 12, so row 1
            // starts at 13.
            byte f = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                byte v = raw[y * (stride + 1) + 1 + i];
                // Neighbours come from pixels already rebuilt, so rows must go downwards and bytes
                // left to right. Going back 4 bytes reaches the same channel of the previous
                // pixel; outside the picture counts as 0.
                int left = i >= 4 ? px[y * stride + i - 4] : 0, up = y > 0 ? px[(y - 1) * stride + i] : 0;
                px[y * stride + i] = (byte)(v + (f == 1 ? left : f == 2 ? up : 0));
            }
        }
        return px;
    }
}
