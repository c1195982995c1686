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
    private readonly Image m_Background, m_Tile, m_Top;
    private readonly AdTubeRow m_Tubes;
    private readonly Text m_Title, m_Line, m_Countdown;
    private readonly Slider m_Progress;
    private readonly RenderAhead m_Ahead;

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
        m_Tubes = new AdTubeRow(AdUi.Child(hero, "Tubes", new Vector2(0, -90), new Vector2(600, AdTubeRow.HEIGHT)));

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
        m_Ahead = Root.AddComponent<RenderAhead>();
        Root.SetActive(false);
    }

    /// <summary>
    /// Puts the promotion on the hidden card and has it drawn ahead, out of sight, until its textures
    /// and glyphs are loaded (<see cref="IsReady"/>); <see cref="Show"/> then shows it.
    /// </summary>
    public void Prepare(AdPromotion promotion)
    {
        m_Background.Sprite = promotion.Background;
        m_Tile.Sprite = promotion.Tile;
        m_Tile.Object.SetActive(promotion.Tile != null);
        m_Top.Sprite = promotion.Top;
        m_Top.Object.SetActive(promotion.Top != null);
        m_Tubes.Show(promotion.Skin, promotion.Layers);
        m_Title.Value = promotion.Title;
        m_Line.Value = promotion.Line;
        // Every part the card may show, so that all of it is drawn ahead; the layer sets what shows first.
        Refresh("", 0f, showProgress: true, closeShown: true, "Continue");
        m_Ahead.Request();
    }

    public bool IsReady => m_Ahead.Ready;

    public void Show()
    {
        m_Ahead.Cancel();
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

    /// <summary>Hides the card and lets go of the promotion's pictures, so they and their textures can go.</summary>
    public void Hide()
    {
        m_Ahead.Cancel();
        Root.SetActive(false);
        m_Background.Sprite = m_Tile.Sprite = m_Top.Sprite = null;
    }
}

/// <summary>The banner strip along the bottom (or top) edge: the promotion in one line, tappable.</summary>
internal sealed class AdBannerView
{
    /// <summary>The framed picture: the promotion's background fills a square, its top picture fits the frame's height.</summary>
    public const float ICON_BACK = 150f, ICON_HEIGHT = 76f;

    public readonly SceneObject Root;
    public readonly Button Button;
    private readonly Image m_Back, m_IconBack, m_Icon;
    private readonly Text m_Line;
    private readonly RenderAhead m_Ahead;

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
        // A small framed picture: the promotion's background with its picture over it.
        var frame = AdUi.Child(Root, "IconFrame", new Vector2(95, 0), new Vector2(150, 84), new Vector2(0f, 0.5f));
        AdUi.Picture(frame, "ui/panel_inner", sliced: true);
        frame.AddComponent<Mask>().ShowMaskGraphic = true;
        m_IconBack = AdUi.Picture(AdUi.Child(frame, "Background", Vector2.Zero, new Vector2(ICON_BACK, ICON_BACK)), null);
        m_Icon = AdUi.Picture(AdUi.Child(frame, "Icon", Vector2.Zero, new Vector2(ICON_BACK, ICON_HEIGHT)), null);
        m_Icon.PreserveAspect = true;
        m_Line = AdUi.Label(AdUi.Child(Root, "Line", new Vector2(0, 0), new Vector2(700, 60)), "", 34, AdUi.Ink);
        AdUi.Badge(Root, new Vector2(-70, 0), new Vector2(1f, 0.5f));
        m_Ahead = Root.AddComponent<RenderAhead>();
        Root.SetActive(false);
    }

    /// <summary>
    /// Puts the promotion on the hidden strip and has it drawn ahead, out of sight, until its
    /// textures and glyphs are loaded (<see cref="IsReady"/>); <see cref="Show"/> then shows it.
    /// </summary>
    public void Prepare(AdPromotion promotion, AdBanner banner)
    {
        m_Back.Color = banner.Background;
        m_IconBack.Sprite = promotion.Background;
        m_Icon.Sprite = promotion.Icon;
        m_Line.Value = $"{promotion.Title}: tap to see it";
        bool top = banner.Position == BannerPosition.TopCenter;
        var t = Root.Transform;
        t.AnchorMin = new Vector2(0f, top ? 1f : 0f);
        t.AnchorMax = new Vector2(1f, top ? 1f : 0f);
        t.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        Fit(banner);
        m_Ahead.Request();
    }

    public bool IsReady => m_Ahead.Ready;

    public void Show()
    {
        m_Ahead.Cancel();
        Root.SetActive(true);
    }

    /// <summary>The strip's height in canvas units: the banner's pixels over the screen's scale, so it keeps its size in pixels.</summary>
    public void Fit(AdBanner banner)
    {
        var t = Root.Transform;
        t.SizeDelta = new Vector2(0f, banner.HeightPixels / Screen.CanvasScale);
        t.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>How much of the bottom edge the strip covers, in canvas units: none while it is hidden or along the top.</summary>
    public float BottomCover => Root.ActiveSelf && Root.Transform.Pivot.Y == 0f ? Root.Transform.SizeDelta.Y : 0f;

    public void Hide()
    {
        m_Ahead.Cancel();
        Root.SetActive(false);
        m_IconBack.Sprite = m_Icon.Sprite = null;
    }
}

