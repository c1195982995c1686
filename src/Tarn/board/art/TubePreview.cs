using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Pictures a skinned tube holding liquid the way the tube view layers it: tinted white layers
/// clipped by the mask, a brighter surface at the top, the glass body over them, the stand under
/// and (when asked) the seal over the mouth.
/// </summary>
public static class TubePreview
{
    public const int StandOverlap = 18;

    /// <summary>Layers are bottom first; <paramref name="liquidHeight"/> is the height of one layer.</summary>
    public static PixelCanvas Draw(TubeSkin skin, IReadOnlyList<Color> layers, float liquidHeight, bool showSeal = false)
    {
        var body = skin.tube!;
        int standH = skin.pedestal?.Height ?? 0;
        int sealRoom = 20;
        int w = Math.Max(body.Width, skin.pedestal?.Width ?? 0), h = body.Height + standH + sealRoom;
        var c = new PixelCanvas(w, h);
        int bx = (w - body.Width) / 2, by = sealRoom;

        if (skin.pedestal != null)
            c.Draw(skin.pedestal, (w - skin.pedestal.Width) / 2f, by + body.Height - StandOverlap, skin.pedestal.Width, skin.pedestal.Height);

        using var liquid = new PixelCanvas(body.Width, body.Height);
        float bottomPx = body.Height / 2f - skin.bottomY;
        // Lower layers are drawn over upper ones, each reaching down to the bottom.
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            float top = bottomPx - (i + 1) * liquidHeight;
            liquid.Fill(Shape.RoundRect(-4, top, body.Width + 8, body.Height - top + 4, 0), layers[i]);
        }
        if (layers.Count > 0)
        {
            float top = bottomPx - layers.Count * liquidHeight;
            var surface = SpriteRegistry.Get("tube/surface");
            if (surface != null) liquid.Draw(surface, 0, top - 5, body.Width, 12, Color.Lerp(layers[^1], Color.White, 0.45f));
        }
        liquid.MaskWith(skin.tubeMask!);
        c.Draw(liquid, bx, by);
        c.Draw(body, bx, by, body.Width, body.Height);

        if (showSeal && skin.seal != null)
        {
            float mouthPx = body.Height / 2f - skin.mouthY;
            c.Draw(skin.seal, (w - skin.seal.Width) / 2f, by + mouthPx - skin.seal.Height + 12, skin.seal.Width, skin.seal.Height);
        }
        return c;
    }
}
