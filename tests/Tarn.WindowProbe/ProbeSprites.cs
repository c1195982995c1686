using System.Numerics;
using Tarn.Engine;

namespace Tarn.WindowProbe;

/// <summary>Plain test shapes rasterised from signed distances, antialiased over one pixel.</summary>
internal static class ProbeSprites
{
    /// <summary>Distance to a tube shape of half-size (hw, hh): flat top, round bottom of radius hw.</summary>
    private static float TubeDistance(Vector2 p, float hw, float hh)
    {
        float bottomCentre = -hh + hw;
        if (p.Y < bottomCentre) return Vector2.Distance(p, new Vector2(0, bottomCentre)) - hw;
        float dx = Math.Abs(p.X) - hw, dy = p.Y - hh;
        return dx > 0 && dy > 0 ? new Vector2(dx, dy).Length() : Math.Max(dx, dy);
    }

    private static Sprite Raster(string name, int w, int h, Func<Vector2, float> alpha)
    {
        var s = new Sprite(name, w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 is the top; the shape functions use y up from the centre.
                var p = new Vector2(x + 0.5f - w / 2f, h / 2f - (y + 0.5f));
                s.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(alpha(p), 0f, 1f)));
            }
        return s;
    }

    public static Sprite TubeInside(string name, int hw, int hh, float wall) =>
        Raster(name, hw * 2, hh * 2, p => 0.5f - TubeDistance(p, hw - wall, hh));

    public static Sprite TubeOutline(string name, int hw, int hh, float wall) =>
        Raster(name, hw * 2, hh * 2, p =>
        {
            float d = TubeDistance(p, hw - wall / 2f - 1f, hh - 1f);
            return 0.5f + wall / 2f - Math.Abs(d);
        });

    public static Sprite Disc(string name, int size) =>
        Raster(name, size, size, p => 0.5f + size / 2f - 1f - p.Length());

    public static Sprite RoundedPanel(string name, int size, float radius)
    {
        var s = Raster(name, size, size, p =>
        {
            var q = Vector2.Abs(p) - new Vector2(size / 2f - radius - 1f);
            float d = Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
            return 0.5f - d;
        });
        s.Border = new Vector4(radius + 2);
        return s;
    }
}
