using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The top bar drawn over the gameplay interface (and over the lives popup), with the lives
// widget, and the lives popup itself.
public static partial class GameScene
{
    private static readonly Color PanelText = Color.FromHex("#2E3650");

    /// <summary>
    /// The top bar: a strip over the top of the screen, a sibling of the gameplay interface and the
    /// popup group so it can be drawn above either. The lives sit left of centre below the level
    /// caption, clear of the corner buttons; the right of centre is free for the gold.
    /// </summary>
    private static RectTransform BuildTopBar(SceneObject root)
    {
        var top = Child(root, "TopBar");
        top.Transform.AnchorMin = new Vector2(0, 1);
        top.Transform.AnchorMax = new Vector2(1, 1);
        top.Transform.Pivot = new Vector2(0.5f, 1);
        top.Transform.SizeDelta = new Vector2(0, 300);
        BuildLiveBar(top);
        return top.Transform;
    }

    private static void BuildLiveBar(SceneObject topBar)
    {
        var o = Placed(topBar, "LiveBar", new Vector2(-170, 20), new Vector2(300, 92));
        o.Transform.Anchor = new Vector2(0.5f, 0);
        var bar = o.AddComponent<LiveBarUI>();
        AddImage(o, "ui/panel_dark", new Color(1, 1, 1, 0.92f), sliced: true).RaycastTarget = true;
        bar.btnBar = o.AddComponent<Button>();

        (bar.txtLive, bar.infiniteIcon) = StockHeart(o, new Vector2(-118, 4), 120f);

        bar.txtCountdown = AddText(Placed(o, "Countdown", new Vector2(28, 0), new Vector2(190, 70)), "", 44);
        bar.txtCountdown.AutoSize = true;
        var plus = Placed(o, "Plus", new Vector2(150, 0), new Vector2(56, 56));
        AddImage(plus, "icon/plus", Color.White);
        // Hidden until the level start shows it on a build with lives.
        o.SetActive(false);
    }

    private static void BuildLivePopup(SceneObject popups)
    {
        var o = Stretched(popups, "PopupLive");
        AddImage(o, null, new Color(0, 0, 0, 0.6f)).RaycastTarget = true;
        var popup = o.AddComponent<PopupLive>();
        var panel = Placed(o, "Panel", new Vector2(0, -40), new Vector2(820, 900));
        AddImage(panel, "ui/panel", Color.White, sliced: true).RaycastTarget = true;
        // Moved into the restart or buy group when the popup shows either.
        popup.buttonClose = RoundButton(panel, "Close", new Vector2(340, 380), "icon/close", "ui/button_grey");

        // The buy group: title, the stock on a big heart, the countdown and the refill.
        var buy = Stretched(panel, "BuyLiveGroup");
        popup.buyLiveGroup = buy;
        popup.txtBuyLiveTitle = PanelLabel(buy, "Title", new Vector2(0, 330), new Vector2(600, 110), PopupLive.TITLE_MORE, 72);
        (popup.txtLive, popup.infiniteIcon) = StockHeart(buy, new Vector2(0, 110), 260f);
        popup.txtDescription = PanelLabel(buy, "Description", new Vector2(0, -60), new Vector2(600, 70), PopupLive.NEXT_LIVE_IN, 44, bold: false);
        var well = Placed(buy, "CountdownWell", new Vector2(0, -150), new Vector2(320, 96));
        AddImage(well, "ui/panel_dark", Color.White, sliced: true);
        popup.txtCountdown = AddText(Stretched(well, "Countdown"), "", 56);
        (popup.btnBuy, _) = PopupButton(buy, "BtnBuy", new Vector2(0, -320), "ui/button_green");
        var price = popup.btnBuy.Object.Find("Text")!;
        price.Transform.AnchoredPosition = new Vector2(36, 6);
        popup.txtCoin = price.GetComponent<Text>();
        AddImage(Placed(popup.btnBuy.Object, "Coin", new Vector2(-96, 6), new Vector2(84, 84)), "icon/coin", Color.White);
        Text btnOkText;
        (popup.btnBuyLiveOK, btnOkText) = PopupButton(buy, "BtnBuyLiveOK", new Vector2(0, -320), "ui/button_blue");
        btnOkText.Value = "OK";
        popup.btnBuyLiveOK.Object.SetActive(false);

        // The full stock: a word of comfort and OK.
        var full = Stretched(panel, "FullLiveGroup");
        popup.fullLiveGroup = full;
        PanelLabel(full, "Title", new Vector2(0, 330), new Vector2(600, 110), "FULL LIVES!", 72);
        AddImage(Placed(full, "Heart", new Vector2(0, 90), new Vector2(260, 260)), "icon/heart", Color.White);
        PanelLabel(full, "Description", new Vector2(0, -110), new Vector2(640, 130), "Your lives are full.\nGo and play!", 44, bold: false);
        Text okText;
        (popup.btnOk, okText) = PopupButton(full, "BtnOk", new Vector2(0, -320), "ui/button_blue");
        okText.Value = "OK";
        full.SetActive(false);

        // The restart question: a restart costs a life.
        var restart = Stretched(panel, "RestartGroup");
        popup.restartGroup = restart;
        PanelLabel(restart, "Title", new Vector2(0, 330), new Vector2(600, 110), "RESTART?", 72);
        var broken = Placed(restart, "Heart", new Vector2(0, 90), new Vector2(260, 260));
        AddImage(broken, "icon/heart", Color.White);
        AddText(Placed(broken, "Amount", new Vector2(0, 6), new Vector2(180, 130)), "-1", 96);
        PanelLabel(restart, "Description", new Vector2(0, -110), new Vector2(640, 130), "Restarting the level\ncosts one life.", 44, bold: false);
        Text restartText;
        (popup.btnRestart, restartText) = PopupButton(restart, "BtnRestart", new Vector2(0, -320), "ui/button_red");
        restartText.Value = "RESTART";
        restart.SetActive(false);

        o.SetActive(false);
    }

    /// <summary>A heart of the given size with the stock written on it, or the infinity sign (hidden) in its place.</summary>
    private static (Text Amount, SceneObject Infinite) StockHeart(SceneObject parent, Vector2 position, float size)
    {
        var heart = Placed(parent, "Heart", position, new Vector2(size, size));
        AddImage(heart, "icon/heart", Color.White);
        var amount = AddText(Placed(heart, "Amount", new Vector2(0, size * 0.02f), new Vector2(size * 0.68f, size * 0.5f)), "", size * 0.38f);
        var infinite = Placed(heart, "Infinite", new Vector2(0, size * 0.035f), new Vector2(size * 0.56f, size * 0.56f));
        AddImage(infinite, "icon/infinite", Color.White);
        infinite.SetActive(false);
        return (amount, infinite);
    }

    private static Text PanelLabel(SceneObject parent, string name, Vector2 position, Vector2 size, string value, float fontSize, bool bold = true)
    {
        var text = AddText(Placed(parent, name, position, size), value, fontSize, bold);
        text.Color = bold ? PanelText : Color.FromHex("#4A5470");
        text.AutoSize = true;
        return text;
    }
}
