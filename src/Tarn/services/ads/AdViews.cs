using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>Small builders shared by the advert card and banner.</summary>
internal static class AdUi
{
    public static readonly Color Ink = Color.FromHex("#2B3A55");
    public static readonly Color SoftInk = Color.FromHex("#5A6782");

    public static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        var t = o.Transform;
        t.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = position;
        t.SizeDelta = size;
        return o;
    }

    public static Image Picture(SceneObject o, string? sprite, Color? color = null, bool sliced = false)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = sprite == null ? null : SpriteRegistry.Get(sprite);
        image.Color = color ?? Color.White;
        image.Type = sliced && image.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    public static Text Label(SceneObject o, string value, float size, Color color, bool bold = true)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.AutoSize = true;
        text.MinFontSize = size * 0.5f;
        return text;
    }

    /// <summary>A nine-sliced button with a caption; the caption is returned so it can change.</summary>
    public static (Button button, Text caption) TextButton(SceneObject parent, string name, string sprite, string caption,
        Vector2 position, Vector2 size, float fontSize, Color? captionColor = null, Vector2? anchor = null)
    {
        var o = Child(parent, name, position, size, anchor);
        Picture(o, sprite, sliced: true);
        var button = o.AddComponent<Button>();
        var label = Child(o, "Caption", new Vector2(0, 6), size - new Vector2(24, 20));
        return (button, Label(label, caption, fontSize, captionColor ?? Color.White));
    }

    /// <summary>The small yellow mark that tells an advert from the game's own screens.</summary>
    public static void Badge(SceneObject parent, Vector2 position, Vector2 anchor)
    {
        var badge = Child(parent, "AdBadge", position, new Vector2(92, 52), anchor);
        Picture(badge, "ui/button_yellow", sliced: true);
        Label(Child(badge, "Text", new Vector2(0, 4), new Vector2(80, 40)), "Ad", 30, Ink);
    }
}

/// <summary>The full-screen advert card: a dimmed screen, the promotion, a countdown and the ways out.</summary>
internal sealed class AdCardView
{
    public const float WIDTH = 920f, HEIGHT = 1400f, HERO = 800f;

    public readonly SceneObject Root;
    public readonly Button Close;
    public readonly Button Action;
    private readonly Text m_ActionCaption;
    private readonly Image m_Background, m_Tile, m_Top, m_Tubes;
    private readonly Text m_Title, m_Line, m_Countdown;
    private readonly Slider m_Progress;

    public AdCardView(SceneObject parent)
    {
        Root = new SceneObject("AdCard");
        Root.SetParent(parent);
        Root.Transform.StretchToParent();
        var dim = new SceneObject("Dim");
        dim.SetParent(Root);
        dim.Transform.StretchToParent();
        AdUi.Picture(dim, null, new Color(0.02f, 0.03f, 0.08f, 0.86f)).RaycastTarget = true; // nothing under the card is tapped

        var panel = AdUi.Child(Root, "Panel", new Vector2(0, 10), new Vector2(WIDTH, HEIGHT));
        AdUi.Picture(panel, "ui/panel", sliced: true);
        AdUi.Badge(panel, new Vector2(90, -70), new Vector2(0f, 1f));
        var sponsor = AdUi.Label(AdUi.Child(panel, "Sponsor", new Vector2(330, -72), new Vector2(360, 48), new Vector2(0f, 1f)),
            "Tarn promotion", 30, AdUi.SoftInk, bold: false);
        sponsor.Alignment = TextAlign.Left;
        (Close, _) = AdUi.TextButton(panel, "CloseButton", "ui/button_grey", "X", new Vector2(-80, -72), new Vector2(100, 96), 44,
            anchor: new Vector2(1f, 1f));

        var hero = AdUi.Child(panel, "Hero", new Vector2(0, 175), new Vector2(HERO, HERO));
        AdUi.Picture(hero, "ui/panel_inner", sliced: true);
        hero.AddComponent<Mask>().ShowMaskGraphic = true;
        m_Background = AdUi.Picture(AdUi.Child(hero, "Background", Vector2.Zero, new Vector2(HERO, HERO * 16f / 9f)), null);
        var tile = new SceneObject("Tile");
        tile.SetParent(hero);
        tile.Transform.StretchToParent();
        m_Tile = AdUi.Picture(tile, null);
        m_Tile.Type = ImageType.Tiled;
        // The theme's top picture spans the hero's width at its own proportions.
        m_Top = AdUi.Picture(AdUi.Child(hero, "Top", Vector2.Zero, new Vector2(HERO, HERO * ThemeArt.TopHeight / ThemeArt.TopWidth), new Vector2(0.5f, 1f)), null);
        m_Top.Transform.Pivot = new Vector2(0.5f, 1f);
        m_Tubes = AdUi.Picture(AdUi.Child(hero, "Tubes", new Vector2(0, -100), new Vector2(600, 540)), null);
        m_Tubes.PreserveAspect = true;

        m_Title = AdUi.Label(AdUi.Child(panel, "Title", new Vector2(0, -300), new Vector2(820, 80)), "", 58, AdUi.Ink);
        m_Line = AdUi.Label(AdUi.Child(panel, "Line", new Vector2(0, -380), new Vector2(800, 60)), "", 34, AdUi.SoftInk, bold: false);

        var bar = AdUi.Child(panel, "Progress", new Vector2(0, -460), new Vector2(700, 34));
        AdUi.Picture(bar, "ui/bar_track", sliced: true);
        var fill = new SceneObject("Fill");
        fill.SetParent(bar);
        fill.Transform.StretchToParent();
        AdUi.Picture(fill, "ui/bar_fill", sliced: true);
        m_Progress = bar.AddComponent<Slider>();
        m_Progress.FillRect = fill.Transform;
        m_Countdown = AdUi.Label(AdUi.Child(panel, "Countdown", new Vector2(0, -520), new Vector2(800, 56)), "", 36, AdUi.Ink);

        (Action, m_ActionCaption) = AdUi.TextButton(panel, "ActionButton", "ui/button_green", "Continue", new Vector2(0, -610),
            new Vector2(440, 130), 50);
        Root.SetActive(false);
    }

