using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The tube body and its skin designs: the children of <see cref="tubeConfig"/> are the designs,
/// child k the design of skin k; each is an image with the body's sprite and size and three
/// children: the mask, the bottom marker and the mouth marker, and optionally a fourth, the seal
/// picture. Also the stands under the tube and the seal of a completed tube.
/// </summary>
public sealed class TubeImage : Component
{
    /// <summary>Tint of a tube that is not a valid target while others are highlighted.</summary>
    public static readonly Color DIMMED = new(0f, 0f, 0f, 0.4f);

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

    /// <summary>Body and stand of skin <paramref name="skinIndex"/>; stands only for skin versions 0 and 1.</summary>
    public void SetTubeSkin(int skinIndex)
    {
        SetTubeDefault();
        if (tubeConfig.ChildCount > 0)
        {
            // The index wraps like the tube view's own lookup: a skin beyond the designs must not break the board.
            var design = tubeConfig.GetChild(skinIndex % tubeConfig.ChildCount);
            tube.Sprite = design.GetComponent<Image>()?.Sprite;
            tube.Transform.SizeDelta = design.Transform.SizeDelta;
            if (sealTube.Count > 0 && design.ChildCount > 3)
            {
                var seal = design.GetChild(3);
                sealTube[0].Sprite = seal.GetComponent<Image>()?.Sprite;
                sealTube[0].Transform.AnchoredPosition = seal.Transform.AnchoredPosition;
                sealTube[0].Transform.SizeDelta = seal.Transform.SizeDelta;
            }
        }
        tubeSkinIndex = skinIndex;
        foreach (var p in pedestalGroup) p.Object.SetActive(false);
        HideSeals();
        activePedestal = null;
        activePedestalHeight = 0f;
        if (Tube.GameSettings.tubeSkinVer > 1) return;
        if (skinIndex < 0 || skinIndex >= pedestalGroup.Count) return;
        activePedestal = pedestalGroup[skinIndex];
        activePedestal.Object.SetActive(true);
        activePedestalHeight = activePedestal.IsActiveAndEnabled ? activePedestal.Transform.Height : 0f;
    }

    /// <summary>Re-applies the skin last applied.</summary>
    public void SetTubeSkin() => SetTubeSkin(tubeSkinIndex);

    /// <summary>Once per object: the design chosen as default by the settings becomes design 0.</summary>
    public void SetTubeDefault()
    {
        if (m_IsSetupDefault) return;
        m_IsSetupDefault = true;
        int d = Tube.GameSettings.tubeDefaultIndex;
        if (d <= 0 || d >= tubeConfig.ChildCount) return;
        var first = tubeConfig.GetChild(0);
        var chosen = tubeConfig.GetChild(d);
        chosen.SetSiblingIndex(0);
        first.SetSiblingIndex(d);
    }

    /// <summary>Seals a completed tube (skin version 3 only) and plays the completion sound.</summary>
    public void SetTubeComplete()
    {
        SetTubeDefault();
        HideSeals();
        var game = Tube.GameSettings;
        if (game.tubeSkinVer == 3 && tubeSkinIndex != 0 && sealTube.Count > 0)
        {
            bool show = tubeSkinIndex == 1 || (game.tubeDefaultIndex >= 1 && tubeSkinIndex == game.tubeDefaultIndex);
            if (show) sealTube[0].Object.SetActive(true);
        }
        EventController.RaiseEvent(EventList.Sound.COMPLETE_TUBE, new EventParam());
    }

    public void HighlightTube(bool isHighlight)
    {
        SetTubeDefault();
        var color = isHighlight ? Color.White : DIMMED;
        tube.Color = color;
        if (activePedestal != null) activePedestal.Color = color;
    }

    private void HideSeals()
    {
        foreach (var s in sealTube) s.Object.SetActive(false);
    }

    /// <summary>Whether the seal cover shows.</summary>
    public bool IsSealShown => sealTube.Count > 0 && sealTube[0].Object.ActiveSelf;

    internal static Vector2 SizeOf(Sprite? s) => s == null ? Vector2.Zero : new Vector2(s.Width, s.Height);
}
