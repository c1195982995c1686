using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarn.Engine;

/// <summary>
/// A drawing surface in memory: premultiplied float RGBA, row 0 at the top, one unit per pixel.
/// Shapes are filled with anti-aliased edges from their signed distance; the result becomes a
/// <see cref="Sprite"/>. Used once at start-up to make every picture of the game.
/// A canvas made by <see cref="Scaled"/> has fewer pixels than units: shapes, paints and fades are
/// still given in units, so the same drawing code makes the picture at the size it is shown; the
/// other operations (canvases, sprites, masks, blurs) work in pixels.
/// At 16 bytes a pixel a canvas is many times the size of the picture it becomes, and the art drawn
/// at start-up went through tens of megabytes of them; so the pixels live outside the managed heap
/// and go back to the system when the canvas is disposed, instead of staying resident until a full
/// collection. A canvas no one disposes lets go of them when it is finalised.
/// </summary>
public sealed unsafe class PixelCanvas : IDisposable
{
    private float* m_Px;
    /// <summary>Pixels a unit: 1 for a plain canvas.</summary>
    private readonly float m_Scale = 1f;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a canvas needs a positive size");
        Width = width;
        Height = height;
        m_Px = (float*)NativeMemory.AllocZeroed(checked((nuint)width * (nuint)height * 4), sizeof(float));
    }

    ~PixelCanvas() => Free();

    /// <summary>Gives the pixels back; the canvas cannot be drawn on or read after.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        NativeMemory.Free(m_Px);
        m_Px = null;
    }

    // Every public member that touches the pixels checks first, and ends with GC.KeepAlive(this):
    // the pixels are reached through a raw pointer, and a canvas whose last use is inside a loop
    // could otherwise be finalised, and its pixels freed, while the loop still runs.
    private void CheckAlive() => ObjectDisposedException.ThrowIf(m_Px == null, this);

    private PixelCanvas(int width, int height, float scale) : this(width, height) => m_Scale = scale;

    /// <summary>
    /// A canvas for a picture of <paramref name="width"/> x <paramref name="height"/> units drawn at
    /// <paramref name="scale"/> pixels a unit (at least one pixel each way).
    /// </summary>
    public static PixelCanvas Scaled(int width, int height, float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), "a canvas needs a positive scale");
        return new PixelCanvas(Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)), scale);
    }

    /// <summary>The size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Fills <paramref name="shape"/>. <paramref name="softness"/> is the width in pixels of the edge
    /// ramp: 1 gives a crisp anti-aliased edge, larger values a soft glow or shadow. With
    /// <paramref name="wrap"/> the shape repeats across the edges so the canvas tiles seamlessly.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f, bool wrap = false)
    {
        CheckAlive();
        if (!wrap) FillOnce(shape, paint, softness, 0, 0);
        else
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                    FillOnce(shape, paint, softness, ox * Width / m_Scale, oy * Height / m_Scale);
        GC.KeepAlive(this);
    }

    /// <summary>Covers the whole canvas with <paramref name="paint"/>.</summary>
    public void FillAll(Paint paint) => Fill(Shape.RoundRect(-2, -2, Width + 4, Height + 4, 0), paint);

    /// <summary>Removes coverage inside <paramref name="shape"/> (punches a hole), by <paramref name="amount"/>.</summary>
    public void Erase(Shape shape, float amount = 1f, float softness = 1f)
    {
        CheckAlive();
        softness = SoftnessInPixels(softness);
        var (x0, y0, x1, y1) = Clip(shape.Bounds, softness, 0, 0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float cov = Coverage(shape.Distance(new Vector2(x + 0.5f, y + 0.5f) / m_Scale) * m_Scale, softness) * amount;
                if (cov <= 0f) continue;
                int i = (y * Width + x) * 4;
                for (int k = 0; k < 4; k++) m_Px[i + k] *= 1f - cov;
            }
        GC.KeepAlive(this);
    }

    // Work goes block by block: one distance at a block's centre tells whether the whole block is
    // inside or outside (signed distances change at most one unit per pixel), so only blocks on
    // an edge are measured pixel by pixel.
    private const int Block = 8;
    private const float BlockReach = Block * 1.4143f;

    private void FillOnce(Shape shape, Paint paint, float softness, float dx, float dy)
    {
        softness = SoftnessInPixels(softness);
        var (x0, y0, x1, y1) = Clip(shape.Bounds, softness, dx, dy);
        if (x0 >= x1 || y0 >= y1) return;
        var offset = new Vector2(dx, dy);
        float reach = BlockReach + softness;
        void Band(int by)
        {
            int yEnd = Math.Min(y1, y0 + (by + 1) * Block);
            for (int bx = x0; bx < x1; bx += Block)
            {
                int xEnd = Math.Min(x1, bx + Block), yStart = y0 + by * Block;
                float dc = shape.Distance(new Vector2((bx + xEnd) * 0.5f, (yStart + yEnd) * 0.5f) / m_Scale - offset) * m_Scale;
                if (dc > reach) continue;
                bool inside = dc < -reach;
                for (int y = yStart; y < yEnd; y++)
                    for (int x = bx; x < xEnd; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f) / m_Scale - offset;
                        float cov = inside ? 1f : Coverage(shape.Distance(p) * m_Scale, softness);
                        if (cov > 0f) Blend((y * Width + x) * 4, paint.At(p), cov);
                    }
            }
        }
        int bands = (y1 - y0 + Block - 1) / Block;
        if ((long)(x1 - x0) * (y1 - y0) > 60_000) Parallel.For(0, bands, Band);
        else for (int b = 0; b < bands; b++) Band(b);
    }

    /// <summary>Pixels covered by a box in units (shifted by dx, dy units), widened by the edge ramp of <paramref name="softness"/> pixels.</summary>
    private (int, int, int, int) Clip((float X, float Y, float W, float H) b, float softness, float dx, float dy)
    {
        float m = softness + 1f, s = m_Scale;
        return (Math.Max(0, (int)MathF.Floor((b.X + dx) * s - m)), Math.Max(0, (int)MathF.Floor((b.Y + dy) * s - m)),
            Math.Min(Width, (int)MathF.Ceiling((b.X + dx + b.W) * s + m)), Math.Min(Height, (int)MathF.Ceiling((b.Y + dy + b.H) * s + m)));
    }

    /// <summary>A softness in units as pixels; a crisp edge stays a one-pixel ramp however small the scale.</summary>
    private float SoftnessInPixels(float softness) => Math.Max(softness * m_Scale, Math.Min(softness, 1f));

    private static float Coverage(float d, float softness)
    {
        float t = Math.Clamp(0.5f - d / softness, 0f, 1f);
        return softness <= 1f ? t : t * t * (3f - 2f * t);
    }

    private void Blend(int i, Color c, float cov)
    {
        float a = c.A * cov;
        float keep = 1f - a;
        m_Px[i] = c.R * a + m_Px[i] * keep;
        m_Px[i + 1] = c.G * a + m_Px[i + 1] * keep;
        m_Px[i + 2] = c.B * a + m_Px[i + 2] * keep;
        m_Px[i + 3] = a + m_Px[i + 3] * keep;
    }

    /// <summary>Draws another canvas with its top-left corner at (x, y), pixel for pixel.</summary>
    public void Draw(PixelCanvas src, int x, int y, float opacity = 1f)
    {
        CheckAlive();
        src.CheckAlive();
        for (int sy = 0; sy < src.Height; sy++)
        {
            int ty = y + sy;
            if (ty < 0 || ty >= Height) continue;
            for (int sx = 0; sx < src.Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                int s = (sy * src.Width + sx) * 4, d = (ty * Width + tx) * 4;
                float a = src.m_Px[s + 3] * opacity, keep = 1f - a;
                for (int k = 0; k < 3; k++) m_Px[d + k] = src.m_Px[s + k] * opacity + m_Px[d + k] * keep;
                m_Px[d + 3] = a + m_Px[d + 3] * keep;
            }
        }
        GC.KeepAlive(src);
        GC.KeepAlive(this);
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> scaled into the box (x, y, w, h), tinted. Each target pixel
    /// averages the sprite pixels under it, so large reductions stay smooth.
    /// </summary>
    public void Draw(Sprite sprite, float x, float y, float w, float h, Color? tint = null)
    {
        CheckAlive();
        var t = tint ?? Color.White;
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        float sx = sprite.Width / w, sy = sprite.Height / h;
        var px = sprite.Pixels;
        Parallel.For(y0, y1, ty =>
        {
            float v0 = (ty - y) * sy, v1 = v0 + sy;
            for (int tx = x0; tx < x1; tx++)
            {
                float u0 = (tx - x) * sx, u1 = u0 + sx;
                int a0 = Math.Max(0, (int)u0), a1 = Math.Min(sprite.Width, Math.Max(a0 + 1, (int)MathF.Ceiling(u1)));
                int b0 = Math.Max(0, (int)v0), b1 = Math.Min(sprite.Height, Math.Max(b0 + 1, (int)MathF.Ceiling(v1)));
                float r = 0, g = 0, b = 0, al = 0;
                int n = 0;
                for (int yy = b0; yy < b1; yy++)
                    for (int xx = a0; xx < a1; xx++)
                    {
                        int i = (yy * sprite.Width + xx) * 4;
                        float pa = px[i + 3] / 255f;
                        r += px[i] / 255f * pa; g += px[i + 1] / 255f * pa; b += px[i + 2] / 255f * pa; al += pa;
                        n++;
                    }
                if (n == 0 || al <= 0f) continue;
                float cov = Math.Clamp(MathF.Min(tx + 1, x + w) - MathF.Max(tx, x), 0f, 1f) * Math.Clamp(MathF.Min(ty + 1, y + h) - MathF.Max(ty, y), 0f, 1f);
                float ca = al / n * t.A * cov, keep = 1f - ca;
                int d = (ty * Width + tx) * 4;
                float scale = ca / al;
                m_Px[d] = r * scale * t.R + m_Px[d] * keep;
                m_Px[d + 1] = g * scale * t.G + m_Px[d + 1] * keep;
                m_Px[d + 2] = b * scale * t.B + m_Px[d + 2] * keep;
                m_Px[d + 3] = ca + m_Px[d + 3] * keep;
            }
        });
        GC.KeepAlive(this);
    }

    /// <summary>Draws <paramref name="sprite"/> repeated at its own size over the box (x, y, w, h).</summary>
    public void DrawTiled(Sprite sprite, int x, int y, int w, int h, Color? tint = null)
    {
        CheckAlive();
        var t = tint ?? Color.White;
        for (int ty = Math.Max(0, y); ty < Math.Min(Height, y + h); ty++)
            for (int tx = Math.Max(0, x); tx < Math.Min(Width, x + w); tx++)
            {
                int i = (((ty - y) % sprite.Height) * sprite.Width + (tx - x) % sprite.Width) * 4;
                var c = new Color(sprite.Pixels[i] / 255f * t.R, sprite.Pixels[i + 1] / 255f * t.G, sprite.Pixels[i + 2] / 255f * t.B, sprite.Pixels[i + 3] / 255f * t.A);
                if (c.A > 0f) Blend((ty * Width + tx) * 4, c, 1f);
            }
        GC.KeepAlive(this);
    }

    /// <summary>Keeps only what lies inside the alpha of <paramref name="mask"/> (same size as this canvas).</summary>
    public void MaskWith(Sprite mask)
    {
        if (mask.Width != Width || mask.Height != Height) throw new ArgumentException("the mask must be the canvas's size", nameof(mask));
        CheckAlive();
        var alpha = mask.Pixels;
        for (int i = 0; i < Width * Height; i++)
        {
            float a = alpha[i * 4 + 3] / 255f;
            for (int k = 0; k < 4; k++) m_Px[i * 4 + k] *= a;
        }
        GC.KeepAlive(this);
    }

    /// <summary>Softens the whole canvas: three box blurs of <paramref name="radius"/> approach a Gaussian.</summary>
    public void Blur(int radius)
    {
        CheckAlive();
        if (radius <= 0) return;
        var tmp = (float*)NativeMemory.Alloc((nuint)Width * (nuint)Height * 4, sizeof(float));
        try
        {
            for (int pass = 0; pass < 3; pass++)
            {
                BoxBlur(m_Px, tmp, Width, Height, radius, horizontal: true);
                BoxBlur(tmp, m_Px, Width, Height, radius, horizontal: false);
            }
        }
        finally
        {
            NativeMemory.Free(tmp);
        }
        GC.KeepAlive(this);
    }

    private static void BoxBlur(float* src, float* dst, int w, int h, int r, bool horizontal)
    {
        int lines = horizontal ? h : w, len = horizontal ? w : h;
        Parallel.For(0, lines, line =>
        {
            int Index(int k) => (horizontal ? line * w + Math.Clamp(k, 0, len - 1) : Math.Clamp(k, 0, len - 1) * w + line) * 4;
            Span<float> sum = stackalloc float[4];
            for (int k = -r; k <= r; k++)
                for (int c = 0; c < 4; c++) sum[c] += src[Index(k) + c];
            float inv = 1f / (2 * r + 1);
            for (int k = 0; k < len; k++)
            {
                int d = Index(k);
                for (int c = 0; c < 4; c++) dst[d + c] = sum[c] * inv;
                int add = Index(k + r + 1), sub = Index(k - r);
                for (int c = 0; c < 4; c++) sum[c] += src[add + c] - src[sub + c];
            }
        });
    }

    /// <summary>Fades the picture out downwards: rows from <paramref name="fromY"/> to <paramref name="toY"/> (units) lose their alpha, rows below are cleared.</summary>
    public void FadeDown(float fromY, float toY)
    {
        CheckAlive();
        for (int y = Math.Max(0, (int)(fromY * m_Scale)); y < Height; y++)
        {
            float k = Math.Clamp(1f - ((y + 0.5f) / m_Scale - fromY) / (toY - fromY), 0f, 1f);
            k = k * k * (3f - 2f * k);
            for (int i = y * Width * 4; i < (y + 1) * Width * 4; i++) m_Px[i] *= k;
        }
        GC.KeepAlive(this);
    }

    public Color GetPixel(int x, int y)
    {
        CheckAlive();
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} canvas");
        int i = (y * Width + x) * 4;
        float a = m_Px[i + 3];
        var c = a <= 0f ? Color.Clear : new Color(m_Px[i] / a, m_Px[i + 1] / a, m_Px[i + 2] / a, a);
        GC.KeepAlive(this);
        return c;
    }

    /// <summary>
    /// The picture as a sprite (straight alpha). A tiny ordered dither keeps wide gradients free
    /// of visible bands.
    /// </summary>
    public Sprite ToSprite(string name)
    {
        CheckAlive();
        var bytes = new byte[Width * Height * 4];
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                float a = Math.Clamp(m_Px[i + 3], 0f, 1f);
                float dither = (s_Bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f - 0.5f;
                bytes[i + 3] = ToByte(a * 255f + dither);
                if (a <= 0f) continue;
                for (int k = 0; k < 3; k++) bytes[i + k] = ToByte(m_Px[i + k] / a * 255f + dither);
            }
        });
        GC.KeepAlive(this);
        return new Sprite(name, Width, Height, bytes);
    }

    /// <summary>The picture as a sprite (<see cref="ToSprite"/>); the canvas is disposed, its pixels given back.</summary>
    public Sprite Finish(string name)
    {
        var sprite = ToSprite(name);
        Dispose();
        return sprite;
    }

    private static readonly float[] s_Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
