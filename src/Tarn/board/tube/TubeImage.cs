using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The tube body and its skin designs: the children of <see cref="tubeConfig"/> are the designs,
/// child k the design of skin k; each is an image with the body's sprite and size and three
/// children: the mask, the bottom marker and the mouth marker (a fourth, the seal picture, is
/// optional). Also the stands under the tube and the seal of a completed tube.
/// </summary>
public sealed partial class TubeImage : Component
{
    /// <summary>The tube body, drawn over the liquid.</summary>
    public Image tube = null!;
    /// <summary>Container of the skin designs; kept inactive, it is never drawn itself.</summary>
    public SceneObject tubeConfig = null!;
    /// <summary>Stands under the tube, one per skin (skin versions 0 and 1).</summary>
    public List<Image> pedestalGroup = new();
    /// <summary>Covers of a completed tube.</summary>
    public List<Image> sealTube = new();
    public int tubeSkinIndex;
    public Image? activePedestal;
    public float activePedestalHeight;
    internal bool m_IsSetupDefault;
}
