using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tarn.Desktop.Rendering;

/// <summary>
/// The pixels a texture is uploaded with: premultiplied RGBA8 and its mipmap chain below it, made just
/// before the upload or ahead on workers. Premultiplying goes four pixels at a time: the first frame
/// uploads a dozen pictures, among them a full-width theme picture.
/// </summary>
internal static class TexturePixels
{
    /// <summary>Levels of the full mipmap chain down to one pixel (each level halves, rounding down), and the bytes of all of them.</summary>
    public static int MipLevels(int width, int height, out int bytes)
    {
        int levels = 1;
        bytes = width * height * 4;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            bytes += width * height * 4;
            levels++;
        }
        return levels;
    }

    /// <summary>Writes <paramref name="rgba"/> premultiplied into the start of <paramref name="chain"/>, then the mipmap levels after it; <paramref name="rgba"/> may be that start itself.</summary>
    public static void Fill(ReadOnlySpan<byte> rgba, Span<byte> chain, int width, int height, int levels)
    {
        Premultiply(rgba, chain);
        FillMipChain(chain, width, height, levels);
    }

    /// <summary>
    /// Each colour channel times its alpha, rounded: (c * a + 127) / 255. The vector lanes divide as
    /// (t + 1 + (t >> 8)) >> 8, which equals t / 255 for every t up to 65535; their alpha channel is
    /// multiplied by 255, which leaves it as it is. Only intrinsics inside, so the method is
    /// precompiled with the rest and the first upload does not wait for the JIT. Each pixel is read
    /// before it is written, so <paramref name="o"/> may be <paramref name="rgba"/> itself.
    /// </summary>
    public static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> o)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(o.Length, rgba.Length);
        int i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var alphas = Vector128.Create((byte)3, 3, 3, 3, 7, 7, 7, 7, 11, 11, 11, 11, 15, 15, 15, 15);
            var alphaLanes = Vector128.Create(0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, (byte)255);
            var half = Vector128.Create((ushort)127);
            var one = Vector128.Create((ushort)1);
            for (; i + 16 <= rgba.Length; i += 16)
            {
                var v = Vector128.LoadUnsafe(ref MemoryMarshal.GetReference(rgba), (nuint)i);
                var m = Vector128.Shuffle(v, alphas) | alphaLanes;
                var lo = Vector128.WidenLower(v) * Vector128.WidenLower(m) + half;
                var hi = Vector128.WidenUpper(v) * Vector128.WidenUpper(m) + half;
                lo = (lo + one + (lo >>> 8)) >>> 8;
                hi = (hi + one + (hi >>> 8)) >>> 8;
                Vector128.Narrow(lo, hi).StoreUnsafe(ref MemoryMarshal.GetReference(o), (nuint)i);
            }
        }
        for (; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            o[i + 3] = (byte)a;
        }
    }

    /// <summary>Writes levels 1 and up after level 0 in <paramref name="chain"/>, each pixel the mean of the 2x2 above it (the edge repeated where a side is odd).</summary>
    public static void FillMipChain(Span<byte> chain, int width, int height, int levels)
    {
        int src = 0;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int dst = src + width * height * 4;
            for (int y = 0; y < h; y++)
            {
                int row0 = src + Math.Min(2 * y, height - 1) * width * 4, row1 = src + Math.Min(2 * y + 1, height - 1) * width * 4;
                int x = width >= 2 ? HalveRow(chain, row0, row1, dst + y * w * 4, w) : 0;
                for (; x < w; x++)
                {
                    int c0 = Math.Min(2 * x, width - 1) * 4, c1 = Math.Min(2 * x + 1, width - 1) * 4;
                    int o = dst + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[row0 + c0 + k] + chain[row0 + c1 + k] + chain[row1 + c0 + k] + chain[row1 + c1 + k] + 2) >> 2);
                }
            }
            src = dst;
            width = w;
            height = h;
        }
    }

    /// <summary>
    /// The pixels of one output row two at a time, from four pixels of each row above; answers where
    /// it stopped, for the plain loop to finish. Both rows' pixel pairs are summed in 16-bit lanes
    /// and each pair's halves added by swapping them, so the rounding is the plain loop's.
    /// </summary>
    private static int HalveRow(Span<byte> chain, int row0, int row1, int output, int w)
    {
        if (!Vector128.IsHardwareAccelerated) return 0;
        ref byte at = ref MemoryMarshal.GetReference(chain);
        var swap = Vector128.Create((ushort)4, 5, 6, 7, 0, 1, 2, 3);
        var two = Vector128.Create((ushort)2);
        var pick = Vector128.Create((byte)0, 1, 2, 3, 8, 9, 10, 11, 0, 1, 2, 3, 8, 9, 10, 11);
        int x = 0;
        for (; x + 2 <= w; x += 2)
        {
            var a = Vector128.LoadUnsafe(ref at, (nuint)(row0 + x * 8));
            var b = Vector128.LoadUnsafe(ref at, (nuint)(row1 + x * 8));
            var first = Vector128.WidenLower(a) + Vector128.WidenLower(b);
            var second = Vector128.WidenUpper(a) + Vector128.WidenUpper(b);
            first = (first + Vector128.Shuffle(first, swap) + two) >>> 2;
            second = (second + Vector128.Shuffle(second, swap) + two) >>> 2;
            var pixels = Vector128.Shuffle(Vector128.Narrow(first, second), pick).AsUInt64().ToScalar();
            Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, output + x * 4), pixels);
        }
        return x;
    }
}
