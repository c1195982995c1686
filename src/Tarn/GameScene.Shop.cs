/*
 * Builds the shop, the gold pill in the top bar and the settings, rating and level-preview popups,
 * and connects them. BuildCoinBar has to run after the lives widget exists and before
 * BuildShopAndPopups, which hangs the shop's opening on the pill through uiGroup. Each popup
 * builder stretches a root over the popup group, fills the fields of its component and returns
 * with the root inactive. The shop adds hidden templates for a cell, a page and a page dot, meant
 * to be copied by its components. Sibling order is drawing order throughout.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The shop with its cells and pages, the gold in the top bar, and the settings, rating and
// level-preview popups.
public static partial class GameScene
{
    /// <summary>
    /// The three sizes belong together. Three columns take 3 * 290 + 2 * 22 = 914 of the view's
    /// 940, and two rows take 2 * 400 + 26 = 826 of its 850, so a view holds six cells. Enlarge a
    /// cell or the spacing and the view must grow as well.
    /// </summary>
    public static readonly Vector2 SHOP_CELL = new(290, 400);
    public static readonly Vector2 SHOP_CELL_SPACING = new(22, 26);
    public static readonly Vector2 SHOP_VIEW = new(940, 850);
    /// <summary>Tube pictures in the cells, against the board's tube size.</summary>
    public const float SHOP_TUBE_SCALE = 0.6f;
    private static readonly Color Gold = Color.FromHex("#FFD44A");

    /// <summary>The gold in the top bar below the level caption, right of the lives.</summary>
    private static void BuildCoinBar(SceneObject topBar, UIGroup uiGroup)
    {
        var pill = Placed(topBar, "CoinBar", new Vector2(170, 20), new Vector2(300, 92));
        // Anchored to the middle of the bar's lower edge, like the lives widget, so the 20 counts
        // up from that edge.
        pill.Transform.Anchor = new Vector2(0.5f, 0);
        AddImage(pill, "ui/panel_dark", new Color(1, 1, 1, 0.92f), sliced: true).RaycastTarget = true;
        var coinBar = pill.AddComponent<CoinBarUI>();
        coinBar.btnBar = pill.AddComponent<Button>();
        coinBar.coinIcon = AddImage(Placed(pill, "Coin", new Vector2(-108, 2), new Vector2(84, 84)), "icon/coin", Color.White);
        coinBar.txtCoin = AddText(Placed(pill, "TxtCoin", new Vector2(34, 0), new Vector2(200, 70)), "0", 50);
        coinBar.txtCoin.AutoSize = true;
        // BuildShopAndPopups reads this field to make the pill open the shop; if it is still null
        // then, no listener is added and no error appears.
        uiGroup.coinBar = coinBar;
        // A build without lives hides their widget: the gold then sits in the middle.
        var row = topBar.AddComponent<CentredRow>();
        // 340 is the distance between the two widgets' own positions, -170 and 170, so with both
        // shown the row leaves them where they were built.
        row.Spacing = 340f;
        // The lives are looked up by name and added first, which puts them on the left. If the
        // widget is not found, the gold is the row's single item.
        if (topBar.Find("LiveBar") is { } lives) row.Items.Add(lives);
        row.Items.Add(pill);
    }

    /// <summary>The shop and the small popups under the popup group; the gameplay buttons and the gold open them.</summary>
    private static void BuildShopAndPopups(SceneObject popups, GamePlayUIGroup gameplayUi, UIGroup uiGroup, GameResources resources)
    {
        // The popups are built before the wiring below because the buttons need finished
        // components to open. The rating popup is handed to nobody here.
        var shop = BuildShop(popups, resources);
        var settings = BuildSettingPopup(popups);
        BuildRatingPopup(popups);
        var preview = BuildLevelPreview(popups);
        // Nothing in play opens the title card; the developer console does (its caption keeps clear of "level", which the console's level search lists).
        _TarnModules.CheatCodeRegistry.Register(console => console.AddCheatCodeButton(PopupLevelPreview.CHEAT_CAPTION, _ => preview.Show()));
        gameplayUi.shopPopup = shop;
        gameplayUi.settingPopup = settings;
        uiGroup.coinBar?.btnBar?.OnClick.AddListener(shop.Show);
    }

    // ---- the shop ----

    internal static PopupShopTab BuildShop(SceneObject popups, GameResources resources)
    {
        // The root holds the dark backdrop, the panel and the cell template side by side. The
        // tabs, views and buttons hang under the panel and move with it.
        var o = Stretched(popups, "PopupShopTab");
        var popup = o.AddComponent<PopupShopTab>();
        var blur = Stretched(o, "Blur");
        AddImage(blur, null, new Color(0.02f, 0.03f, 0.08f, 0.8f)).RaycastTarget = true;
        popup.blur = blur;

        var panel = Placed(o, "Background", Vector2.Zero, new Vector2(1010, 1640));
        AddImage(panel, "ui/panel_dark", Color.White, sliced: true).RaycastTarget = true;
        // The panel has one position for phones and one for tablets. The backdrop is its sibling,
        // not its parent or child, so moving the panel leaves the whole screen covered.
        popup.transformBackground = panel.Transform;
        popup.backgroundPositionPhone = new Vector2(0, -60);
        popup.backgroundPositionTablet = new Vector2(0, -20);

        popup.textShopTitle = AddText(Placed(panel, "Title", new Vector2(0, 720), new Vector2(460, 100)), "TUBE", 76);
        popup.textShopTitle.Color = Gold;
        popup.buttonClose = RoundButton(panel, "Close", new Vector2(420, 720), "icon/close", "ui/button_red");
        popup.textMoney = GoldPill(panel, "Money", new Vector2(-330, 720));

        // Tabs 296 wide stand 316 apart, which leaves gaps of 20 and spans 928 of the 940.
        var tabs = Placed(panel, "Tabs", new Vector2(0, 570), new Vector2(940, 120));
        (string Label, float X)[] tabRow = [("BALLS", -316), ("TUBES", 0), ("THEMES", 316)];
        foreach (var (label, x) in tabRow) ShopTabButton(tabs, label, x);

        // The views lie on top of each other in one rectangle. The ball, theme and tube views all
        // start hidden, so the popup has to choose which to show.
        var views = Placed(panel, "Views", new Vector2(0, 60), SHOP_VIEW);
        popup.scrollViewBall = GridView(views, "ScrollViewBall");
        popup.scrollViewTheme = GridView(views, "ScrollViewTheme");
        popup.scrollViewTube = Stretched(views, "ScrollViewTube");
        popup.scrollViewTube.SetActive(false);
        // The pages are not inside ScrollViewTube but in a sibling of it, and this call leaves
        // that sibling active.
        popup.shopTabTubeScrollSnap = TubePages(views, panel);

        popup.textTubeHint = AddText(Placed(panel, "TubeHint", new Vector2(0, -470), new Vector2(900, 60)), PopupShopTab.TEXT_TUBE_HINT, 36, bold: false);
        popup.textTubeHint.Object.SetActive(false);

        popup.buttonWatchAd = AdButton(panel, new Vector2(-235, -640));
        popup.buttonWatchOpenRandom = RandomButton(panel, new Vector2(235, -640));
        // Found by the name RandomButton gives it, so rename both together.
        popup.imageRandomDisable = popup.buttonWatchOpenRandom.Object.Find("Disable");
        // The skin version is read once, here, and is 0 when the pool has no Game. It fixes which
        // tube designs the template carries, and copies of the template carry the same ones.
        popup.templateShopTabItem = ShopCell(o, resources.listTube(Pool.Get<Game>()?.tubeSkinVer ?? 0));
        o.SetActive(false);
        return popup;
    }

    // A coin and a figure on a dark pill.
    private static Text GoldPill(SceneObject parent, string name, Vector2 position)
    {
        // Built like the gold in the top bar but with no button, so it shows the amount and opens
        // nothing.
        var pill = Placed(parent, name, position, new Vector2(280, 84));
        AddImage(pill, "ui/panel_inner", new Color(0.1f, 0.12f, 0.2f, 0.9f), sliced: true);
        AddImage(Placed(pill, "Coin", new Vector2(-100, 0), new Vector2(76, 76)), "icon/coin", Color.White);
        var text = AddText(Placed(pill, "Text", new Vector2(30, 0), new Vector2(180, 66)), "0", 48);
        text.AutoSize = true;
        return text;
    }

    private static void ShopTabButton(SceneObject tabs, string label, float x)
    {
        // The label is both the object's name and its caption. The two faces fill the same area
        // and both take taps, so the tab can be hit whichever is shown; the caption is added after
        // them to stay on top of either.
        var o = Placed(tabs, label, new Vector2(x, 0), new Vector2(296, 112));
        var tab = o.AddComponent<ShopTab>();
        var off = Stretched(o, "NotSelect");
        AddImage(off, "ui/button_grey", new Color(1, 1, 1, 0.55f), sliced: true).RaycastTarget = true;
        var on = Stretched(o, "Select");
        AddImage(on, "ui/button_yellow", Color.White, sliced: true).RaycastTarget = true;
        tab.imageSelect = on;
        tab.imageNotSelect = off;
        AddText(Placed(o, "Text", new Vector2(0, 6), new Vector2(260, 80)), label, 46).AutoSize = true;
        tab.button = o.AddComponent<Button>();
    }

    private static SceneObject GridView(SceneObject views, string name)
    {
        // Hidden on return; the popup shows it when its tab is chosen.
        var view = Stretched(views, name);
        CellGrid(view);
        view.SetActive(false);
        return view;
    }

    // Three cells to a row, the rows centred in the view.
    private static void CellGrid(SceneObject view)
    {
        // The layout sits on a child that fills the given object, so the same call serves the ball
        // and theme views and the page template, and their cells line up.
        var layout = Stretched(view, "Grid").AddComponent<GridLayout>();
        layout.Columns = 3;
        layout.CellSize = SHOP_CELL;
        layout.Spacing = SHOP_CELL_SPACING;
    }

    /// <summary>The tube pages: a clipped viewport that takes the pointer, its page template and the page dots.</summary>
    private static ShopTabScrollSnap TubePages(SceneObject views, SceneObject panel)
    {
        var o = Stretched(views, "TubePages");
        // A clear image is enough to receive drags between the cells, and it gives the mask its
        // rectangle. ShowMaskGraphic is off because the rectangle serves to clip and not to be
        // seen.
        var viewport = AddImage(o, null, Color.Clear);
        viewport.RaycastTarget = true;
        o.AddComponent<Mask>().ShowMaskGraphic = false;
        var paged = o.AddComponent<PagedScrollView>();
        var content = Child(o, "Content");
        // Anchor and pivot are at the left middle, so when the content is widened for more pages
        // it grows to the right and the first page stays in place. It starts one view wide.
        content.Transform.Anchor = new Vector2(0, 0.5f);
        content.Transform.Pivot = new Vector2(0, 0.5f);
        content.Transform.SizeDelta = SHOP_VIEW;
        paged.Content = content.Transform;
        var snap = o.AddComponent<ShopTabScrollSnap>();
        snap.scrollView = paged;

        // The template is switched off before it gets a parent, so it is not shown at any moment.
        // It goes under the panel and not into Content, where it would sit among the real pages.
        var page = new SceneObject("PageTemplate");
        CellGrid(page);
        page.SetActive(false);
        page.SetParent(panel);
        snap.templateScrollViewTheme = page;

        var dots = Placed(panel, "Pagination", new Vector2(0, -420), new Vector2(600, 44));
        var pagination = dots.AddComponent<ShopTabScrollPagination>();
        // Dots 34 wide at a step of 52 leave gaps of 18. Eleven dots need 10 * 52 + 34 = 554 of
        // the 600; a twelfth would reach 606. The template is not put into the row's Items.
        dots.AddComponent<CentredRow>().Spacing = 52f;
        var dot = Placed(dots, "DotTemplate", Vector2.Zero, new Vector2(34, 34));
        // The lit dot covers the plain one at the same size, so marking the current page is a
        // matter of showing or hiding "On".
        var on = Stretched(dot, "On");
        AddImage(on, "ui/dot_on", Color.White);
        AddImage(dot, "ui/dot", Color.White);
        dot.SetActive(false);
        pagination.templateToggle = dot;
        snap.pagination = pagination;
        return snap;
    }

    private static ButtonShowRewardWithDelay AdButton(SceneObject panel, Vector2 position)
    {
        var o = Placed(panel, "ButtonWatchAd", position, new Vector2(420, 150));
        var button = o.AddComponent<ButtonShowRewardWithDelay>();
        // Two whole faces, with the grey one added later so that it hides the green one when
        // shown. The icon and text come after both and stay fully visible in either state, unlike
        // on RandomButton.
        var normal = Stretched(o, "Normal");
        AddImage(normal, "ui/button_green", Color.White, sliced: true).RaycastTarget = true;
        var disable = Stretched(o, "Disable");
        AddImage(disable, "ui/button_grey", Color.White, sliced: true).RaycastTarget = true;
        disable.SetActive(false);
        button.imageNormal = normal;
        button.imageDisable = disable;
        AddImage(Placed(o, "Icon", new Vector2(-120, 8), new Vector2(96, 96)), "icon/ad", Color.White);
        button.buttonText = AddText(Placed(o, "Text", new Vector2(50, 8), new Vector2(230, 90)), "+200", 58);
        button.buttonText.AutoSize = true;
        button.button = o.AddComponent<Button>();
        return button;
    }

    private static Button RandomButton(SceneObject panel, Vector2 position)
    {
        var o = Placed(panel, "ButtonWatchOpenRandom", position, new Vector2(420, 150));
        AddImage(o, "ui/button_yellow", Color.White, sliced: true).RaycastTarget = true;
        AddImage(Placed(o, "Coin", new Vector2(-120, 8), new Vector2(84, 84)), "icon/coin", Color.White);
        // The price is a plain caption here, not taken from a constant, and nothing in this method
        // charges it.
        AddText(Placed(o, "Text", new Vector2(50, 8), new Vector2(230, 90)), "500", 58).AutoSize = true;
        var disable = Stretched(o, "Disable");
        // Added last so that it darkens the coin and the price along with the face. It uses the
        // button's own face sprite, tinted nearly black at 55%, to keep the same outline. Showing
        // it changes the look and does not itself switch the Button off.
        AddImage(disable, "ui/button_yellow", new Color(0.08f, 0.09f, 0.14f, 0.55f), sliced: true);
        disable.SetActive(false);
        return o.AddComponent<Button>();
    }

    /// <summary>The cell template: its well, the item picture (tube, theme or balls), the lock, the selection frame and tick.</summary>
    private static SceneObject ShopCell(SceneObject parent, IReadOnlyList<TubeSkin> skins)
    {
        // The parts are added from back to front: well, picture, lock, selection frame, tick. The
        // lock, frame and tick start active, so a copy has to be set up for its item before it is
        // shown.
        var o = Placed(parent, "ShopTabItem", Vector2.Zero, SHOP_CELL);
        AddImage(o, "ui/cell", Color.White, sliced: true).RaycastTarget = true;
        var cell = o.AddComponent<ShopTabItem>();
        cell.button = o.AddComponent<Button>();

        cell.itemContent = ShopItemPicture(o, 1f, skins);

        var locked = Stretched(o, "Lock");
        AddImage(Placed(locked, "Icon", new Vector2(0, 20), new Vector2(130, 130)), "icon/lock", Color.White);
        AddText(Placed(locked, "Text", new Vector2(0, -90), new Vector2(240, 60)), "?", 56).Color = new Color(1, 1, 1, 0.5f);
        cell.gameObjectLock = locked;

        // The frame is 18 larger than the cell, so it stands out 9 on each side. The gap between
        // columns is 22, which leaves 13 before the neighbouring cell.
        var select = Placed(o, "Select", Vector2.Zero, SHOP_CELL + new Vector2(18, 18));
        AddImage(select, "ui/cell_select", Color.White, sliced: true);
        cell.imageSelect = select;
        // The tick's centre is at (115, 170) from the middle of the cell. With half its size, 38,
        // it reaches 153 and 208, which is 8 past the cell's right and top edges.
        var tick = Placed(o, "Tick", new Vector2(SHOP_CELL.X / 2 - 30, SHOP_CELL.Y / 2 - 30), new Vector2(76, 76));
        AddImage(tick, "icon/tick", Color.White);
        cell.imageTick = tick;
        o.SetActive(false);
        return o;
    }

    /// <summary>An item's picture as a cell shows it (and, larger, the item card): tube, theme or balls.</summary>
    private static ShopTabItemContent ShopItemPicture(SceneObject parent, float scale, IReadOnlyList<TubeSkin> skins)
    {
        // All three kinds of picture are built in the same place, with the tube visible and the
        // theme and balls hidden. The component switches between them, so one cell can show any
        // item. The scale applies to the whole content, so the parts inside keep their cell
        // measures.
        var o = Placed(parent, "Content", Vector2.Zero, SHOP_CELL);
        o.Transform.LocalScale = Vector2.One * scale;
        var content = o.AddComponent<ShopTabItemContent>();
        ShopCellTube(o, content, skins);
        ShopCellTheme(o, content);
        ShopCellBalls(o, content);
        return content;
    }

    // One tube of each skin design (stands, liquid clipped by the inside shape, the body), shown by skin index.
    private static void ShopCellTube(SceneObject content, ShopTabItemContent item, IReadOnlyList<TubeSkin> skins)
    {
        var group = Stretched(content, "ImageTube");
        item.imageTube = group;
        // The holder has no size because it draws nothing: it lifts the tube by 10 and shrinks it.
        // Everything below can therefore be laid out in the board's own tube units.
        var holder = Placed(group, "Holder", new Vector2(0, 10), Vector2.Zero);
        holder.Transform.LocalScale = Vector2.One * SHOP_TUBE_SCALE;
        var iconObject = Placed(holder, "TubeIcon", Vector2.Zero, TubeFactory.DefaultSize);
        var icon = iconObject.AddComponent<TubeImage>();
        // Stands, liquid and body are created in this order so the liquid covers the stands and
        // the glass covers the liquid.
        var stands = Child(iconObject, "Stands");
        var mask = Child(iconObject, "Liquid");
        // No sprite yet: the clip shape depends on the skin and comes from the design chosen
        // later. The mask itself stays unseen.
        var maskImage = AddImage(mask, null, Color.White);
        mask.AddComponent<Mask>().ShowMaskGraphic = false;
        var layers = new List<Image>();
        for (int k = 0; k < ShopTabItemContent.LIQUID_LAYERS; k++) layers.Add(AddImage(Child(mask, $"Layer{k}"), null, Color.White));
        var body = Placed(iconObject, "Body", Vector2.Zero, TubeFactory.DefaultSize);
        icon.tube = AddImage(body, null, Color.White);
        // A store of sprites, not something to look at: it is inactive, so the designs under it
        // are not drawn. They keep each skin's body and inside shape at their proper sizes.
        icon.tubeConfig = Child(iconObject, "TubeConfig");
        icon.tubeConfig.SetActive(false);
        // Index k means the same skin in the design names, the stand names and pedestalGroup. Add
        // or skip an entry in one of them and the others no longer match.
        for (int k = 0; k < skins.Count; k++)
        {
            var skin = skins[k];
            var design = Placed(icon.tubeConfig, $"Design{k}", Vector2.Zero, TubeImage.SizeOf(skin.tube));
            design.AddComponent<Image>().Sprite = skin.tube;
            Placed(design, "Mask", Vector2.Zero, TubeImage.SizeOf(skin.tubeMask)).AddComponent<Image>().Sprite = skin.tubeMask;
            var standSize = TubeImage.SizeOf(skin.pedestal);
            // Places the stand under the tube with a small overlap so no gap shows. With a tube
            // 400 high, a stand 60 high and an overlap of 10, the centre is -200 - 30 + 10 = -220,
            // so the stand's top at -190 reaches 10 above the tube's lower edge.
            float bottom = -TubeImage.SizeOf(skin.tube).Y / 2f;
            var stand = Placed(stands, $"Stand{k}", new Vector2(0, bottom - standSize.Y / 2f + TubeFactory.StandOverlap), standSize);
            var standImage = AddImage(stand, null, Color.White);
            standImage.Sprite = skin.pedestal;
            // A skin without a pedestal still gets its stand, with the image disabled, so that the
            // later indexes do not shift.
            standImage.Enabled = skin.pedestal != null;
            stand.SetActive(false);
            icon.pedestalGroup.Add(standImage);
        }
        // These three lists run in parallel: entry 0 of each belongs to this one tube, and the
        // liquid entry is itself the list of layers.
        item.imageTubeIcon.Add(icon);
        item.imageTubeLiquidMask.Add(maskImage);
        item.imageTubeLiquid.Add(layers);
    }

    // The theme's sky, its top decoration (or the day's tile) and its name, clipped to a rounded card.
    private static void ShopCellTheme(SceneObject content, ShopTabItemContent item)
    {
        var frame = Placed(content, "ThemeFrame", Vector2.Zero, SHOP_CELL - new Vector2(28, 28));
        var sky = AddImage(frame, null, Color.White);
        // Here the mask graphic stays visible, because the sky is both the card's background and
        // the shape that clips what lies on it.
        frame.AddComponent<Mask>().ShowMaskGraphic = true;
        float width = SHOP_CELL.X - 28;
        // The height follows from the width so that the decoration keeps its proportions. The
        // float width comes first in the product, so the division is not done in whole numbers.
        // With anchor and pivot at the top middle, position zero sets it flush with the card's
        // upper edge.
        var top = Placed(frame, "ImageTheme", Vector2.Zero, new Vector2(width, width * ThemeArt.TopHeight / ThemeArt.TopWidth));
        top.Transform.Anchor = new Vector2(0.5f, 1f);
        top.Transform.Pivot = new Vector2(0.5f, 1f);
        item.imageTheme = AddImage(top, null, Color.White);
        item.imageThemeChild = AddImage(Placed(frame, "ImageThemeChild", Vector2.Zero, new Vector2(ThemeArt.TileSize, ThemeArt.TileSize)), null, Color.White);
        // Added after both pictures so the name is written over them; it may use the card's width
        // less 10 on each side.
        item.textTheme = AddText(Placed(frame, "TextTheme", new Vector2(0, -125), new Vector2(width - 20, 70)), "", 44);
        item.textTheme.AutoSize = true;
        sky.Sprite = null;
        frame.SetActive(false);
    }

    // Three balls of the set, stacked as in a tube.
    private static void ShopCellBalls(SceneObject content, ShopTabItemContent item)
    {
        var group = Stretched(content, "ImageBall");
        item.imageBall = group;
        for (int i = 0; i < 3; i++)
        {
            // The centres are 110, 0 and -110, so index 0 is the top ball. At 104 wide the balls
            // are 6 apart.
            var ball = Placed(group, $"Ball{i}", new Vector2(0, 110 - i * 110), new Vector2(104, 104));
            item.imageBallIcon.Add(AddImage(ball, null, Color.White));
            // The gloss is a child drawn over its ball and is not stored in the component, so its
            // sprite has to be set through the ball's object.
            AddImage(Stretched(ball, "Gloss"), null, Color.White);
        }
        group.SetActive(false);
    }

    // ---- settings, rating, level preview ----

    private static SceneObject PopupPanel(SceneObject popups, string name, Vector2 size, string title, out SceneObject panel)
    {
        // Shared by the settings and rating popups. It returns the root for the component and
        // gives out the panel for the contents. It does not hide the root, so the caller has to do
        // that once everything is attached.
        var o = Stretched(popups, name);
        AddImage(Stretched(o, "Dim"), null, Dim).RaycastTarget = true;
        panel = Placed(o, "Panel", new Vector2(0, 40), size);
        AddImage(panel, "ui/panel", Color.White, sliced: true).RaycastTarget = true;
        // The title sits 100 below the panel's upper edge: 900 / 2 - 100 = 350. Taking 260 off the
        // width leaves 130 free on each side, room for the close button in the corner.
        var caption = AddText(Placed(panel, "Title", new Vector2(0, size.Y / 2 - 100), new Vector2(size.X - 260, 100)), title, 70);
        caption.Color = Ink;
        caption.AutoSize = true;
        return o;
    }

    internal static PopupSetting BuildSettingPopup(SceneObject popups)
    {
        var o = PopupPanel(popups, "PopupSetting", new Vector2(820, 900), "SETTINGS", out var panel);
        var popup = o.AddComponent<PopupSetting>();
        popup.buttonClose = RoundButton(panel, "Close", new Vector2(330, 370), "icon/close", "ui/button_red");

        // The strokes come back through the out parameter straight into the popup's fields. Both
        // start hidden, which reads as switched on, so the popup has to set them from the saved
        // settings.
        popup.ButtonSound = SwitchButton(panel, "ButtonSound", new Vector2(-150, 190), "icon/sound", "ui/button_blue", "Sound", out popup.m_CancelSound);
        popup.buttonVibrate = SwitchButton(panel, "ButtonVibrate", new Vector2(150, 190), "icon/vibrate", "ui/button_green", "Vibration", out popup.m_CancelVibrate);
        popup.buttonShop = IconLabelButton(panel, "ButtonShop", new Vector2(0, -95), "ui/button_yellow", "icon/shop", "Shop");
        popup.buttonFeedback = IconLabelButton(panel, "ButtonFeedback", new Vector2(0, -230), "ui/button_green", "icon/mail", "Feedback");
        popup.buttonLvl = IconLabelButton(panel, "ButtonLvl", new Vector2(0, -365), "ui/button_blue", "icon/levels", "Levels");
        o.SetActive(false);
        return popup;
    }

    // A large round switch with its caption and the stroke shown over it while the setting is off.
    private static Button SwitchButton(SceneObject panel, string name, Vector2 position, string icon, string face, string caption, out SceneObject? cancel)
    {
        var button = RoundButton(panel, name, position, icon, face);
        // The scale also enlarges the stroke, which is a child of the button. The caption is
        // placed on the panel instead, so it keeps its own size and is positioned 140 below the
        // button's centre.
        button.Transform.LocalScale = Vector2.One * 1.3f;
        var stroke = Stretched(button.Object, "Cancel");
        AddImage(stroke, "ui/cross", Color.White);
        stroke.SetActive(false);
        cancel = stroke;
        var label = AddText(Placed(panel, name + "Caption", position - new Vector2(0, 140), new Vector2(280, 60)), caption, 44);
        label.Color = SoftInk;
        return button;
    }

    private static Button IconLabelButton(SceneObject panel, string name, Vector2 position, string face, string icon, string label)
    {
        var button = LabelButton(panel, name, position, new Vector2(560, 140), face, label, 56);
        // LabelButton has centred the text in a 500 by 100 box. It is moved and narrowed here to
        // span -140 to 220, which makes room for the icon at -234 to -146. The lookup relies on
        // the name "Text" given there.
        var text = button.Object.Find("Text")!;
        text.Transform.AnchoredPosition = new Vector2(40, 6);
        text.Transform.SizeDelta = new Vector2(360, 90);
        AddImage(Placed(button.Object, "Icon", new Vector2(-190, 6), new Vector2(88, 88)), icon, Color.White);
        return button;
    }

    internal static PopupRating BuildRatingPopup(SceneObject popups)
    {
        var o = PopupPanel(popups, "PopupRating", new Vector2(860, 820), "Enjoying the game?", out var panel);
        var popup = o.AddComponent<PopupRating>();
        // Subtracting 2 centres the row: the stars stand at -280, -140, 0, 140 and 280. They are
        // decoration, with no button and no reference kept.
        for (int i = 0; i < 5; i++)
            AddImage(Placed(panel, $"Star{i}", new Vector2((i - 2) * 140, 150), new Vector2(124, 124)), "icon/star", Color.White);
        var line = AddText(Placed(panel, "Text", new Vector2(0, 10), new Vector2(720, 110)), "A rating in the store helps us a lot.", 42, bold: false);
        line.Color = SoftInk;
        // Both answers are stored for the popup to attach its actions; no separate close button is
        // built.
        popup.buttonRate = LabelButton(panel, "ButtonRate", new Vector2(0, -150), new Vector2(560, 140), "ui/button_green", "Rate", 60);
        popup.buttonNoThank = LabelButton(panel, "ButtonNoThank", new Vector2(0, -300), new Vector2(460, 120), "ui/button_grey", "No, thanks", 48);
        o.SetActive(false);
        return popup;
    }

    internal static PopupLevelPreview BuildLevelPreview(SceneObject popups)
    {
        // Does not use PopupPanel because this screen has no card: it has a lighter dim and its
        // parts stand directly on the root.
        var o = Stretched(popups, "PopupLevelPreview");
        AddImage(Stretched(o, "Dim"), null, new Color(0.02f, 0.03f, 0.08f, 0.55f)).RaycastTarget = true;
        var popup = o.AddComponent<PopupLevelPreview>();
        // An empty area with nothing in it yet; the popup gets its transform to put the level's
        // picture there.
        var preview = Placed(o, "Preview", new Vector2(0, 60), new Vector2(900, 1100));
        popup.preview = preview.Transform;
        // Added after the preview, whose top edge is at 610. The ribbon spans 435 to 605 and so
        // lies across the upper part of the picture.
        var ribbon = Placed(o, "Ribbon", new Vector2(0, 520), new Vector2(900, 170));
        AddImage(ribbon, "ui/ribbon_front", Color.White, sliced: true);
        popup.txtTitle = AddText(Placed(ribbon, "TxtTitle", new Vector2(0, 8), new Vector2(700, 120)), "LEVEL 1", 84);
        popup.txtTitle.AutoSize = true;
        // This is the one button built here. Its top edge at -565 stays 75 below the preview's
        // lower edge at -490.
        popup.btnStart = LabelButton(o, "BtnStart", new Vector2(0, -640), new Vector2(480, 150), "ui/button_green", "PLAY", 64);
        o.SetActive(false);
        return popup;
    }
}
