using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// A screen background of four layers: the plain picture, a tiled pattern, a blur layer and a top
/// decoration. The picture keeps its shape and covers the whole screen, whatever shape the window
/// has; the other layers stretch with the screen.
/// </summary>
public sealed class BackgroundCanvasUI : Component
{
    public static readonly Vector2 PICTURE_SIZE = new(1440, 1920);

    public Image? backgroundSimple;
    public Image? backgroundTile;
    public Image? blurImage;
    public Image? backgroundTop;

    private Vector2 m_PictureSize = PICTURE_SIZE;

    /// <summary>
    /// Shows theme <paramref name="themeType"/>. With <paramref name="isLiquidSortDefaultBG"/> the
    /// night theme shows only the resource table's default picture.
    /// </summary>
    public void SetTheme(ThemeType themeType, GameResources resources, bool isLiquidSortDefaultBG)
    {
        var size = PICTURE_SIZE;
        var p = resources.themeData.GetThemeParamByType(themeType);
        SetImage(backgroundTile, p.backgroundTile, null);
        SetImage(backgroundSimple, p.backgroundSimple, p.backgroundColor);
        SetImage(backgroundTop, p.backgroundTop, null);
        if (blurImage != null) blurImage.Color = p.blurColor;
        if (ShowsDefaultPicture(themeType, isLiquidSortDefaultBG))
        {
            backgroundTile?.Object.SetActive(false);
            backgroundTop?.Object.SetActive(false);
            SetImage(backgroundSimple, resources.liquidSortDefaultBG, null);
            backgroundSimple?.Object.SetActive(true);
            if (blurImage != null) blurImage.Color = new Color(1, 1, 1, 0);
            size = new Vector2(1080, 1920);
        }
        m_PictureSize = size;
        CoverScreen();
    }

    /// <summary>The pictures <see cref="SetTheme"/> shows for the theme.</summary>
    public static IEnumerable<Sprite> PicturesOf(ThemeType themeType, GameResources resources, bool isLiquidSortDefaultBG)
    {
        if (ShowsDefaultPicture(themeType, isLiquidSortDefaultBG)) return new[] { resources.liquidSortDefaultBG }.OfType<Sprite>();
        var p = resources.themeData.GetThemeParamByType(themeType);
        return new[] { p.backgroundTile, p.backgroundSimple, p.backgroundTop }.OfType<Sprite>();
    }

    private static bool ShowsDefaultPicture(ThemeType themeType, bool isLiquidSortDefaultBG) =>
        themeType == ThemeType.NightV1 && isLiquidSortDefaultBG;

    // A window taller or wider than the picture would otherwise show the canvas colour beyond its edge.
    protected override void LateUpdate() => CoverScreen();

    private void CoverScreen()
    {
        if (backgroundSimple == null) return;
        var room = backgroundSimple.Transform.ParentSize;
        float scale = MathF.Max(1f, MathF.Max(room.X / m_PictureSize.X, room.Y / m_PictureSize.Y));
        backgroundSimple.Transform.SizeDelta = m_PictureSize * scale;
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
