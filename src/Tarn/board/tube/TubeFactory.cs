using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Builds one complete tube view object: the body with one skin design per tube skin, the stands
/// and seal, the mask with the liquid parent and the layer template, the markers, the streams, the
/// bubbles and the second water layer. The gameplay screen makes one per tube slot, places them and
/// initialises them with <see cref="Tube.Init"/>.
/// </summary>
public static class TubeFactory
{
    /// <summary>Size of a tube before a skin design sets its own.</summary>
    public static readonly Vector2 DefaultSize = new(130f, 520f);
    /// <summary>
    /// A layer image reaches far below and beside its top edge, so a tilted tube stays filled; the
    /// mask clips it to the inside.
    /// </summary>
    public static readonly Vector2 LayerSize = new(1200f, 1200f);
    public const float StreamWidth = 16f;
    /// <summary>How far the tube bottom sinks into its stand.</summary>
    public const float StandOverlap = 18f;
    /// <summary>How far a seal reaches down into the mouth.</summary>
    public const float SealOverlap = 12f;
    public const string HIDDEN_LAYER_LABEL = "?";
    public const string BUBBLES_SPRITE = "fx/bubbles";
    public const string STREAM_SPRITE = "fx/stream";
    public const string DROPLET_SPRITE = "fx/confetti_circle";
    /// <summary>Layers and markers are placed from the bottom edge of the tube.</summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>
    /// Makes a tube under <paramref name="parent"/> (detached when none) with one design per entry of
    /// <paramref name="skins"/>, the skin list of the settings' skin version.
    /// </summary>
    public static Tube Create(SceneObject? parent, IReadOnlyList<TubeSkin> skins, GameResources resources,
        WaterSurfaceSet surfaces, string name = "Tube")
    {
        var root = new SceneObject(name);
        root.Transform.SizeDelta = DefaultSize;
        var tube = root.AddComponent<Tube>();
        tube.m_Resources = resources;
        tube.m_Surfaces = surfaces;
        tube.waterIn = surfaces.waterIn;
        tube.waterOut = surfaces.waterOut;
        tube.waterIdle = surfaces.waterIdle;
        tube.tubeBtn = root.AddComponent<Button>();
        // The tube's own scale is its board size; a press must not fight it.
        tube.tubeBtn.PressFeedback = false;

        // Paint order: stands, the masked liquid, the body, the seal, the streams.
        var pedestals = Child(root, "Pedestals");
        BuildLiquid(root, tube, surfaces);
        BuildBody(root, pedestals, tube, skins);
        BuildMarkers(root, tube);
        tube.waterStream = Stream(root, "WaterStream");
        tube.waterStreamFade = Stream(root, "WaterStreamFade");
        tube.layerTemplate = BuildLayerTemplate();

        // The template starts dressed in its first design, so a tube has its shape before any skin is applied.
        var image = tube.tubeImage;
        if (image.tubeConfig.ChildCount > 0)
        {
            var first = image.tubeConfig.GetChild(0);
            image.tube.Sprite = first.GetComponent<Image>()!.Sprite;
            tube.bubbleMaskImage.Sprite = first.GetChild(0).GetComponent<Image>()!.Sprite;
            tube.ApplyDesign(first);
        }

        if (parent != null) root.SetParent(parent);
        return tube;
    }

    /// <summary>The mask and what it clips: the second water layer, the layers' parent, the bubbles and the pour effects.</summary>
    private static void BuildLiquid(SceneObject root, Tube tube, WaterSurfaceSet surfaces)
    {
        var mask = Child(root, "Mask");
        mask.Transform.SizeDelta = DefaultSize;
        tube.maskImage = Graphic<Image>(mask);
        mask.AddComponent<Mask>().ShowMaskGraphic = false;

        var frame = Child(mask, "LiquidFrame");
        frame.Transform.SizeDelta = DefaultSize;
        tube.liquidFrame = frame.Transform;

        // Behind every layer: the second water layer.
        var bg = Child(frame, "WaterInBG");
        bg.Transform.Anchor = BottomCentre;
        bg.Transform.Pivot = new Vector2(0.5f, 1f);
        bg.Transform.SizeDelta = LayerSize;
        tube.m_WaterInBG = LiquidImage.AddTo(bg);
        tube.m_WaterInBG.Texture = surfaces.waterInBG;
        bg.SetActive(false);

        var liquid = Child(frame, "Liquid");
        liquid.Transform.StretchToParent();
        tube.liquidParent = liquid.Transform;

        BuildBubbles(frame, tube);

        // The pour effects sit inside the mask, which clips them to the tube as it clips the liquid.
        tube.rectPourEffect = Child(frame, "PourEffect").Transform;
        tube.rectPourEffect.Anchor = BottomCentre;
        tube.m_PsWater = Splash(tube.rectPourEffect.Object, "PsWater", continuous: true);
        tube.m_PsWaterEnd = Splash(tube.rectPourEffect.Object, "PsWaterEnd", continuous: false);
        tube.m_PsBubble = SurfaceBubbles(tube.rectPourEffect.Object);
    }

