using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Builds one complete tube view object: the tube body with its skin designs, the mask and the
/// liquid parent, the markers, streams, bubbles and the layer template. The gameplay screen makes
/// one per tube slot and places them.
/// </summary>
public static class TubeFactory
{
    /// <summary>Size of a tube before a skin design sets its own.</summary>
    public static readonly Vector2 DefaultSize = new(130f, 520f);
    /// <summary>Width of the falling stream.</summary>
    public const float StreamWidth = 16f;

    /// <summary>Makes a tube under <paramref name="parent"/> (or detached when none).</summary>
    public static Tube Create(SceneObject? parent = null, string name = "Tube")
    {
        var root = new SceneObject(name);
        root.Transform.SizeDelta = DefaultSize;
        var tube = root.AddComponent<Tube>();
        tube.tubeBtn = root.AddComponent<Button>();
        // The tube's own scale is its board size; a press must not fight it.
        tube.tubeBtn.PressFeedback = false;

        // Stands go first: drawn behind the tube. Skin designs add one stand each.
        Child(root, "Pedestals");

        var mask = Child(root, "Mask");
        mask.Transform.SizeDelta = DefaultSize;
        tube.maskImage = Graphic<Image>(mask);
        mask.AddComponent<Mask>().ShowMaskGraphic = false;

        // The liquid's frame keeps the tube's centre as origin wherever the skin puts the mask.
        var frame = Child(mask, "LiquidFrame");
        frame.Transform.SizeDelta = DefaultSize;
        var liquid = Child(frame, "Liquid");
        liquid.Transform.StretchToParent();
        tube.liquidParent = liquid.Transform;

        var bubbleMask = Child(frame, "BubbleMask");
        bubbleMask.Transform.SizeDelta = DefaultSize;
        tube.bubbleMaskImage = Graphic<Image>(bubbleMask);
        tube.bubbleMaskImage.Type = ImageType.Filled;
        tube.bubbleMaskImage.FillMethod = FillMethod.Vertical;
        bubbleMask.AddComponent<Mask>().ShowMaskGraphic = false;
        var bubbles = Child(bubbleMask, "Bubbles");
        bubbles.Transform.SizeDelta = new Vector2(DefaultSize.X + 100f, DefaultSize.Y);
        tube.bubbleRawImage = Graphic<RawImage>(bubbles);

        tube.rectPourEffect = Child(frame, "PourEffect").Transform;

        var body = Child(root, "Body");
        body.Transform.SizeDelta = DefaultSize;
        var image = body.AddComponent<TubeImage>();
        image.tube = Graphic<Image>(body);
        image.tubeConfig = Child(body, "TubeConfig");
        image.tubeConfig.SetActive(false);
        tube.tubeImage = image;
        image.pedestalGroup = new List<Image>();
        image.sealTube = [Graphic<Image>(Child(body, "Seal"))];
        image.sealTube[0].Object.SetActive(false);

        tube.tubeBot = Child(root, "TubeBot").Transform;
        tube.tubeTop = Child(root, "TubeTop").Transform;
        tube.topTubePos = Child(root, "TopTubePos").Transform;

        tube.waterStream = Stream(root, "WaterStream");
        tube.waterStreamFade = Stream(root, "WaterStreamFade");

        if (parent != null) root.SetParent(parent);
        return tube;
    }

    private static RawImage Stream(SceneObject root, string name)
    {
        var o = Child(root, name);
        o.Transform.Pivot = new Vector2(0.5f, 1f);
        o.Transform.SizeDelta = new Vector2(StreamWidth, 0f);
        o.SetActive(false);
        return Graphic<RawImage>(o);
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
