using Tarn;
using System.Numerics;
using Tarn.Engine;

/// <summary>
/// The picture of one shop item: a tube skin (the tube with a little liquid in it), a theme (its
/// background with its name) or a ball set (three balls of the set).
/// </summary>
public sealed class ShopTabItemContent : BaseBehaviour
{
    /// <summary>Liquid shown in a tube picture: this many layers, this share of the inside each.</summary>
    public const int LIQUID_LAYERS = 3;
    public const float LIQUID_LAYER_SHARE = 0.2f;

    public SceneObject? imageTube;
    public List<TubeImage> imageTubeIcon = new();
    /// <summary>Per tube picture: the mask the liquid layers are clipped by, and the layers bottom first.</summary>
    public List<Image> imageTubeLiquidMask = new();
    public List<List<Image>> imageTubeLiquid = new();
    public Image? imageTheme;
    public Image? imageThemeChild;
    public Text? textTheme;
    /// <summary>The ball cell's balls: tinted bodies, each with its gloss as its child.</summary>
    public SceneObject? imageBall;
    public List<Image> imageBallIcon = new();

    private static GameResources Resources => Pool.Get<GameConfig>()?.gameResources ?? new GameResources();
    private static Game Game => Pool.Get<Game>() ?? new Game();

    public void SetItemContent(ShopItemType type, int index)
    {
        imageTube?.SetActive(type == ShopItemType.Tube);
        imageTheme?.Object.Parent?.SetActive(type == ShopItemType.Theme);
        imageBall?.SetActive(type == ShopItemType.Ball);
        switch (type)
        {
            case ShopItemType.Theme: SetItemTheme(index); break;
            case ShopItemType.Tube: SetItemTube(index); break;
            case ShopItemType.Ball: SetItemBall(index); break;
        }
    }

    /// <summary>Every tube picture shows skin <paramref name="index"/>, lifted by a fifth of its stand's height.</summary>
    public void SetItemTube(int index)
    {
        for (int i = 0; i < imageTubeIcon.Count; i++)
        {
            var icon = imageTubeIcon[i];
            icon.SetTubeSkin(index);
            icon.Transform.AnchoredPosition = new Vector2(icon.Transform.AnchoredPosition.X, icon.activePedestalHeight / 5f);
            if (i < imageTubeLiquidMask.Count) FillLiquid(icon, imageTubeLiquidMask[i], i < imageTubeLiquid.Count ? imageTubeLiquid[i] : [], index);
        }
    }

    // The skin's inside shape clips a few layers of the board's colours, a different mix per skin.
    private static void FillLiquid(TubeImage icon, Image mask, List<Image> layers, int index)
    {
        var config = icon.tubeConfig;
        if (config.ChildCount == 0) return;
        var design = config.GetChild(((index % config.ChildCount) + config.ChildCount) % config.ChildCount);
        if (design.ChildCount == 0) return;
        var inside = design.GetChild(0);
        mask.Sprite = inside.GetComponent<Image>()?.Sprite;
        mask.Transform.SizeDelta = inside.Transform.SizeDelta;
        mask.Transform.AnchoredPosition = inside.Transform.AnchoredPosition;
        var size = mask.Transform.SizeDelta;
        var colors = Pool.Get<GameConfig>()?.colorData;
        for (int k = 0; k < layers.Count; k++)
        {
            var layer = layers[k].Transform;
            layer.Anchor = new Vector2(0.5f, 0f);
            layer.Pivot = new Vector2(0.5f, 0f);
            layer.SizeDelta = new Vector2(size.X, size.Y * LIQUID_LAYER_SHARE);
            layer.AnchoredPosition = new Vector2(0f, size.Y * LIQUID_LAYER_SHARE * k);
            if (colors is { colors.Length: > 0 }) layers[k].Color = colors.GetColor(index * 2 + k * 3, false);
        }
    }

    public void SetItemTheme(int index)
    {
        var themes = ShopThemes.ListThemeByShop(Game);
        if (imageTheme == null) return;
        if (index < 0 || index >= themes.Count)
        {
            Log.Warning($"The shop has no theme at {index} (it lists {themes.Count})");
            imageTheme.Object.Parent?.SetActive(false);
            return;
        }
        var type = themes[index];
        var p = Resources.themeData.GetThemeParamByType(type);
        // The frame behind shows the theme's sky, so a decoration with open parts still reads as the theme.
        if (imageTheme.Object.Parent?.GetComponent<Image>() is { } frame) frame.Sprite = p.backgroundSimple;
        imageTheme.Color = Color.White;
        imageTheme.Sprite = type == ThemeType.Day ? null : p.backgroundTop ?? p.backgroundSimple;
        // Without a picture an image would paint a white block over the sky.
        imageTheme.Enabled = imageTheme.Sprite != null;
        if (imageThemeChild != null)
        {
            bool tile = type == ThemeType.Day;
            imageThemeChild.Sprite = tile ? p.backgroundTile : null;
            if (tile && p.backgroundTile is { } sprite) imageThemeChild.Transform.SizeDelta = new Vector2(sprite.Width, sprite.Height);
            imageThemeChild.Object.SetActive(tile);
        }
        if (textTheme != null)
        {
            textTheme.Value = ThemeName(type);
            textTheme.Color = p.textMainColor;
        }
    }

    /// <summary>The name a theme goes by in the shop.</summary>
    public static string ThemeName(ThemeType type) => type switch
    {
        ThemeType.NightV1 => "beach",
        ThemeType.Day => "day",
        _ => type.ToString().ToLowerInvariant(),
    };

    /// <summary>Three balls of ball set <paramref name="index"/> in three of the board's colours.</summary>
    public void SetItemBall(int index)
    {
        var resources = Resources;
        if (resources.listBallSprite.Count == 0) return;
        var set = resources.GetBallSet(index).sprites;
        var colors = Pool.Get<GameConfig>()?.colorData;
        for (int i = 0; i < imageBallIcon.Count; i++)
        {
            var body = imageBallIcon[i];
            body.Sprite = set.Count > 0 ? set[0] : null;
            if (colors is { colors.Length: > 0 }) body.Color = colors.GetColor(i * 2 + 1, false);
            if (body.Object.ChildCount > 0 && body.Object.GetChild(0).GetComponent<Image>() is { } gloss)
            {
                gloss.Sprite = set.Count > 1 ? set[1] : null;
                gloss.Enabled = gloss.Sprite != null;
            }
        }
    }
}
