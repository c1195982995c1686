/*
 * Builds the two screens that follow a finished level and leaves both hidden. BuildLevelComplete
 * runs BuildGiftPanel and BuildAgePopup, which work alike: stretch a root over the popup group,
 * attach the screen's component, lay a dimmed panel, then build the parts and store the ones that
 * change later in the component's fields. The root is switched off last, so showing a screen means
 * activating it. Positions count from the parent's centre, and siblings added later draw over
 * earlier ones, so the order of the calls matters. The colours and LabelButton also serve the
 * settings and rating popups.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The level-complete presentations under the popup group: the gift panel and the age popup.
public static partial class GameScene
{
    private static readonly Color Ink = Color.FromHex("#2E3650");
    private static readonly Color SoftInk = Color.FromHex("#6A7390");
    /// <summary>
    /// Also used behind the settings and rating popups, so a change here darkens or lightens those
    /// too.
    /// </summary>
    private static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.72f);

    /// <summary>
    /// The returned components are dropped here; both screens stay reachable as children of the
    /// popup group.
    /// </summary>
    internal static void BuildLevelComplete(SceneObject popups)
    {
        BuildGiftPanel(popups);
        BuildAgePopup(popups);
    }

    // Both level-complete screens: the dim over the board, which also catches taps, and the large panel on it.
    private static SceneObject DimmedPanel(SceneObject screen)
    {
        screen.AddComponent<Image>().Color = Dim;
        var panel = Placed(screen, "Panel", new Vector2(0, -20), new Vector2(900, 1180));
        // The panel is 1180 high, so its top edge is at 590. The banners at 560 are 300 high, span
        // 410 to 710 and stand 120 above that edge on purpose of the layout.
        Sliced(panel, "ui/panel");
        return panel;
    }

    /// <summary>
    /// Sets up the fields of GroupGameOver but fills in no result: the level text is empty and the
    /// meter reads 0% until the component writes them.
    /// </summary>
    internal static GroupGameOver BuildGiftPanel(SceneObject parent)
    {
        var o = Stretched(parent, "GroupGameOver");
        var group = o.AddComponent<GroupGameOver>();
        var panel = DimmedPanel(o);
        group.gameOverWinLose = BuildBanner(panel, new Vector2(0, 560), "Great");

        var title = Placed(panel, "TextLevel", new Vector2(0, 370), new Vector2(800, 110));
        group.textLevel = AddText(title, "", 68);
        group.textLevel.Color = Ink;
        group.textLevel.AutoSize = true;

        group.levelGiftProgress = BuildGiftMeter(panel);

        var buttons = Placed(panel, "ButtonGroup", new Vector2(0, -390), new Vector2(800, 360));
        // Both buttons hang under this one object, so hiding it takes them away together.
        group.buttonGroup = buttons;
        group.buttonGetGift = LabelButton(buttons, "ButtonGetGift", new Vector2(0, 85), new Vector2(560, 150), "ui/button_yellow", "Get Gift", 60);
        group.buttonNext = LabelButton(buttons, "ButtonNext", new Vector2(0, -85), new Vector2(460, 140), "ui/button_green", GroupGameOver.LABEL_NEXT, 56);
        // Screen version 2: while no gift is offered, a tap anywhere continues.
        var anywhere = Placed(group.buttonNext.Object, GroupGameOver.FULL_SCREEN_TAP, Vector2.Zero, new Vector2(4000, 6000));
        // The clear image draws nothing but gives the object an area to hit. It has to start
        // inactive: its 4000 by 6000 also covers Get Gift, which was added before Next and so lies
        // under it.
        anywhere.AddComponent<Image>().Color = Color.Clear;
        anywhere.SetActive(false);

        // Two looks for Next, to be swapped by the component. The normal one repeats the green
        // face and size 56 given to LabelButton above, so change both places together or the
        // button alters when the normal look is applied. With a gift on offer the button is grey
        // and smaller, which leaves the yellow one in front.
        group.btnNextSkinNormal = Art("ui/button_green");
        group.btnNextTextColorNormal = Color.White;
        group.btnNextFontNormal = new LabelFont(56, true);
        group.btnNextSkinWithGift = Art("ui/button_grey");
        group.btnNextTextColorWithGift = Color.FromHex("#F4F6FB");
        group.btnNextFontWithGift = new LabelFont(44, false);
        o.SetActive(false);
        return group;
    }

    /// <summary>
    /// The tube card and the gift box are both centred at (0, 70) and take the same place, so one
    /// has to be hidden while the other shows. The card starts hidden and the box visible; the gold
    /// row below belongs to neither.
    /// </summary>
    private static GroupLevelGiftProgress BuildGiftMeter(SceneObject panel)
    {
        var o = Placed(panel, "LevelGiftProgress", new Vector2(0, 40), new Vector2(800, 560));
        var meter = o.AddComponent<GroupLevelGiftProgress>();

        // The won tube is glass: it stands on a dark card so that it reads on the white panel.
        var frame = Placed(o, "Tube", new Vector2(0, 70), new Vector2(300, 420));
        meter.m_Tube = frame.AddComponent<Image>();
        meter.m_Tube.Sprite = Art("ui/panel_dark");
        meter.m_Tube.Type = ImageType.Sliced;
        meter.m_Tube.RaycastTarget = false;
        // Added before the tube so that it shines from behind it.
        var glow = Placed(frame, "Glow", Vector2.Zero, new Vector2(300, 300));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = Art("ui/glow");
        glowImage.RaycastTarget = false;
        // Raised by 62, the tube spans -63 to 187 and ends above the title, whose box starts at
        // -76. Its sprite is left unset, since the won skin is not known here.
        var tube = Placed(frame, "TubeImg", new Vector2(0, 62), new Vector2(110, 250));
        meter.tubeImg = tube.AddComponent<Image>();
        meter.tubeImg.RaycastTarget = false;
        frame.SetActive(false);
        // Under the tube, on the card: what was won and where to change it.
        var won = Placed(frame, "TubeTitle", new Vector2(0, -104), new Vector2(280, 56));
        meter.m_TubeTitle = AddText(won, GroupLevelGiftProgress.TUBE_WON_TEXT, 42);
        var hint = Placed(frame, "TubeHint", new Vector2(0, -160), new Vector2(270, 60));
        meter.m_TubeHint = AddText(hint, GroupLevelGiftProgress.TUBE_CHANGE_TEXT, 22, bold: false);
        meter.m_TubeHint.Color = new Color(1f, 1f, 1f, 0.8f);
        meter.m_TubeHint.AutoSize = true;
        meter.m_TubeHint.MinFontSize = 16;

        var gift = Placed(o, "GiftSet", new Vector2(0, 70), new Vector2(360, 360));
        meter.m_GiftSet = gift;
        gift.AddComponent<Image>().Sprite = Art("gift/box");
        // The cover has the box's size and lies over it. A filled image draws part of its sprite,
        // so lowering its fill amount uncovers the coloured box beneath.
        var cover = Stretched(gift, "GiftShadow");
        meter.m_GiftShadow = cover.AddComponent<Image>();
        meter.m_GiftShadow.Sprite = Art("gift/box_cover");
        meter.m_GiftShadow.Type = ImageType.Filled;
        meter.m_GiftShadow.FillMethod = FillMethod.Vertical;
        // Grey from the top down: the colour rises from the bottom as the meter fills.
        meter.m_GiftShadow.FillOrigin = true;
        // Added after the cover so the figure stays readable on top, and under the box so it
        // disappears with it.
        var percent = Placed(gift, "TxtPercent", new Vector2(0, -40), new Vector2(300, 90));
        meter.m_TxtPercent = AddText(percent, "0%", 64);

        meter.textMoney = GoldRow(o, "TextMoney", new Vector2(0, -200));
        return meter;
    }

    /// <summary>
    /// Two banners share one position here: the default one starts visible and the birthday one
    /// hidden, so whoever shows one must hide the other. The glow and the reward button also start
    /// hidden, while Continue is there from the start.
    /// </summary>
    internal static PopupProgressAge BuildAgePopup(SceneObject parent)
    {
        var o = Stretched(parent, "PopupProgressAge");
        var popup = o.AddComponent<PopupProgressAge>();
        var panel = DimmedPanel(o);
        popup.banerDefault = BuildBanner(panel, new Vector2(0, 560), "Well done!");
        popup.banerBirthDay = BuildBirthdayBanner(panel, new Vector2(0, 560));

        var glow = Placed(panel, "GlowBg", new Vector2(0, 230), new Vector2(620, 620));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = Art("ui/glow");
        glowImage.RaycastTarget = false;
        glow.AddComponent<AutoRotate>();
        glow.SetActive(false);
        popup.glowBg = glow;

        // Both pictures get no sprite here; the popup has to supply them for the age reached.
        popup.iconAge = Picture(panel, "IconAge", new Vector2(-60, 230), new Vector2(220, 220));
        popup.iconToy = Picture(panel, "IconToy", new Vector2(170, 150), new Vector2(160, 160));

        var caption = Placed(panel, "Caption", new Vector2(0, 20), new Vector2(800, 70));
        AddText(caption, "AGE PROGRESS", 44).Color = SoftInk;

        var bar = Placed(panel, "ProgressAge", new Vector2(0, -70), new Vector2(720, 76));
        Sliced(bar, "ui/bar_track");
        // The fill is pinned by its left middle and has a zero SizeDelta, so it adds no width of
        // its own to what its anchors span. The slider can then grow it from the left through
        // FillRect.
        var fill = Child(bar, "Fill");
        Sliced(fill, "ui/bar_fill");
        fill.Transform.Pivot = new Vector2(0, 0.5f);
        fill.Transform.SizeDelta = Vector2.Zero;
        popup.progressAge = bar.AddComponent<Slider>();
        popup.progressAge.FillRect = fill.Transform;
        // Added after the fill, so the percentage is drawn over the coloured part of the bar.
        popup.txtRatioProgress = AddText(Stretched(bar, "TxtRatioProgress"), "0%", 46);

        popup.txtCoinLevel = GoldRow(panel, "TxtCoinLevel", new Vector2(0, -190));

        popup.rewardAge = LabelButton(panel, "RewardAge", new Vector2(0, -330), new Vector2(560, 150), "ui/button_yellow", "Claim Reward", 56);
        popup.rewardAge.Object.SetActive(false);
        popup.buttonClose = LabelButton(panel, "ButtonClose", new Vector2(0, -490), new Vector2(460, 140), "ui/button_green", "Continue", 56);
        o.SetActive(false);
        return popup;
    }

    // Two ribbons, the congratulation line over the front one and a crown above.
    private static GroupGameOverWinLose BuildBanner(SceneObject parent, Vector2 position, string line)
    {
        // The back ribbon is added first to lie behind. It spans -97 to 53 and the front one -80
        // to 80, so a strip 17 high shows below the front. Note that rectangle1 is the front
        // ribbon and rectangle2 the back one.
        var o = Placed(parent, "GameOverWinLose", position, new Vector2(1000, 300));
        var banner = o.AddComponent<GroupGameOverWinLose>();
        var back = Placed(o, "Rectangle2", new Vector2(0, -22), new Vector2(900, 150));
        Sliced(back, "ui/ribbon_back");
        var front = Placed(o, "Rectangle1", new Vector2(0, 0), new Vector2(980, 160));
        Sliced(front, "ui/ribbon_front");
        banner.rectangle1 = front.Transform;
        banner.rectangle2 = back.Transform;
        banner.textWinLost = AddText(Placed(o, "TextWinLost", new Vector2(0, 6), new Vector2(760, 120)), line, 76);
        banner.textWinLost.AutoSize = true;
        var crown = Placed(o, "Crown", new Vector2(0, 150), new Vector2(200, 150));
        crown.AddComponent<Image>().Sprite = Art("icon/crown");
        banner.imageCrown = crown.Transform;
        return banner;
    }

    private static SceneObject BuildBirthdayBanner(SceneObject parent, Vector2 position)
    {
        // Size, text box and crown match BuildBanner, so swapping the two banners does not shift
        // the layout. The line is fixed, so the plain object is enough to show or hide it.
        var o = Placed(parent, "BanerBirthDay", position, new Vector2(1000, 300));
        Sliced(Placed(o, "Ribbon", Vector2.Zero, new Vector2(980, 160)), "ui/ribbon_gold");
        var text = AddText(Placed(o, "Text", new Vector2(0, 6), new Vector2(760, 120)), "New Age!", 76);
        text.Color = Color.FromHex("#7A3B00");
        var crown = Placed(o, "Crown", new Vector2(0, 150), new Vector2(200, 150));
        crown.AddComponent<Image>().Sprite = Art("icon/crown");
        o.SetActive(false);
        return o;
    }

    // "(coin) +27": the amount's text object carries the coin and the plus, so hiding it hides the row.
    private static Text GoldRow(SceneObject parent, string name, Vector2 centre)
    {
        var gold = Color.FromHex("#E59A12");
        // The 60 to the right balances the coin and plus on the left. Measured from centre, the
        // coin spans -179 to -91, the plus -90 to -40, and the amount starts at -40. Being
        // left-aligned, it grows to the right and keeps its distance from the plus.
        var o = Placed(parent, name, centre + new Vector2(60, 0), new Vector2(200, 90));
        var text = AddText(o, "0", 68);
        text.Color = gold;
        text.Alignment = TextAlign.Left;
        var plus = Placed(o, "Plus", new Vector2(-125, 0), new Vector2(50, 90));
        AddText(plus, "+", 68).Color = gold;
        var coin = Placed(o, "Coin", new Vector2(-195, 0), new Vector2(88, 88));
        coin.AddComponent<Image>().Sprite = Art("icon/coin");
        return text;
    }

    /// <summary>
    /// The label box is 60 narrower and 40 lower than the button, so 560 by 150 leaves 500 by 110,
    /// and AutoSize fits the text into it. Keep the child's name "Text": IconLabelButton looks it
    /// up.
    /// </summary>
    private static Button LabelButton(SceneObject parent, string name, Vector2 position, Vector2 size, string face, string label, float fontSize)
    {
        var o = Placed(parent, name, position, size);
        Sliced(o, face);
        var text = AddText(Placed(o, "Text", new Vector2(0, 6), size - new Vector2(60, 40)), label, fontSize);
        text.AutoSize = true;
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// Makes a picture without a sprite that lets taps through.
    /// </summary>
    private static Image Picture(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var image = Placed(parent, name, position, size).AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Adds a new Image on every call, so call it once per object and not on one that already has
    /// an image.
    /// </summary>
    private static void Sliced(SceneObject o, string sprite)
    {
        var image = o.AddComponent<Image>();
        image.Sprite = Art(sprite);
        image.Type = ImageType.Sliced;
    }
}
