/*
 * Builds the consent canvas and the pre-prompt popup as object trees and hands their parts to the
 * components that run them. BuildConsent makes a scene root with backdrop, spinner and panel,
 * fills a ConsentController and returns it; BuildPopupATT hangs a hidden PopupATT under the popup
 * group it is given. Both take their buttons from ConsentButton, which restyles what PopupButton
 * makes. No tap handler is attached here: the two components get only references, so a new part
 * they must drive needs a field assigned as well.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The consent screen, a canvas of its own over the game's, and the tracking-permission pre-prompt.
public static partial class GameScene
{
    public const string CONSENT_TITLE = "Your privacy";
    public const string CONSENT_TEXT =
        "Tarn is free because it shows adverts. To show them, Tarn and its advertising partners use information about your device and how you play.\n\nThe privacy policy says what is used and how to change your mind.";

    private static readonly Color s_PanelText = Color.FromHex("#2E3650");

    /// <summary>The consent gate and its screen: shown until the player's consent is settled, catching every tap meanwhile.</summary>
    public static ConsentController BuildConsent(Scene scene)
    {
        var root = new SceneObject("ConsentCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.BackdropColor = NightBackground;
        var backdrop = Stretched(root, "Backdrop");
        // AddImage turns RaycastTarget off, so it is switched on again here; without that, taps
        // beside the panel would pass the backdrop by.
        AddImage(backdrop, null, NightBackground).RaycastTarget = true;

        var gate = root.AddComponent<ConsentController>();
        gate.canvasConsent = root;
        gate.privacyPolicyUrl = BuildSettings.Current.Privacy.PolicyUrl;

        // The spinner stays active while the panel below starts hidden, so the canvas first shows
        // only the backdrop and the spinner.
        var loading = Placed(root, "Loading", Vector2.Zero, new Vector2(176, 176));
        AddImage(loading, SpinnerSprite(), Color.White);
        gate.loadingObj = loading;

        var panel = Placed(root, "PanelConsent", new Vector2(0, 40), new Vector2(880, 1160));
        AddImage(panel, "ui/panel", Color.White, sliced: true).RaycastTarget = true;
        AddText(Placed(panel, "Title", new Vector2(0, 450), new Vector2(760, 120)), CONSENT_TITLE, 76).Color = s_PanelText;
        AddImage(Placed(panel, "Lock", new Vector2(0, 300), new Vector2(120, 120)), "icon/lock", Color.White);
        var body = AddText(Placed(panel, "Text", new Vector2(0, 20), new Vector2(740, 400)), CONSENT_TEXT, 44, bold: false);
        body.Color = Color.FromHex("#4A5470");
        body.AutoSize = true;
        (gate.btnConsentURL, _) = ConsentButton(panel, "BtnConsentURL", new Vector2(0, -300), "ui/button_blue", "PRIVACY POLICY");
        (gate.btnAccept, _) = ConsentButton(panel, "BtnAccept", new Vector2(0, -470), "ui/button_green", "ACCEPT");
        gate.panelConsent = panel;
        panel.SetActive(false);

        // Joins the scene last, when the controller already holds its panel, buttons and policy
        // address.
        scene.Add(root);
        return gate;
    }

    /// <summary>
    /// PopupButton's 440 by 150 button becomes 560 by 140 and its text drops from 64 to 56, so a
    /// caption as long as PRIVACY POLICY gets more room. Placed 170 apart, as at -300 and -470, two
    /// such buttons leave a gap of 30.
    /// </summary>
    private static (Button, Text) ConsentButton(SceneObject panel, string name, Vector2 position, string face, string caption)
    {
        var (button, text) = PopupButton(panel, name, position, face);
        button.Transform.SizeDelta = new Vector2(560, 140);
        text.Transform.SizeDelta = new Vector2(520, 100);
        text.Value = caption;
        text.FontSize = 56;
        return (button, text);
    }

    /// <summary>The pre-prompt before the system's tracking-permission prompt, hidden, under the popup group.</summary>
    private static PopupATT BuildPopupATT(SceneObject popups)
    {
        var o = Stretched(popups, "PopupATT");
        AddImage(Stretched(o, "Blur"), null, new Color(0, 0, 0, 0.8f)).RaycastTarget = true;
        var popup = o.AddComponent<PopupATT>();
        var panel = Placed(o, "Panel", new Vector2(0, 40), new Vector2(840, 900));
        AddImage(panel, "ui/panel", Color.White, sliced: true).RaycastTarget = true;
        // The title and both content texts are created empty and nothing here fills them; PopupATT
        // receives them as fields.
        popup.title = AddText(Placed(panel, "Title", new Vector2(0, 340), new Vector2(740, 110)), "", 68);
        popup.title.Color = s_PanelText;
        popup.content1 = AddText(Placed(panel, "Content1", new Vector2(0, 140), new Vector2(720, 240)), "", 44, bold: false);
        popup.content2 = AddText(Placed(panel, "Content2", new Vector2(0, -70), new Vector2(720, 160)), "", 36, bold: false);
        foreach (var t in new[] { popup.content1, popup.content2 })
        {
            t.Color = Color.FromHex("#4A5470");
            t.AutoSize = true;
        }
        (popup.okBtn, _) = ConsentButton(panel, "OkBtn", new Vector2(0, -230), "ui/button_green", "CONTINUE");
        (popup.laterBtn, _) = ConsentButton(panel, "LaterBtn", new Vector2(0, -380), "ui/button_grey", "LATER");
        o.SetActive(false);
        return popup;
    }
}
