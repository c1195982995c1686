using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The on-screen object of one tube slot: the tube body with its skin, the liquid layers clipped to
/// the inside, the blind covers, the bubbles, the stream and the second water layer. It keeps its
/// own list of the tube's colours (bottom first) and answers the pour rule from it. The parts are
/// made by <see cref="TubeFactory"/>; the layer objects are made from the layer template on demand.
/// </summary>
public sealed partial class Tube : Component
{
    /// <summary>The pivot of the tube's rect whenever the tube is at rest.</summary>
    public static readonly Vector2 DEFAULT_PIVOT = new(0.5f, 0.5f);

    // ---- parts of the template ----
    public TubeImage tubeImage = null!;
    /// <summary>Clips the liquid to the inside of the tube.</summary>
    public Image maskImage = null!;
    /// <summary>Detached template of one layer: the layer image, child 0 the blind cover, child 1 the label.</summary>
    public SceneObject layerTemplate = null!;
    public RectTransform liquidParent = null!;
    /// <summary>Inner bottom: its anchored y is the bottom position, its width the inner width.</summary>
    public RectTransform tubeBot = null!;
    /// <summary>The mouth of the tube.</summary>
    public RectTransform tubeTop = null!;
    public RawImage waterStream = null!;
    public RawImage waterStreamFade = null!;
    public Button tubeBtn = null!;
    /// <summary>Where a lifted water ball waits, above the mouth.</summary>
    public RectTransform topTubePos = null!;
    public Image bubbleMaskImage = null!;
    public RawImage bubbleRawImage = null!;
    /// <summary>Holder of the pour effects, kept at the rising surface.</summary>
    public RectTransform rectPourEffect = null!;

    /// <summary>How far above a target tube the pouring tube stands.</summary>
    public float m_TubeDistance = 400f;

    public RectTransform m_TubeRect => Transform;
}
