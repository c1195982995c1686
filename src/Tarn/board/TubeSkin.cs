using Tarn.Engine;

namespace Tarn;

/// <summary>
/// One tube design: the glass body drawn over the liquid, the inside shape that clips the liquid,
/// and the markers and extras the tube view places by it. Sizes and positions are in canvas units
/// of the 1080-wide canvas, y up from the tube's centre.
/// </summary>
public sealed class TubeSkin
{
    public Sprite? tube;
    public Sprite? tubeMask;

    /// <summary>Anchored y and width of the inner bottom (the bottom marker).</summary>
    public float bottomY;
    public float bottomWidth;
    /// <summary>Anchored y and width of the mouth (the mouth marker).</summary>
    public float mouthY;
    public float mouthWidth;
    /// <summary>The stand under the tube (skin versions 0 and 1), its top touching the tube's bottom.</summary>
    public Sprite? pedestal;
    /// <summary>The cover put on a completed tube (skin version 3), centred on the mouth.</summary>
    public Sprite? seal;
}

/// <summary>The settings that choose which skin an index means.</summary>
public readonly record struct TubeSkinChoice(int TubeSkinVer, bool IsNewDefaultTubeV2 = false, bool IsNewDefaultTube = false, int NewTubeIndex = 0)
{
    /// <summary>The choice the settings make now; the board and every picture of a skin show it alike.</summary>
    public static TubeSkinChoice Of(Game g) => new(g.tubeSkinVer, g.isNewDefaultTubeV2, g.isNewDefaultTube, g.newTubeIndex);
}

/// <summary>One ball set: the pictures of a water ball of that look.</summary>
public sealed class ListBallInTheme
{
    /// <summary>White, shaded ball pictures: index 0 is tinted with the liquid colour, index 1 is the gloss drawn over it.</summary>
    public List<Sprite> sprites = new();
}
