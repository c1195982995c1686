using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// Surface textures on the layers, and the decorations: bubbles, stream, second water layer.
public sealed partial class Tube
{
    /// <summary>Bubble mask fill for one layer, and for the first layer (which also covers the rounded bottom).</summary>
    public const float BUBBLE_FILL_PER_LAYER = 0.216f;
    public const float BUBBLE_FILL_FIRST = 0.221f;
    /// <summary>Share of saturation the second water layer keeps of the liquid's colour.</summary>
    public const float WATER_IN_BG_SATURATION = 0.7f;

    /// <summary>Shows <paramref name="texture"/> on <paramref name="image"/>; the resting surface only when idle animation is on.</summary>
    public void SetWaterEffectTexture(LiquidImage? image, SurfaceTexture? texture)
    {
        if (image == null) return;
        if (texture == waterIdle && !GameSettings.isHaveIdleAnimation) texture = null;
        image.Texture = texture;
    }

    /// <summary>
    /// With all-layer idle animation on and <paramref name="isActive"/>, the resting surface shows on
    /// the top layer and on the top of every band of one colour; every other layer shows none.
    /// </summary>
    public void SetAllWaterIdle(bool isActive)
    {
        bool on = isActive && GameSettings.isHaveIdleAnimationAllLayer;
        for (int i = m_Liquids.Count - 1; i >= 0; i--)
        {
            bool bandTop = i < liquidCount && (i == liquidCount - 1 || Model.Layers[i] != Model.Layers[i + 1]);
            m_Liquids[i].Texture = on && bandTop ? waterIdle : null;
        }
    }

    /// <summary>The resting surfaces: band tops (when enabled) and the top layer.</summary>
    public void SetWaterEffect()
    {
        if (liquidCount == 0) return;
        SetAllWaterIdle(true);
        SetWaterEffectTexture(TopLiquid, waterIdle);
    }

    /// <summary>Every layer back to a level edge.</summary>
    public void ResetAllWater()
    {
        foreach (var l in m_Liquids) l.Texture = null;
    }

    /// <summary>
    /// Sizes the bubble mask so its fill amounts reach each layer's top edge: one layer is
    /// <see cref="BUBBLE_FILL_PER_LAYER"/> of its height, the first a little more for the bottom.
    /// </summary>
    private void PlaceBubbleMask()
    {
        var t = bubbleMaskImage.Transform;
        t.Anchor = new Vector2(0.5f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        float height = liquidHeight / BUBBLE_FILL_PER_LAYER;
        t.SizeDelta = new Vector2(t.SizeDelta.X, height);
        t.AnchoredPosition = new Vector2(0f, BottomPosition - (BUBBLE_FILL_FIRST - BUBBLE_FILL_PER_LAYER) * height);
    }

    public void UpdateBubbleFill() =>
        bubbleMaskImage.FillAmount = liquidCount == 0 ? 0f : (liquidCount - 1) * BUBBLE_FILL_PER_LAYER + BUBBLE_FILL_FIRST;

    public void RandomBubblePosX()
    {
        var t = bubbleRawImage.Transform;
        t.AnchoredPosition = new Vector2(Random.Shared.NextSingle() * 100f - 50f, t.AnchoredPosition.Y);
    }

    public void SetActiveBubble(bool isActive) =>
        bubbleMaskImage.Object.SetActive(isActive && GameSettings.isHaveBubbleTube);

    /// <summary>Shows the second water layer (when that variant is on) or hides it.</summary>
    public void ShowSecondWaterLayer(bool isShow)
    {
        if (!isShow) m_WaterInBG.Object.SetActive(false);
        else if (GameSettings.isTwoWaterLayer) m_WaterInBG.Object.SetActive(true);
    }

    /// <summary>Shows the stream of the pour variant in use, or hides both.</summary>
    public void ShowWaterStream(bool isShow)
    {
        bool split = GameSettings.isSplitItRight;
        waterStream.Object.SetActive(isShow && !split);
        waterStreamFade.Object.SetActive(isShow && split);
    }

    /// <summary>
    /// Pour effects at the rising surface: the splash runs while pouring in its variant, both splash
    /// systems take the liquid's colour, the surface bubbles run while pouring in theirs. Stopping
    /// lets the particles in flight fall.
    /// </summary>
    public void SetActiveEffectPour(bool isActive, Color color)
    {
        var game = GameSettings;
        Run(m_PsWater, isActive && game.isWaterSplashOnPouring);
        m_PsWater.StartColor = color;
        m_PsWater.EndColor = color.WithAlpha(0f);
        m_PsWaterEnd.StartColor = color;
        m_PsWaterEnd.EndColor = color.WithAlpha(0f);
        Run(m_PsBubble, isActive && game.isSurfaceBubbleOnPouring);
    }

    private static void Run(ParticleSystem ps, bool on)
    {
        if (on) ps.Play();
        else ps.Stop();
    }

    /// <summary>The liquid's colour with its saturation lowered, opaque: the second water layer behind it.</summary>
    public static Color GetWaterInBGColor(Color color)
    {
        var (h, s, v) = ColorHsv.ToHsv(color);
        return ColorHsv.FromHsv(h, s * WATER_IN_BG_SATURATION, v);
    }
}
