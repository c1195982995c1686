using System.Text.RegularExpressions;
using Tarn.Engine;

namespace Tarn;

/// <summary>One advert of the local network: a theme or a tube skin of the game, with its picture.</summary>
public sealed record AdPromotion(string Title, string Line, Sprite Background, Sprite? Tile, Sprite? Top, Sprite Tubes);

/// <summary>
/// What the local network's adverts promote: the game's own themes and tube skins, drawn by the
/// game's art. Even creatives show a theme with the default tubes, odd ones a tube skin on the
/// default background; each picture is drawn once, when first shown.
/// </summary>
public sealed partial class AdPromotions(GameResources resources, ColorData colors, int tubeSkinVer)
{
    private const int TUBES = 3, LAYERS = 3;
    private readonly Dictionary<int, AdPromotion> m_Drawn = new();

    public AdPromotion Get(int creative)
    {
        creative = Math.Abs(creative % 1000);
        if (m_Drawn.TryGetValue(creative, out var drawn)) return drawn;
        var themes = resources.themeData.listTheme.Where(t => t.themeType != ThemeType.None).ToList();
        var skins = resources.GetListTubeSkin(tubeSkinVer);
        AdPromotion promotion;
        if (creative % 2 == 0 && themes.Count > 0 || skins.Count < 2)
        {
            var theme = themes[creative / 2 % themes.Count];
            promotion = new AdPromotion($"{Spaced(theme.themeType.ToString())} theme", "A new look for every level. Find it in the shop.",
                theme.backgroundSimple ?? Plain(), theme.backgroundTile, theme.backgroundTop, DrawTubes(skins[0], creative));
        }
        else
        {
            var skin = skins[1 + creative / 2 % (skins.Count - 1)];
            promotion = new AdPromotion("New tube skin", "Pour in style. Unlock it in the shop.", Plain(), null, null, DrawTubes(skin, creative));
        }
        return m_Drawn[creative] = promotion;
    }

    private Sprite Plain() => resources.liquidSortDefaultBG ?? ThemeArt.Plain([Color.FromHex("#141B3A"), Color.FromHex("#222E60")]).ToSprite("ad/plain");

    /// <summary>Three tubes of <paramref name="skin"/> side by side, each holding a few layers of the game's colours.</summary>
    private Sprite DrawTubes(TubeSkin skin, int creative)
    {
        var tubes = new List<PixelCanvas>();
        for (int t = 0; t < TUBES; t++)
        {
            var layers = Enumerable.Range(0, LAYERS - (t == 1 ? 1 : 0))
                .Select(l => colors.GetColor(creative * 3 + t * 2 + l, false)).ToList();
            tubes.Add(TubePreview.Draw(skin, layers, skin.tube!.Height / 5.5f));
        }
        int gap = tubes[0].Width / 3;
        var picture = new PixelCanvas(tubes.Sum(c => c.Width) + gap * (TUBES - 1), tubes.Max(c => c.Height));
        int x = 0;
        foreach (var tube in tubes)
        {
            picture.Draw(tube, x, picture.Height - tube.Height);
            x += tube.Width + gap;
        }
        return picture.ToSprite($"ad/tubes/{creative}");
    }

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
