/*
 * Builds the interface layer over the board. BuildInterface makes the root and calls the other
 * builders in turn, later children lying over earlier ones, so the confetti stays under the popups
 * and the effects go above them. BuildGameplayBars has to run before the hint bar, shop, effects
 * and notice band, which use the component it returns or its bottom bar. RoundButton and Hint
 * supply the repeated pieces. The results are kept in fields of UIGroup, GamePlayUIGroup and
 * GamePlayGroup for the running game to use.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The interface over the board: gameplay bars, level-complete panel, effects, confetti, tap blocker.
public static partial class GameScene
{
    /// <summary>
    /// Also decides how high the bottom bar's buttons stand: centred in a bar 300 high, they leave
    /// (300 - 150) / 2 = 75 below them, the value handed to BannerClearance.
    /// </summary>
    public const float ROUND_BUTTON = 150f;
    private const int COIN_COUNT = 20;

    private static GamePlayUIGroup BuildInterface(SceneObject canvas, GamePlayGroup screen)
    {
        var root = Stretched(canvas, "UI");
        var uiGroup = root.AddComponent<UIGroup>();
        // The shop's own theme background, shown in place of the gameplay interface while the shop is open.
        uiGroup.backgroundTheme = BuildBackground(root);
        uiGroup.backgroundTheme.Object.SetActive(false);

        var gameplayUi = BuildGameplayBars(root);
        BuildHintBar(gameplayUi, gameplayUi.bottomBar!.Object);
        uiGroup.gamePlayUIGroupOld = gameplayUi;
        uiGroup.topBar = BuildTopBar(root);
        BuildCoinBar(uiGroup.topBar.Object, uiGroup);
        // The win's confetti celebrates over the board, under the level-complete screens.
        var confetti = Stretched(root, "Confetti");
        // Six systems share four shapes and five colours, so the remainders wrap each index on its
        // own: number 4 is a rect again but in the fifth colour, and number 5 a circle in the
        // first. The spread is 360, where the board's bursts use 100.
        for (int i = 0; i < 6; i++)
            AddConfettiSystem(confetti, $"Confetti{i}", s_ConfettiPieces[i % s_ConfettiPieces.Length], s_ConfettiColors[i % s_ConfettiColors.Length], 90f, 360f, 650f);
        screen.confetti = confetti.AddComponent<Confetti>();
        uiGroup.loading = BuildBoardLoading(root);
        BuildGameOver(root);
        // Popups of the other screens (shop, settings, level complete) go under this group.
        var popups = Stretched(root, "Popups");
        popups.AddComponent<GroupPopup>();
        BuildLevelComplete(popups);
        BuildHintPopups(popups);
        BuildLivePopup(popups);
        BuildShopAndPopups(popups, gameplayUi, uiGroup, screen.resources);
        // Has to follow BuildShopAndPopups: the coins' destination is read from ui.shopPopup once,
        // while the effects are being built.
        BuildEffects(root, gameplayUi, screen.resources);

        uiGroup.lockAllClick = ClickBlocker.Create(root);
        BuildNoticeBand(root, gameplayUi.bottomBar!);
        return gameplayUi;
    }

    private static GamePlayUIGroup BuildGameplayBars(SceneObject root)
    {
        var o = Stretched(root, "GamePlayUI");
        var ui = o.AddComponent<GamePlayUIGroup>();

        var top = Child(o, "TopBar");
        // Anchored to both upper corners with a width delta of 0, the bar is as wide as its parent
        // and hangs 300 down from the top edge. The bottom bar mirrors this at the lower edge.
        top.Transform.AnchorMin = new Vector2(0, 1);
        top.Transform.AnchorMax = new Vector2(1, 1);
        top.Transform.Pivot = new Vector2(0.5f, 1);
        top.Transform.SizeDelta = new Vector2(0, 300);
        var caption = Placed(top, "LevelTxt", Vector2.Zero, new Vector2(560, 120));
        ui.levelTxt = AddText(caption, "", 76);
        ui.levelTxt.AutoSize = true;
        // The corner buttons hang on a line through the middle of the bar, so a button anchored to a top
        // corner of it (the placements the extra-tube switch moves restart between) sits whole on screen.
        var corners = Child(top, "Corners");
        corners.Transform.AnchorMin = new Vector2(0, 0.5f);
        corners.Transform.AnchorMax = new Vector2(1, 0.5f);
        corners.Transform.SizeDelta = Vector2.Zero;
        // Zero is only a starting position for both corner buttons. PlaceCornerButtons below
        // arranges them, so it runs after both are assigned, and _BaseController.Game must already
        // be there for it.
        ui.replayBtn = RoundButton(corners, "ReplayBtn", Vector2.Zero, "icon/restart", "ui/button_blue");
        ui.settingBtn = RoundButton(corners, "SettingBtn", Vector2.Zero, "icon/settings", "ui/button_grey");
        _BaseController.PlaceCornerButtons(ui, restartLeft: _BaseController.Game.isHaveAdsOneTube);
        ui.handRestart = Hint(ui.replayBtn.Object);

        var bottom = Child(o, "BottomBar");
        bottom.Transform.AnchorMin = new Vector2(0, 0);
        bottom.Transform.AnchorMax = new Vector2(1, 0);
        bottom.Transform.Pivot = new Vector2(0.5f, 0);
        bottom.Transform.SizeDelta = new Vector2(0, 300);
        // The round buttons stand centred in the bar.
        bottom.AddComponent<BannerClearance>().buttonsFoot = (300 - ROUND_BUTTON) / 2;
        ui.undoBtn = RoundButton(bottom, "UndoBtn", new Vector2(-130, 0), "icon/undo", "ui/button_yellow");
        // The count and the plus sign below share one corner of the undo button. The count starts
        // visible with 5 and the plus hidden, so code that shows one has to hide the other.
        var count = Placed(ui.undoBtn.Object, "Count", new Vector2(52, 52), new Vector2(64, 64));
        var badge = count.AddComponent<Image>();
        badge.Sprite = Art("ui/button_red");
        badge.RaycastTarget = false;
        ui.buttonUndoTextCount = AddText(Stretched(count, "Text"), "5", 34);
        var noFree = Placed(ui.undoBtn.Object, "ShowAdUndo", new Vector2(52, 52), new Vector2(56, 56));
        noFree.AddComponent<Image>().Sprite = Art("icon/plus");
        noFree.SetActive(false);
        ui.showAdUndo = noFree;

        ui.adsOneTubeBtn = RoundButton(bottom, "AdsOneTubeBtn", new Vector2(130, 0), "icon/tube", "ui/button_green");
        var disabled = Stretched(ui.adsOneTubeBtn.Object, "DisableAdTube");
        var cover = disabled.AddComponent<Image>();
        cover.Sprite = Art("ui/button_round");
        cover.Color = new Color(0.1f, 0.1f, 0.15f, 0.55f);
        // The cover only darkens: taps still reach the button beneath, so activating the cover
        // does not by itself disable the button.
        cover.RaycastTarget = false;
        disabled.SetActive(false);
        ui.disableAdTube = disabled;
        ui.handAddTube = Hint(ui.adsOneTubeBtn.Object);

        ui.topBar = top.Transform;
        ui.bottomBar = bottom.Transform;
        ui.shopBtn = RoundButton(bottom, "ShopBtn", new Vector2(430, 0), "icon/shop", "ui/button_red");
        return ui;
    }

    /// <summary>
    /// Stacks three layers: a round base of 150, a face 24 smaller that leaves a rim of 12 on each
    /// side, and the icon. Face and icon give up RaycastTarget so that a tap lands on the base,
    /// whose object holds the Button.
    /// </summary>
    private static Button RoundButton(SceneObject parent, string name, Vector2 position, string icon, string face)
    {
        var o = Placed(parent, name, position, new Vector2(ROUND_BUTTON, ROUND_BUTTON));
        var image = o.AddComponent<Image>();
        image.Sprite = Art("ui/button_round");
        var fill = Placed(o, "Face", Vector2.Zero, new Vector2(ROUND_BUTTON - 24, ROUND_BUTTON - 24));
        var faceImage = fill.AddComponent<Image>();
        faceImage.Sprite = Art(face);
        faceImage.Type = ImageType.Sliced;
        faceImage.RaycastTarget = false;
        var glyph = Placed(o, "Icon", Vector2.Zero, new Vector2(96, 96));
        var glyphImage = glyph.AddComponent<Image>();
        glyphImage.Sprite = Art(icon);
        glyphImage.RaycastTarget = false;
        return o.AddComponent<Button>();
    }

    // A hand pointing at a button, hidden on the first touch.
    private static SceneObject Hint(SceneObject button)
    {
        var hand = Placed(button, "Hand", new Vector2(40, -70), new Vector2(96, 120));
        var image = hand.AddComponent<Image>();
        image.Sprite = Art("fx/hand");
        // The hand overlaps the button it points at, so it must not catch the tap meant for it.
        image.RaycastTarget = false;
        hand.SetActive(false);
        return hand;
    }

    private static void BuildGameOver(SceneObject root)
    {
        var o = Stretched(root, "GameOverGroupOld");
        var group = o.AddComponent<GameOverGroup>();
        // The dimming image is on the group's own object, so one SetActive shows or hides it
        // together with the panel.
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.45f);
        var panel = Placed(o, "Panel", new Vector2(0, 80), new Vector2(820, 620));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Art("ui/panel");
        panelImage.Type = ImageType.Sliced;
        var title = Placed(panel, "Title", new Vector2(0, 170), new Vector2(760, 140));
        group.titleTxt = AddText(title, GameOverGroup.CAPTION, 80);
        group.titleTxt.Color = Color.FromHex("#2E3650");
        var tick = Placed(panel, "Tick", new Vector2(0, 10), new Vector2(150, 150));
        tick.AddComponent<Image>().Sprite = Art("icon/tick");
        var next = Placed(panel, "NextBtn", new Vector2(0, -190), new Vector2(420, 140));
        var nextImage = next.AddComponent<Image>();
        nextImage.Sprite = Art("ui/button_green");
        nextImage.Type = ImageType.Sliced;
        AddText(Stretched(next, "Text"), "NEXT", 64);
        group.nextBtn = next.AddComponent<Button>();
        o.SetActive(false);
    }

    /// <summary>
    /// Coins fly to the object that holds the shop's gold text. When shopPopup is not a
    /// PopupShopTab, or its gold text or that text's parent is null, the settings button is the
    /// destination instead.
    /// </summary>
    private static void BuildEffects(SceneObject root, GamePlayUIGroup ui, GameResources resources)
    {
        var o = Stretched(root, "GroupEffect");
        o.AddComponent<GroupEffect>();

        var coinsRoot = Stretched(o, "EffectCoinClaim");
        var effect = coinsRoot.AddComponent<EffectCoinClaim>();
        var coins = Stretched(coinsRoot, "EffectCoins");
        // EffectCoins is the object holding the coins and effectCoins the array of their
        // transforms; the two names differ only in the case of the first letter.
        effect.EffectCoins = coins;
        effect.effectCoins = new RectTransform[COIN_COUNT];
        for (int i = 0; i < COIN_COUNT; i++)
        {
            var coin = Placed(coins, $"Coin{i}", Vector2.Zero, new Vector2(80, 80));
            var image = coin.AddComponent<Image>();
            image.Sprite = Art("icon/coin");
            image.RaycastTarget = false;
            // Each coin starts hidden, and so does their holder below, so a coin is seen only once
            // both are active.
            coin.SetActive(false);
            effect.effectCoins[i] = coin.Transform;
        }
        coins.SetActive(false);
        // The coins' own destination is the shop's gold, where they fly while the shop is open.
        effect.coinDes = (ui.shopPopup as PopupShopTab)?.textMoney?.Object.Parent ?? ui.settingBtn?.Object;

        var itemRoot = Stretched(o, "EffectReceiveItem");
        var item = itemRoot.AddComponent<EffectReceiveItem>();
        itemRoot.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var glow = Placed(itemRoot, "Glow", new Vector2(0, 100), new Vector2(700, 700));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Sprite = Art("ui/button_round");
        glowImage.Color = new Color(1f, 0.9f, 0.5f, 0.35f);
        item.glowEffect = glow;
        // Glow and card share the centre (0, 100). The glow, made first and 700 square, lies
        // behind the 440 by 600 card and shows 130 at its sides and 50 above and below.
        var card = Placed(itemRoot, "Card", new Vector2(0, 100), new Vector2(440, 600));
        var cardBase = card.AddComponent<CardBase>();
        var back = Stretched(card, "FaceDown");
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = Art("ui/panel_dark");
        backImage.Type = ImageType.Sliced;
        AddText(Stretched(back, "Mark"), "?", 220);
        var face = Stretched(card, "FaceUp");
        var faceImage = face.AddComponent<Image>();
        faceImage.Sprite = Art("ui/cell");
        faceImage.Type = ImageType.Sliced;
        // The picture is made from the tube skin in use while the scene is built; with no Game in
        // the pool, skin 0 is taken.
        item.shopTabItemContent = ShopItemPicture(face, 1.45f, resources.listTube(Pool.Get<Game>()?.tubeSkinVer ?? 0));
        cardBase.faceDown = back;
        cardBase.faceUp = face;
        item.cardEffect = cardBase;
        var claim = Placed(itemRoot, "ClaimBtn", new Vector2(0, -380), new Vector2(400, 130));
        var claimImage = claim.AddComponent<Image>();
        claimImage.Sprite = Art("ui/button_green");
        claimImage.Type = ImageType.Sliced;
        AddText(Stretched(claim, "Text"), "CLAIM", 60);
        item.buttonClaim = claim.AddComponent<Button>();
        // Hides the dimming, glow, card and claim button together, while the GroupEffect object
        // above them stays active.
        itemRoot.SetActive(false);
    }
}
