/*
 * Builds the paid hint bar, the skill popup, two loading signs and the image helper that other
 * scene builders share. BuildHintBar extends the gameplay bars, so their undo, extra-tube and shop
 * buttons must exist before it runs; it makes two HintGroup rows from one skill table, each button
 * through SkillButton. BuildHintPopups fills the popup group with popups that start hidden. The
 * spinner picture lives in SpriteRegistry under a fixed name and is drawn at the first request for
 * it.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The hint bar over the bottom of the board, the free hint button, the skill popup and the
// loading popup.
public static partial class GameScene
{
    public const float SKILL_BUTTON = 160f;
    private const string SPINNER_SPRITE = "fx/spinner";

    // The bar's skills in row order; the settings button comes in its two designs.
    private static readonly (HintSkillType Skill, string Icon, string Face, bool Round)[] s_HintSkills =
    [
        (HintSkillType.Setting, "icon/settings", "ui/button_grey", true),
        (HintSkillType.Undo, "icon/undo", "ui/button_yellow", false),
        (HintSkillType.Hint, "icon/hint", "ui/button_blue", false),
        (HintSkillType.AddTube, "icon/tube", "ui/button_green", false),
        (HintSkillType.Restart, "icon/restart", "ui/button_red", false),
        (HintSkillType.Setting, "icon/settings", "ui/button_grey", false),
    ];

    /// <summary>The free hint button beside the undo button, and the hint bar that replaces both when hints are paid.</summary>
    private static void BuildHintBar(GamePlayUIGroup ui, SceneObject bottomBar)
    {
        ui.hintBtn = RoundButton(bottomBar, "HintBtn", new Vector2(-430, 0), "icon/hint", "ui/button_blue");
        // Hidden buttons (no shop in this build, hints paid through the bar) leave no gap in the row.
        var row = bottomBar.AddComponent<CentredRow>();
        row.Spacing = 290f;
        // The list follows the buttons' starting x positions of -430, -130, 130 and 430. The last
        // three were set by BuildGameplayBars, which is what the ! marks rely on.
        row.Items.AddRange([ui.hintBtn.Object, ui.undoBtn!.Object, ui.adsOneTubeBtn!.Object, ui.shopBtn!.Object]);

        var o = Stretched(ui.Object, "HintUI");
        var bar = o.AddComponent<HintUI>();
        bar.hintBuyImmediately = HintGroup(o, "HintBuyImmediately", isShowGold: true);
        // Left active: the bus registers the bar while it wakes, and the level start shows or hides it.
        bar.hintOpenPopup = HintGroup(o, "HintOpenPopup", isShowGold: false);
    }

    /// <summary>
    /// Anchor and pivot are both at the bottom middle, so the group stands on its parent's lower
    /// edge, 300 high like the bottom bar. Its buttons are all made at position zero, one on top of
    /// another; spreading them into a row is not done here.
    /// </summary>
    private static RectTransform HintGroup(SceneObject parent, string name, bool isShowGold)
    {
        var group = Child(parent, name).Transform;
        group.Anchor = new Vector2(0.5f, 0);
        group.Pivot = new Vector2(0.5f, 0);
        group.SizeDelta = new Vector2(GameController.LAYOUT_WIDTH, 300);
        foreach (var (skill, icon, face, round) in s_HintSkills)
            SkillButton(group.Object, skill, icon, face, round, isShowGold);
        return group;
    }

    private static HintButtonSkill SkillButton(SceneObject group, HintSkillType skill, string icon, string face, bool round, bool isShowGold)
    {
        // The settings skill occurs twice in the table, so the round design gets a name of its
        // own: SettingRoundBtn beside SettingBtn.
        string name = skill + (round ? "Round" : "") + "Btn";
        HintButtonSkill button;
        SceneObject cover;
        if (round)
        {
            var btn = RoundButton(group, name, Vector2.Zero, icon, face);
            button = btn.Object.AddComponent<HintButtonSkill>();
            button.btn = btn;
            // The cover repeats the button's own outline, round here and the sliced face in the
            // other branch, so the dimming keeps to its shape. AddImage leaves its RaycastTarget
            // off, so it darkens the button without catching taps itself.
            cover = Stretched(btn.Object, "Disable");
            AddImage(cover, "ui/button_round", new Color(0.1f, 0.1f, 0.15f, 0.55f));
        }
        else
        {
            var o = Placed(group, name, Vector2.Zero, new Vector2(SKILL_BUTTON, SKILL_BUTTON));
            AddImage(o, face, Color.White, sliced: true).RaycastTarget = true;
            // With a price shown the icon moves up 14. The tag's top edge is at -80 + 8 + 27 =
            // -45; a centred 96-high icon would reach down to -48 and overlap it, while the raised
            // one ends at -34.
            AddImage(Placed(o, "Icon", new Vector2(0, isShowGold ? 14 : 0), new Vector2(96, 96)), icon, Color.White);
            button = o.AddComponent<HintButtonSkill>();
            button.btn = o.AddComponent<Button>();
            cover = Stretched(o, "Disable");
            AddImage(cover, face, new Color(0.1f, 0.1f, 0.15f, 0.6f), sliced: true);
        }
        button.skillType = skill;
        button.isRound = round;
        var root = button.Object;

        var price = Placed(root, "Gold", new Vector2(0, -SKILL_BUTTON / 2 + 8), new Vector2(150, 54));
        AddImage(price, "ui/panel_dark", Color.White, sliced: true);
        button.goldBadge = price;
        button.txtGold = AddText(Placed(price, "Text", Vector2.Zero, new Vector2(134, 54)), "", 34);

        var badge = Placed(root, "AmountBadge", new Vector2(SKILL_BUTTON / 2 - 14, SKILL_BUTTON / 2 - 14), new Vector2(64, 64));
        AddImage(badge, "ui/button_round", Color.FromHex("#E0404A"));
        button.amountBadge = badge;
        button.txtAmount = AddText(Stretched(badge, "Text"), "", 34);
        // Same corner as the amount badge, 80 - 14 = 66 right of and above the middle, so showing
        // both at once would stack them.
        var plus = Placed(root, "Plus", new Vector2(SKILL_BUTTON / 2 - 14, SKILL_BUTTON / 2 - 14), new Vector2(60, 60));
        AddImage(plus, "icon/plus", Color.White);
        button.plus = plus;

        // The cover was made before the price, badge and plus; moved to the end, it is drawn over
        // them and dims them too.
        cover.SetAsLastSibling();
        cover.SetActive(false);
        button.disable = cover;
        price.SetActive(false);
        badge.SetActive(false);
        plus.SetActive(false);
        return button;
    }

    /// <summary>The skill popup and the loading popup, under the popup group.</summary>
    private static void BuildHintPopups(SceneObject popups)
    {
        // Registers the coin art under a second name only while that name is free, so building the
        // scene again keeps the first entry. If the art is null, nothing is registered and the
        // popups are still built.
        if (!SpriteRegistry.TryGet("coinSpriteBig", out _) && Art("coinSprite") is { } coin)
            SpriteRegistry.Register("coinSpriteBig", coin);
        BuildSkillPopup(popups);
        BuildLoadingPopup(popups);
    }

    private static void BuildSkillPopup(SceneObject popups)
    {
        var o = Stretched(popups, "PopupHintSkill");
        var blur = Stretched(o, "Blur");
        AddImage(blur, null, new Color(0, 0, 0, 0.95f)).RaycastTarget = true;
        var popup = o.AddComponent<PopupHintSkill>();

        var panel = Placed(o, "Panel", new Vector2(0, 40), new Vector2(820, 960));
        AddImage(panel, "ui/panel", Color.White, sliced: true).RaycastTarget = true;
        popup.txtTitle = AddText(Placed(panel, "Title", new Vector2(0, 380), new Vector2(600, 110)), "", 76);
        popup.txtTitle.Color = Color.FromHex("#2E3650");
        var close = RoundButton(panel, "Close", new Vector2(340, 400), "icon/close", "ui/button_grey");
        close.Transform.LocalScale = new Vector2(0.75f);
        popup.buttonClose = close;

        var well = Placed(panel, "IconWell", new Vector2(0, 160), new Vector2(280, 280));
        AddImage(well, "ui/panel_inner", Color.White, sliced: true);
        // The icon starts without a sprite. Its 96 units are scaled by 2 to 192, which leaves 44
        // on each side within the 280 well.
        popup.icon = AddImage(Placed(well, "Icon", Vector2.Zero, new Vector2(96, 96)), null, Color.FromHex("#3A4466"));
        popup.icon.Transform.LocalScale = new Vector2(2f);
        popup.txtAmount = AddText(Placed(well, "Amount", new Vector2(100, -105), new Vector2(160, 70)), "", 52);
        popup.txtAmount.Color = Color.FromHex("#2E3650");
        popup.txtAmount.Alignment = TextAlign.Right;

        popup.txtDescription = AddText(Placed(panel, "Description", new Vector2(0, -95), new Vector2(700, 180)), "", 44, bold: false);
        popup.txtDescription.Color = Color.FromHex("#4A5470");
        popup.txtDescription.AutoSize = true;

        // The three buttons share one place and are all left active here, so the choice of which
        // to show falls to the popup; shown together, the last made, BtnUseByGold, would cover the
        // others.
        var buttonPos = new Vector2(0, -330);
        (popup.btnBuy, popup.txtPrice) = PopupButton(panel, "BtnBuy", buttonPos, "ui/button_green");
        (popup.btnUse, popup.txtBtnUse) = PopupButton(panel, "BtnUse", buttonPos, "ui/button_green");
        (popup.btnUseByGold, popup.txtPriceUseByGold) = PopupButton(panel, "BtnUseByGold", buttonPos, "ui/button_yellow");
        o.SetActive(false);
    }

    /// <summary>
    /// The face must be a raycast target again after AddImage, or it would not catch the button's
    /// taps. The caption is created empty and returned with the button, so the caller can set it or
    /// keep it in a field.
    /// </summary>
    private static (Button, Text) PopupButton(SceneObject panel, string name, Vector2 position, string face)
    {
        var o = Placed(panel, name, position, new Vector2(440, 150));
        AddImage(o, face, Color.White, sliced: true).RaycastTarget = true;
        var text = AddText(Placed(o, "Text", new Vector2(0, 6), new Vector2(400, 110)), "", 64);
        return (o.AddComponent<Button>(), text);
    }

    private static void BuildLoadingPopup(SceneObject popups)
    {
        var o = Stretched(popups, "PopupLoadingHint");
        var popup = o.AddComponent<PopupLoadingHint>();
        // Between the level caption and the top row of tubes.
        var panel = Placed(o, "Panel", new Vector2(0, 665), new Vector2(580, 112));
        AddImage(panel, "ui/panel_dark", new Color(1, 1, 1, 0.92f), sliced: true);
        var spinner = Placed(panel, "Spinner", new Vector2(-222, 0), new Vector2(72, 72));
        AddImage(spinner, SpinnerSprite(), Color.White);
        popup.spinner = spinner.Transform;
        var text = AddText(Placed(panel, "Text", new Vector2(42, 0), new Vector2(440, 90)), "Finding the next pours…", 40, bold: false);
        text.Alignment = TextAlign.Left;
        o.SetActive(false);
    }

    /// <summary>The sign over the board's place while a slow board is still being made.</summary>
    private static SceneObject BuildBoardLoading(SceneObject root)
    {
        var o = Placed(root, "Loading", Vector2.Zero, new Vector2(620, 130));
        AddImage(o, "ui/panel_dark", new Color(1, 1, 1, 0.92f), sliced: true).RaycastTarget = false;
        var spinner = Placed(o, "Spinner", new Vector2(-240, 0), new Vector2(80, 80));
        AddImage(spinner, SpinnerSprite(), Color.White);
        spinner.AddComponent<AutoRotate>().Speed = 360f;
        var text = AddText(Placed(o, "Text", new Vector2(45, 0), new Vector2(470, 90)), BOARD_LOADING_TEXT, 42, bold: false);
        text.Alignment = TextAlign.Left;
        o.SetActive(false);
        return o;
    }

    public const string BOARD_LOADING_TEXT = "Making the board…";

    // A ring with a gap, so its turning shows.
    private static string SpinnerSprite()
    {
        // The name given to Finish must be the one looked up here, since Register gets no other;
        // under a different one the lookup would keep missing and each call would draw the ring
        // again. The name is returned, not the sprite, because AddImage takes a name.
        if (!SpriteRegistry.TryGet(SPINNER_SPRITE, out _))
        {
            var c = new PixelCanvas(88, 88);
            c.Fill(IconArt.Arc(44, 44, 30, 9, 0, 280), Color.FromHex("#6AB8FF"));
            SpriteRegistry.Register(c.Finish(SPINNER_SPRITE));
        }
        return SPINNER_SPRITE;
    }

    /// <summary>
    /// Images made here ignore taps unless the caller turns RaycastTarget on afterwards, so icons
    /// and covers laid over a button do not block it. A null sprite leaves Sprite untouched, for a
    /// plain colour or a picture assigned later.
    /// </summary>
    private static Image AddImage(SceneObject o, string? sprite, Color color, bool sliced = false)
    {
        var image = o.AddComponent<Image>();
        if (sprite != null) image.Sprite = Art(sprite);
        image.Color = color;
        if (sliced) image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        return image;
    }
}
