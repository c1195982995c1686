/*
 * Builds a fixed interface scene from constants, so that a test can work out where each shape and
 * colour should appear in a picture. Build creates one canvas and adds its parts through Child;
 * parts added later paint over earlier ones, so the order of the calls matters. BuildDrawnAhead
 * expects a scene that already holds the first canvas, calls Build again, and moves the second
 * canvas's parts under an inactive object. AskedAgain then keeps that object's RenderAhead busy
 * while the first canvas is on show.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.WindowProbe;

/// <summary>
/// The scene the window tests photograph: a background, a row of tubes whose liquid layers are tall
/// images clipped by the tube's mask (one tube tilted), and a popup panel with a caption. Every
/// position the tests check is a constant here.
/// </summary>
public static class ProbeScene
{
    public static readonly Color Background = Color.FromHex("#203A5C");
    public static readonly Color Outline = Color.FromHex("#F0F4FF");
    public static readonly Color[] Liquids = [Color.FromHex("#E23B4E"), Color.FromHex("#2FB45A"), Color.FromHex("#F2C230"), Color.FromHex("#3A7BEA")];
    public static readonly Color Panel = Color.FromHex("#F7EEDC");
    public static readonly Color Caption = Color.FromHex("#5A2E0E");

    public const int TubeCount = 5;
    /// <summary>
    /// Neighbouring upright tubes have 200 - 140 = 60 units between them, and each spans 260 units
    /// above and below its centre, from y -560 to -40.
    /// </summary>
    public const float TubeWidth = 140, TubeHeight = 520, TubeSpacing = 200, TubeCentreY = -300;
    /// <summary>
    /// The image is taller than a tube, so even the highest layer, with its top at 460, ends at
    /// -440, below the tube's bottom, and the mask has something to cut.
    /// </summary>
    public const float LayerHeight = 110, LayerImageHeight = 900;
    public const float TiltedDegrees = 30;
    public static readonly Vector2 PanelCentre = new(0, 480), PanelSize = new(760, 360);
    public static readonly Vector2 CaptionSize = new(680, 200);
    public const string CaptionText = "Level 12";
    /// <summary>A disc filled three quarters round from the top, clockwise: a textured triangle fan.</summary>
    public static readonly Vector2 TimerCentre = new(0, -750);
    public const float TimerSize = 200, TimerFill = 0.75f;

    /// <summary>
    /// Centres the row on x 0: with five tubes, i = 0 gives (0 - 2) * 200 = -400, i = 2 gives 0 and
    /// i = 4 gives 400. Dividing by 2f keeps the half step an even count would need.
    /// </summary>
    public static float TubeX(int i) => (i - (TubeCount - 1) / 2f) * TubeSpacing;

    /// <summary>
    /// Another probe scene over the first, moved off its place and hidden, drawn ahead each frame
    /// (asked again once ready): any pixel it drew would show.
    /// </summary>
    public static void BuildDrawnAhead(Scene scene)
    {
        // The root count before the call is the index of the canvas that Build is about to append.
        int roots = scene.Roots.Count;
        Build(scene);
        var copy = scene.Roots[roots];
        var hidden = Child(copy, "DrawnAhead", s => s.Transform.StretchToParent());
        // ToList takes a snapshot, because SetParent changes the child list being walked. The
        // filter keeps hidden from becoming its own parent.
        foreach (var part in copy.Children.Where(c => c != hidden).ToList()) part.SetParent(hidden);
        // Without the shift, a stray pixel of the copy would fall on an equal pixel of the first
        // scene and go unnoticed.
        hidden.Transform.AnchoredPosition = new Vector2(70, 110);
        hidden.SetActive(false);
        // AskedAgain sits on the copy's root, which stays active, and not on the hidden object it
        // looks after.
        copy.AddComponent<AskedAgain>().Ahead = hidden.AddComponent<RenderAhead>();
    }

    private sealed class AskedAgain : Component
    {
        /// <summary>
        /// Set by BuildDrawnAhead as soon as the component is added; Update reads it without a null
        /// check.
        /// </summary>
        public RenderAhead Ahead = null!;

        protected override void Update()
        {
            if (!Ahead.Requested) Ahead.Request();
        }
    }

    public static void Build(Scene scene)
    {
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>().BackdropColor = Background;
        Child(canvas, "Background", s => s.Transform.StretchToParent()).AddComponent<Image>().Color = Background;

        // 70 and 260 are half of TubeWidth and TubeHeight and must follow them. Both sprites take
        // the same wall of 8: the mask's sides end 62 from the middle, under an outline that
        // covers about 61 to 69, so no gap shows between liquid and wall.
        var body = ProbeSprites.TubeOutline("tubeBody", 70, 260, 8);
        var mask = ProbeSprites.TubeInside("tubeMask", 70, 260, 8);
        for (int i = 0; i < TubeCount; i++)
        {
            var tube = Child(canvas, $"Tube{i}", o =>
            {
                o.Transform.SizeDelta = new Vector2(TubeWidth, TubeHeight);
                o.Transform.AnchoredPosition = new Vector2(TubeX(i), TubeCentreY);
                // Only the last tube is turned; its mask, layers and outline are its children and
                // turn with it, so clipping is also tried at an angle.
                if (i == TubeCount - 1) o.Transform.LocalRotation = TiltedDegrees;
            });
            var maskObj = Child(tube, "Mask", o => o.Transform.StretchToParent());
            maskObj.AddComponent<Image>().Sprite = mask;
            // The mask image still clips its children but is not painted itself.
            maskObj.AddComponent<Mask>().ShowMaskGraphic = false;
            for (int layer = 0; layer < 4; layer++)
            {
                // Layers are tall images anchored at their top edge; later layers go first so lower ones paint over them.
                var l = Child(maskObj, $"Layer{layer}", o =>
                {
                    // Anchored to the mask's bottom with the pivot on the layer's own top edge, so
                    // the y position below is the height of the liquid's surface: 130, 240, 350
                    // and 460 for layers 0 to 3.
                    o.Transform.Anchor = new Vector2(0.5f, 0f);
                    o.Transform.Pivot = new Vector2(0.5f, 1f);
                    o.Transform.SizeDelta = new Vector2(TubeWidth, LayerImageHeight);
                    o.Transform.AnchoredPosition = new Vector2(0, 20 + (layer + 1) * LayerHeight);
                });
                l.SetAsFirstSibling();
                // Shifts the colours by one per tube: layer 3 of tube 1 takes (3 + 1) % 4 = 0, the
                // first colour. Tube 4 repeats the colours of tube 0.
                l.AddComponent<Image>().Color = Liquids[(layer + i) % Liquids.Length];
            }
            var outline = Child(tube, "Body", o => o.Transform.StretchToParent()).AddComponent<Image>();
            outline.Sprite = body;
            outline.Color = Outline;
        }

        var timer = Child(canvas, "Timer", o =>
        {
            o.Transform.SizeDelta = new Vector2(TimerSize, TimerSize);
            o.Transform.AnchoredPosition = TimerCentre;
        }).AddComponent<Image>();
        timer.Sprite = ProbeSprites.Disc("disc", (int)TimerSize);
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // Three quarters clockwise from the top leave the upper left quarter empty.
        timer.FillAmount = TimerFill;
        timer.Color = Liquids[2];

        // Added after the tubes and the timer, so its blocker darkens them; a colour sampled
        // outside the panel is therefore not the plain constant. The panel comes after the blocker
        // and keeps its own colour.
        var popup = Child(canvas, "Popup", o => o.Transform.StretchToParent());
        popup.AddComponent<CanvasGroup>();
        var blocker = Child(popup, "Blocker", o => o.Transform.StretchToParent()).AddComponent<Image>();
        blocker.Color = new Color(0, 0, 0, 0.35f);
        var panel = Child(popup, "Panel", o =>
        {
            o.Transform.SizeDelta = PanelSize;
            o.Transform.AnchoredPosition = PanelCentre;
        });
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = ProbeSprites.RoundedPanel("panel", 96, 24);
        // Slicing keeps the rounded corners of the 96-pixel sprite at their size while the middle
        // stretches to the panel's 760 by 360.
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = Panel;
        var caption = Child(panel, "Caption", o => o.Transform.SizeDelta = CaptionSize).AddComponent<Text>();
        caption.Value = $"<b>{CaptionText}</b>";
        caption.FontSize = 110;
        caption.Color = Caption;
    }

    /// <summary>
    /// The parent is set before setUp runs, so a setup that stretches to the parent already has
    /// one.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Action<SceneObject> setUp)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        setUp(o);
        return o;
    }
}