    private static void BuildBubbles(SceneObject frame, Tube tube)
    {
        var bubbleMask = Child(frame, "BubbleMask");
        bubbleMask.Transform.SizeDelta = DefaultSize;
        tube.bubbleMaskImage = Graphic<Image>(bubbleMask);
        tube.bubbleMaskImage.Type = ImageType.Filled;
        tube.bubbleMaskImage.FillMethod = FillMethod.Vertical;
        bubbleMask.AddComponent<Mask>().ShowMaskGraphic = false;
        var bubbles = Child(bubbleMask, "Bubbles");
        bubbles.Transform.SizeDelta = new Vector2(DefaultSize.X + 100f, DefaultSize.Y);
        var image = Graphic<RawImage>(bubbles);
        tube.bubbleRawImage = image;
        image.Texture = Picture(BUBBLES_SPRITE);
        // Without its picture the bubble image would be a plain white block.
        image.Enabled = image.Texture != null;
        image.Color = new Color(1f, 1f, 1f, 0.55f);
        // One picture pixel per canvas unit, repeated over the whole rect.
        if (image.Texture is { } tile)
            image.UvRect = new Vector4(0f, 0f, bubbles.Transform.SizeDelta.X / tile.Width, bubbles.Transform.SizeDelta.Y / tile.Height);
        bubbles.AddComponent<ScrollingTexture>().speed = new Vector2(0f, 0.12f);
    }

    /// <summary>The body with its skin designs, one stand per skin and the seal.</summary>
    private static void BuildBody(SceneObject root, SceneObject pedestals, Tube tube, IReadOnlyList<TubeSkin> skins)
    {
        var body = Child(root, "Body");
        body.Transform.SizeDelta = DefaultSize;
        var image = body.AddComponent<TubeImage>();
        image.tube = Graphic<Image>(body);
        image.tubeConfig = Child(body, "TubeConfig");
        image.tubeConfig.SetActive(false);
        tube.tubeImage = image;
        var seal = Child(root, "Seal");
        image.sealTube = [Graphic<Image>(seal)];
        seal.SetActive(false);

        for (int k = 0; k < skins.Count; k++)
        {
            AddDesign(image.tubeConfig, skins[k], k);
            image.pedestalGroup.Add(AddStand(pedestals, skins[k], k));
        }
    }

    private static void BuildMarkers(SceneObject root, Tube tube)
    {
        tube.tubeBot = Child(root, "TubeBot").Transform;
        tube.tubeBot.Anchor = BottomCentre;
        tube.tubeTop = Child(root, "TubeTop").Transform;
        tube.tubeTop.Anchor = BottomCentre;
        tube.topTubePos = Child(root, "TopTubePos").Transform;
        // Low enough that a ball waiting over a lower row keeps clear of the glass of the row above.
        tube.topTubePos.AnchoredPosition = new Vector2(0f, DefaultSize.Y / 2f + 60f);
    }

    /// <summary>A design: the body sprite and size, then its mask, bottom marker, mouth marker and seal.</summary>
    private static void AddDesign(SceneObject config, TubeSkin skin, int index)
    {
        var size = TubeImage.SizeOf(skin.tube);
        var design = Child(config, $"Design{index}");
        design.Transform.SizeDelta = size;
        design.AddComponent<Image>().Sprite = skin.tube;

        var mask = Child(design, "Mask");
        mask.Transform.SizeDelta = TubeImage.SizeOf(skin.tubeMask);
        mask.AddComponent<Image>().Sprite = skin.tubeMask;

        // Markers measure their height from the tube's bottom edge, so a marker's y over the
        // tube's height is its normalised pivot height.
        var bottom = Child(design, "Bottom");
        bottom.Transform.Anchor = BottomCentre;
        bottom.Transform.AnchoredPosition = new Vector2(0f, size.Y / 2f + skin.bottomY);
        bottom.Transform.SizeDelta = new Vector2(skin.bottomWidth, 0f);

        var mouth = Child(design, "Mouth");
        mouth.Transform.Anchor = BottomCentre;
        mouth.Transform.AnchoredPosition = new Vector2(0f, size.Y / 2f + skin.mouthY);
        mouth.Transform.SizeDelta = new Vector2(skin.mouthWidth, 0f);

        if (skin.seal is { } sealSprite)
        {
            var seal = Child(design, "Seal");
            var sealSize = TubeImage.SizeOf(sealSprite);
            // The cover sits on the mouth, reaching a little into the neck.
            seal.Transform.AnchoredPosition = new Vector2(0f, skin.mouthY + sealSize.Y / 2f - SealOverlap);
            seal.Transform.SizeDelta = sealSize;
            seal.AddComponent<Image>().Sprite = sealSprite;
        }
    }