/// <summary>
/// Three tubes of a skin holding a few layers, put together from the skin's own pictures (stand,
/// mask, glass) the way the board shows a tube, so nothing is drawn when a card opens.
/// </summary>
internal sealed class AdTubeRow
{
    public const float HEIGHT = 470f;
    private const float LAYER_SHARE = 1f / 5.5f, STAND_OVERLAP = 18f, SURFACE = 12f;

    private readonly Slot[] m_Slots;

    public AdTubeRow(SceneObject root)
    {
        m_Slots = Enumerable.Range(0, AdPromotions.TUBES).Select(i => new Slot(root, i)).ToArray();
    }

    public void Show(TubeSkin skin, IReadOnlyList<IReadOnlyList<Color>> layers)
    {
        var body = skin.tube!;
        float k = HEIGHT / body.Height, w = body.Width * k;
        for (int i = 0; i < m_Slots.Length; i++)
            m_Slots[i].Show(skin, k, new Vector2((i - 1) * w * 1.8f, 0), i < layers.Count ? layers[i] : []);
    }

    private sealed class Slot
    {
        private readonly SceneObject m_Root;
        private readonly Image m_Stand, m_Mask, m_Surface, m_Body;
        private readonly Image[] m_Layers;

        public Slot(SceneObject parent, int index)
        {
            m_Root = AdUi.Child(parent, "Tube" + index, Vector2.Zero, Vector2.One);
            m_Stand = AdUi.Picture(AdUi.Child(m_Root, "Stand", Vector2.Zero, Vector2.One), null);
            m_Mask = AdUi.Picture(AdUi.Child(m_Root, "Liquid", Vector2.Zero, Vector2.One), null);
            m_Mask.Object.AddComponent<Mask>().ShowMaskGraphic = false;
            m_Layers = Enumerable.Range(0, AdPromotions.LAYERS)
                .Select(l => AdUi.Picture(AdUi.Child(m_Mask.Object, "Layer" + l, Vector2.Zero, Vector2.One), "tube/layer")).ToArray();
            m_Surface = AdUi.Picture(AdUi.Child(m_Mask.Object, "Surface", Vector2.Zero, Vector2.One), "tube/surface");
            m_Body = AdUi.Picture(AdUi.Child(m_Root, "Glass", Vector2.Zero, Vector2.One), null);
        }

        public void Show(TubeSkin skin, float k, Vector2 position, IReadOnlyList<Color> colors)
        {
            var body = skin.tube!;
            var size = new Vector2(body.Width, body.Height) * k;
            m_Root.Transform.AnchoredPosition = position;
            m_Root.Transform.SizeDelta = size;
            Fit(m_Body, body, Vector2.Zero, size);
            Fit(m_Mask, skin.tubeMask, Vector2.Zero, size);
            m_Stand.Object.SetActive(skin.pedestal != null);
            if (skin.pedestal is { } stand)
            {
                var standSize = new Vector2(stand.Width, stand.Height) * k;
                Fit(m_Stand, stand, new Vector2(0, -size.Y / 2f + STAND_OVERLAP * k - standSize.Y / 2f), standSize);
            }
            // Layers sit bottom first from the inner bottom; the lowest reaches down into the rounded end, which the mask clips.
            float layerHeight = size.Y * LAYER_SHARE, bottom = skin.bottomY * k, top = bottom;
            for (int l = 0; l < m_Layers.Length; l++)
            {
                bool shown = l < colors.Count;
                m_Layers[l].Object.SetActive(shown);
                if (!shown) continue;
                float from = l == 0 ? -size.Y / 2f : bottom + l * layerHeight;
                top = bottom + (l + 1) * layerHeight;
                Fit(m_Layers[l], m_Layers[l].Sprite, new Vector2(0, (from + top) / 2f), new Vector2(size.X + 8f, top - from));
                m_Layers[l].Color = colors[l];
            }
            m_Surface.Object.SetActive(colors.Count > 0);
            if (colors.Count > 0)
            {
                Fit(m_Surface, m_Surface.Sprite, new Vector2(0, top), new Vector2(size.X, SURFACE * k));
                m_Surface.Color = Color.Lerp(colors[^1], Color.White, 0.45f);
            }
        }

        private static void Fit(Image image, Sprite? sprite, Vector2 centre, Vector2 size)
        {
            image.Sprite = sprite;
            image.Transform.AnchoredPosition = centre;
            image.Transform.SizeDelta = size;
        }
    }
}
