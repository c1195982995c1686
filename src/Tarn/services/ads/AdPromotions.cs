using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// One advert of the local network: a theme or a tube skin of the game. The card shows the
/// background with three tubes of <see cref="Skin"/> holding <see cref="Layers"/> (bottom first);
/// the banner shows <see cref="Icon"/>.
/// </summary>
public sealed record AdPromotion(string Title, string Line, Sprite Background, Sprite? Tile, Sprite? Top,
    TubeSkin Skin, IReadOnlyList<IReadOnlyList<Color>> Layers, Sprite Icon);

/// <summary>
/// What the local network's adverts promote: the game's own themes and tube skins, shown with the
/// game's own pictures. Even creatives show a theme with the default tubes, odd ones a tube skin on
/// the default background. A theme's pictures are drawn for the advert at the size its card (or the
/// banner) shows them, apart from the theme's own full-size ones, and only the last few are kept:
/// creatives rotate through every theme in a long session.
/// </summary>
public sealed partial class AdPromotions(GameResources resources, ColorData colors, int tubeSkinVer)
{
    public const int TUBES = 3, LAYERS = 3;
    /// <summary>The card, the banner, the card a tapped banner opens and an advert filled ahead may each show another theme.</summary>
    public const int PICTURES_KEPT = 4;

    private readonly Lock m_Gate = new();
    // Most recent last; each drawing runs on a worker from when it is first asked for, and a frame
    // that shows it before it is done waits for that one.
    private readonly List<(ThemeType Type, PictureSize Size, Task<(Sprite Simple, Sprite? Tile, Sprite Top)> Pictures)> m_Drawn = new();
    // The banner's promotions, made on a worker with their pictures; most recent last.
    private readonly List<(int Creative, PictureSize Size, Task<AdPromotion> Made)> m_Banners = new();

    /// <summary>How wide, in pixels, the top picture and the plain one are drawn, and whether the tile is wanted.</summary>
    private readonly record struct PictureSize(int Top, int Plain, bool Tile);

    /// <summary>The promotion as the full-screen card shows it.</summary>
    public AdPromotion Get(int creative) => Make(creative, CardSize());

    /// <summary>
    /// The promotion as the banner shows it: its pictures drawn for the banner's small frame (the top
    /// one at twice its size on screen, so that its mipmaps keep it as sharp as the card's large one
    /// was; the smooth plain one at its size; no tile). Made on a worker (see <see cref="TryGetBanner"/>);
    /// this waits for it.
    /// </summary>
    public AdPromotion GetBanner(int creative) => Banner(creative).GetAwaiter().GetResult();

    /// <summary>
    /// The banner's promotion if it is made; if not, false, and it is being made on a worker from now,
    /// pictures and all (even making the promotion itself, the first time, took the main thread 4-8 ms).
    /// A promotion that could not be made throws here once and is tried again when next asked for.
    /// </summary>
    public bool TryGetBanner(int creative, [NotNullWhen(true)] out AdPromotion? promotion)
    {
        var made = Banner(creative);
        promotion = made.IsCompleted ? made.GetAwaiter().GetResult() : null;
        return promotion != null;
    }

    /// <summary>Starts making the banner's promotion of <paramref name="creative"/> on a worker, if it is not made or being made.</summary>
    public void MakeBannerAhead(int creative) => _ = Banner(creative);

    private Task<AdPromotion> Banner(int creative)
    {
        var size = BannerSize();
        lock (m_Gate)
        {
            int i = m_Banners.FindIndex(b => b.Creative == creative && b.Size == size);
            if (i >= 0)
            {
                var kept = m_Banners[i].Made;
                if (kept.IsFaulted) m_Banners.RemoveAt(i);
                return kept;
            }
            var made = Task.Run(() => MakeOnceDrawn(creative, size));
            m_Banners.Add((creative, size, made));
            if (m_Banners.Count > PICTURES_KEPT) m_Banners.RemoveAt(0);
            return made;
        }
    }

    private async Task<AdPromotion> MakeOnceDrawn(int creative, PictureSize size)
    {
        if (PromotedTheme(creative) is { } theme && Drawing(theme, size) is { } drawing) await drawing.ConfigureAwait(false);
        return Make(creative, size);
    }

