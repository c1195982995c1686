using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>A screen background of four layers: the plain picture, a tiled pattern, a blur layer and a top decoration.</summary>
public sealed class BackgroundCanvasUI : Component
{
    public Image? backgroundSimple;
    public Image? backgroundTile;
    public Image? blurImage;
    public Image? backgroundTop;

    /// <summary>
    /// Shows theme <paramref name="themeType"/>. With <paramref name="isLiquidSortDefaultBG"/> the
    /// night theme shows only the resource table's default picture.
    /// </summary>
    public void SetTheme(ThemeType themeType, GameResources resources, bool isLiquidSortDefaultBG)
    {
        var size = new Vector2(1440, 1920);
        var p = resources.themeData.GetThemeParamByType(themeType);
        SetImage(backgroundTile, p.backgroundTile, null);
        SetImage(backgroundSimple, p.backgroundSimple, p.backgroundColor);
        SetImage(backgroundTop, p.backgroundTop, null);
        if (blurImage != null) blurImage.Color = p.blurColor;
        if (themeType == ThemeType.NightV1 && isLiquidSortDefaultBG)
        {
            backgroundTile?.Object.SetActive(false);
            backgroundTop?.Object.SetActive(false);
            SetImage(backgroundSimple, resources.liquidSortDefaultBG, null);
            backgroundSimple?.Object.SetActive(true);
            if (blurImage != null) blurImage.Color = new Color(1, 1, 1, 0);
            size = new Vector2(1080, 1920);
        }
        if (backgroundSimple != null) backgroundSimple.Transform.SizeDelta = size;
    }

    // An image shows when it has a picture, or a tint other than white to fill with.
    private static void SetImage(Image? image, Sprite? sprite, Color? tint)
    {
        if (image == null) return;
        var color = tint ?? Color.White;
        image.Sprite = sprite;
        image.Color = color;
        image.Object.SetActive(sprite != null || (tint.HasValue && color != Color.White));
    }
}