    /// <summary>The stand of one skin; a skin without one gets a switched-off image, so stand k stays skin k's.</summary>
    private static Image AddStand(SceneObject pedestals, TubeSkin skin, int index)
    {
        var o = Child(pedestals, $"Stand{index}");
        var size = TubeImage.SizeOf(skin.pedestal);
        float tubeBottom = -TubeImage.SizeOf(skin.tube).Y / 2f;
        o.Transform.AnchoredPosition = new Vector2(0f, tubeBottom - size.Y / 2f + StandOverlap);
        o.Transform.SizeDelta = size;
        var image = Graphic<Image>(o);
        image.Sprite = skin.pedestal;
        image.Enabled = skin.pedestal != null;
        o.SetActive(false);
        return image;
    }

    /// <summary>One layer: the liquid picture hanging from its top edge, child 0 the cover, child 1 the label.</summary>
    private static SceneObject BuildLayerTemplate()
    {
        var layer = new SceneObject("Liquid");
        layer.Transform.Anchor = BottomCentre;
        layer.Transform.Pivot = new Vector2(0.5f, 1f);
        layer.Transform.SizeDelta = LayerSize;
        LiquidImage.AddTo(layer);

        var cover = Child(layer, "Cover");
        cover.Transform.StretchToParent();
        Graphic<RawImage>(cover).Color = new Color(1f, 1f, 1f, 0f);

        var label = Child(layer, "Label");
        label.Transform.Anchor = new Vector2(0.5f, 1f);
        var text = Graphic<Text>(label);
        text.Value = HIDDEN_LAYER_LABEL;
        text.Bold = true;
        text.Color = new Color(1f, 1f, 1f, 0f);
        return layer;
    }

    private static RawImage Stream(SceneObject root, string name)
    {
        var o = Child(root, name);
        o.Transform.Pivot = new Vector2(0.5f, 1f);
        o.Transform.SizeDelta = new Vector2(StreamWidth, 0f);
        o.SetActive(false);
        var image = Graphic<RawImage>(o);
        image.Texture = Picture(STREAM_SPRITE);
        return image;
    }

    /// <summary>Droplets thrown up from the surface: a stream while pouring, or a burst (<see cref="ParticleSystem.Emit"/>) when a fill ends.</summary>
    private static ParticleSystem Splash(SceneObject holder, string name, bool continuous)
    {
        var ps = Child(holder, name).AddComponent<ParticleSystem>();
        ps.Texture = Picture(DROPLET_SPRITE);
        ps.EmissionRate = continuous ? 30f : 0f;
        ps.Lifetime = 0.45f;
        ps.StartSpeed = 220f;
        (ps.Direction, ps.Spread) = (90f, 70f);
        ps.Gravity = new Vector2(0f, -900f);
        (ps.StartSize, ps.EndSize) = (9f, 3f);
        ps.MaxParticles = 64;
        return ps;
    }

    private static ParticleSystem SurfaceBubbles(SceneObject holder)
    {
        var ps = Child(holder, "PsBubble").AddComponent<ParticleSystem>();
        ps.Texture = Picture(DROPLET_SPRITE);
        ps.StartColor = new Color(1f, 1f, 1f, 0.55f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        ps.EmissionRate = 12f;
        ps.Lifetime = 0.8f;
        ps.StartSpeed = 40f;
        (ps.Direction, ps.Spread) = (90f, 140f);
        ps.Gravity = Vector2.Zero;
        (ps.StartSize, ps.EndSize) = (5f, 10f);
        ps.MaxParticles = 32;
        return ps;
    }

    private static Sprite? Picture(string name)
    {
        var sprite = SpriteRegistry.Get(name);
        if (sprite == null) Log.Warning($"Tube picture '{name}' is not drawn yet; build the game art before the tubes");
        return sprite;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o;
    }

    // Only the tube's button catches taps; its parts are pictures.
    private static T Graphic<T>(SceneObject o) where T : Graphic, new()
    {
        var g = o.AddComponent<T>();
        g.RaycastTarget = false;
        return g;
    }
}