    /// <summary>Starts drawing the card's pictures of <paramref name="creative"/> on a worker, if they are not drawn or being drawn.</summary>
    public void DrawAhead(int creative)
    {
        if (PromotedTheme(creative) is { } theme) _ = Drawing(theme, CardSize());
    }

    private static PictureSize CardSize() => new((int)MathF.Ceiling(AdCardView.HERO * Screen.CanvasScale), ThemeArt.PlainWidth, true);

    private static PictureSize BannerSize() =>
        new((int)MathF.Ceiling(2f * AdBannerView.ICON_HEIGHT * ThemeArt.TopWidth / ThemeArt.TopHeight * Screen.CanvasScale),
            (int)MathF.Ceiling(AdBannerView.ICON_BACK * Screen.CanvasScale), false);

    /// <summary>The theme an even creative promotes; none for a tube skin's.</summary>
    private ThemeData.Param? PromotedTheme(int creative)
    {
        creative = Math.Abs(creative % 1000);
        var themes = resources.themeData.listTheme.Where(t => t.themeType != ThemeType.None).ToList();
        return creative % 2 == 0 && themes.Count > 0 || resources.GetListTubeSkin(tubeSkinVer).Count < 2
            ? themes[creative / 2 % themes.Count]
            : null;
    }

    private AdPromotion Make(int creative, PictureSize size)
    {
        var promoted = PromotedTheme(creative);
        creative = Math.Abs(creative % 1000);
        var skins = resources.GetListTubeSkin(tubeSkinVer);
        var layers = Enumerable.Range(0, TUBES)
            .Select(t => (IReadOnlyList<Color>)Enumerable.Range(0, LAYERS - (t == 1 ? 1 : 0))
                .Select(l => colors.GetColor(creative * 3 + t * 2 + l, false)).ToList())
            .ToList();
        if (promoted is { } theme)
        {
            var (background, tile, top) = Pictures(theme, size);
            return new AdPromotion($"{Spaced(theme.themeType.ToString())} theme", "A new look for every level. Find it in the shop.",
                background, tile, top, skins[0], layers, top ?? background);
        }
        var skin = skins[1 + creative / 2 % (skins.Count - 1)];
        return new AdPromotion("New tube skin", "Pour in style. Unlock it in the shop.", Plain(), null, null, skin, layers, skin.tube!);
    }

    /// <summary>
    /// The theme's own drawings at the size they are shown on screen now. A theme with no drawing of its
    /// own (a table made elsewhere) lends its pictures.
    /// </summary>
    private (Sprite Simple, Sprite? Tile, Sprite? Top) Pictures(ThemeData.Param theme, PictureSize size) =>
        Drawing(theme, size) is { } drawing
            ? drawing.GetAwaiter().GetResult()
            : (theme.backgroundSimple ?? Plain(), theme.backgroundTile, theme.backgroundTop);

    /// <summary>The drawing of the theme's pictures at <paramref name="size"/>, started now if it is not kept; none for a theme with no drawing of its own.</summary>
    private Task<(Sprite Simple, Sprite? Tile, Sprite Top)>? Drawing(ThemeData.Param theme, PictureSize size)
    {
        if (ThemeStyles.All.FirstOrDefault(s => s.Type == theme.themeType) is not { } style) return null;
        lock (m_Gate)
        {
            int i = m_Drawn.FindIndex(d => d.Type == style.Type && d.Size == size);
            var drawing = i >= 0 ? m_Drawn[i].Pictures : Task.Run(() => ThemeArt.DrawPreview(style, size.Top, size.Plain, size.Tile));
            if (i >= 0) m_Drawn.RemoveAt(i);
            m_Drawn.Add((style.Type, size, drawing));
            if (m_Drawn.Count > PICTURES_KEPT) m_Drawn.RemoveAt(0);
            return drawing;
        }
    }

    private Sprite Plain() => resources.liquidSortDefaultBG ?? ThemeArt.Plain([Color.FromHex("#141B3A"), Color.FromHex("#222E60")]).Finish("ad/plain");

    // "NightV1" reads "Starry night", "NightV2" "Aurora"; the others are their names.
    private static string Spaced(string name) => name switch
    {
        "NightV1" => "Starry night",
        "NightV2" => "Aurora",
        _ => CamelWords().Replace(name, " $1"),
    };

    [GeneratedRegex("(?<=[a-z])([A-Z0-9])")]
    private static partial Regex CamelWords();
}
