using BenchmarkDotNet.Attributes;
using Tarn.Desktop.Rendering;

/// <summary>
/// What an upload costs the main thread before the driver sees it: the theme's full-width top picture
/// premultiplied and its mipmap chain averaged, against a byte-at-a-time reference of both.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 20)]
public class TexturePixelsBench
{
    private const int Width = 1080, Height = 640;
    private byte[] m_Rgba = null!, m_Chain = null!;
    private int m_Levels;

    [GlobalSetup]
    public void Setup()
    {
        m_Rgba = new byte[Width * Height * 4];
        new Random(1).NextBytes(m_Rgba);
        m_Levels = TexturePixels.MipLevels(Width, Height, out int bytes);
        m_Chain = new byte[bytes];
    }

    [Benchmark]
    public void Premultiply() => TexturePixels.Premultiply(m_Rgba, m_Chain);

    [Benchmark]
    public void MipChain() => TexturePixels.FillMipChain(m_Chain, Width, Height, m_Levels);

    /// <summary>The same work a byte at a time, as the uploads did it before.</summary>
    [Benchmark(Baseline = true)]
    public void PlainBoth()
    {
        var o = m_Chain;
        for (int i = 0; i < m_Rgba.Length; i += 4)
        {
            int a = m_Rgba[i + 3];
            o[i] = (byte)((m_Rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((m_Rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((m_Rgba[i + 2] * a + 127) / 255);
            o[i + 3] = (byte)a;
        }
        int src = 0, width = Width, height = Height;
        for (int level = 1; level < m_Levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2), dst = src + width * height * 4;
            for (int y = 0; y < h; y++)
            {
                int r0 = src + Math.Min(2 * y, height - 1) * width * 4, r1 = src + Math.Min(2 * y + 1, height - 1) * width * 4;
                for (int x = 0; x < w; x++)
                {
                    int c0 = Math.Min(2 * x, width - 1) * 4, c1 = Math.Min(2 * x + 1, width - 1) * 4, at = dst + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        o[at + k] = (byte)((o[r0 + c0 + k] + o[r0 + c1 + k] + o[r1 + c0 + k] + o[r1 + c1 + k] + 2) >> 2);
                }
            }
            src = dst;
            width = w;
            height = h;
        }
    }

    [Benchmark]
    public void Both() => TexturePixels.Fill(m_Rgba, m_Chain, Width, Height, m_Levels);
}
