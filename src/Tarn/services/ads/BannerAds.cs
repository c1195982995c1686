using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>The strip at the bottom of a canvas that the banner covers; the layout keeps its height free.</summary>
public sealed class BannerAds : Component
{
    public const string CANVAS_NAME = "CanvasBanner";

    /// <summary>Sets the strip's height, keeping its width.</summary>
    public void SetBannerHeight(float height) => Transform.SetSizeWithCurrentAnchors(1, Math.Max(0f, height));

    public float Height => Transform.SizeDelta.Y;

    /// <summary>A canvas of its own holding a white strip along the bottom edge, as wide as the canvas.</summary>
    public static (BannerAds banner, CanvasScaler scaler) CreateWhiteCanvas()
    {
        var root = new SceneObject(CANVAS_NAME);
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        var strip = new SceneObject("BannerAds");
        strip.SetParent(root);
        var rect = strip.Transform;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = Vector2.Zero;
        strip.AddComponent<Image>().Color = Color.White;
        return (strip.AddComponent<BannerAds>(), scaler);
    }
}