    public void Show(AdPromotion promotion)
    {
        m_Background.Sprite = promotion.Background;
        m_Tile.Sprite = promotion.Tile;
        m_Tile.Object.SetActive(promotion.Tile != null);
        m_Top.Sprite = promotion.Top;
        m_Top.Object.SetActive(promotion.Top != null);
        m_Tubes.Sprite = promotion.Tubes;
        m_Title.Value = promotion.Title;
        m_Line.Value = promotion.Line;
        Root.SetActive(true);
        Root.SetAsLastSibling();
    }

    /// <summary>
    /// <paramref name="progress"/> is how far the countdown has run (0 to 1); the action button shows
    /// once the player may leave with what the card offers.
    /// </summary>
    public void Refresh(string countdown, float progress, bool showProgress, bool closeShown, string? action)
    {
        m_Countdown.Value = countdown;
        m_Progress.Value = Math.Clamp(progress, 0f, 1f);
        m_Progress.Object.SetActive(showProgress);
        Close.Object.SetActive(closeShown);
        Action.Object.SetActive(action != null);
        if (action != null) m_ActionCaption.Value = action;
    }

    public void Hide() => Root.SetActive(false);
}

/// <summary>The banner strip along the bottom (or top) edge: the promotion in one line, tappable.</summary>
internal sealed class AdBannerView
{
    public readonly SceneObject Root;
    public readonly Button Button;
    private readonly Image m_Back, m_Tubes;
    private readonly Text m_Line;

    public AdBannerView(SceneObject parent)
    {
        Root = new SceneObject("AdBanner");
        Root.SetParent(parent);
        var t = Root.Transform;
        t.AnchorMin = new Vector2(0f, 0f);
        t.AnchorMax = new Vector2(1f, 0f);
        t.Pivot = new Vector2(0.5f, 0f);
        m_Back = AdUi.Picture(Root, null);
        Button = Root.AddComponent<Button>();
        Button.PressFeedback = false;
        m_Tubes = AdUi.Picture(AdUi.Child(Root, "Tubes", new Vector2(90, 0), new Vector2(130, 80), new Vector2(0f, 0.5f)), null);
        m_Tubes.PreserveAspect = true;
        m_Line = AdUi.Label(AdUi.Child(Root, "Line", new Vector2(0, 0), new Vector2(700, 60)), "", 34, AdUi.Ink);
        AdUi.Badge(Root, new Vector2(-70, 0), new Vector2(1f, 0.5f));
        Root.SetActive(false);
    }

    public void Show(AdPromotion promotion, AdBanner banner)
    {
        m_Back.Color = banner.Background;
        m_Tubes.Sprite = promotion.Tubes;
        m_Line.Value = $"{promotion.Title}: tap to see it";
        bool top = banner.Position == BannerPosition.TopCenter;
        var t = Root.Transform;
        t.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        t.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        t.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        Root.SetActive(true);
    }

    /// <summary>The strip's height in canvas units: the banner's pixels over the screen's scale, so it keeps its size in pixels.</summary>
    public void Fit(AdBanner banner)
    {
        var t = Root.Transform;
        t.SizeDelta = new Vector2(0f, banner.HeightPixels / Screen.CanvasScale);
        t.AnchoredPosition = Vector2.Zero;
    }

    public void Hide() => Root.SetActive(false);
}
