using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// Skins, highlight and the scale by board size.
public sealed partial class Tube
{
    /// <summary>
    /// Applies skin <paramref name="skinIndex"/>: the mask of the resource table's skin, the body,
    /// mask and markers of the matching design, and the mouth pivots. A sealed tube is sealed again.
    /// </summary>
    public void SetTubeSkin(int skinIndex)
    {
        var game = GameSettings;
        var skin = m_Resources.GetTubeSkin(skinIndex, TubeSkinChoice.Of(game));
        maskImage.Sprite = skin.tubeMask;
        bubbleMaskImage.Sprite = skin.tubeMask;
        if (skin.tubeMask != null) maskImage.Transform.SizeDelta = new Vector2(skin.tubeMask.Width, skin.tubeMask.Height);

        tubeImage.SetTubeSkin(skinIndex);

        var designs = tubeImage.tubeConfig;
        if (designs.ChildCount > 0) ApplyDesign(designs.GetChild(skinIndex % designs.ChildCount));

        if (IsSealTube()) tubeImage.SetTubeComplete();

        if (m_TubeTopLeft != null)
        {
            PlaceMouthCorners();
            m_TubeHeight = m_TubeRect.Height;
        }
    }

    /// <summary>The design's size, mask and markers on the tube, and the mouth pivots they give.</summary>
    internal void ApplyDesign(SceneObject design)
    {
        var size = design.Transform.SizeDelta;
        m_TubeRect.SizeDelta = size;
        tubeImage.Transform.SizeDelta = size;
        liquidFrame.SizeDelta = size;

        var mask = design.GetChild(0);
        maskImage.Transform.AnchoredPosition = mask.Transform.AnchoredPosition;
        maskImage.Sprite = mask.GetComponent<Image>()!.Sprite;
        maskImage.Transform.SizeDelta = mask.Transform.SizeDelta;
        // The liquid keeps the tube's centre as origin wherever the mask sits.
        liquidFrame.AnchoredPosition = -mask.Transform.AnchoredPosition;
        bubbleMaskImage.Transform.SizeDelta = new Vector2(mask.Transform.SizeDelta.X, bubbleMaskImage.Transform.SizeDelta.Y);

        CopyPlacement(design.GetChild(1).Transform, tubeBot);
        CopyPlacement(design.GetChild(2).Transform, tubeTop);

        float wTop = tubeTop.SizeDelta.X, yTop = tubeTop.AnchoredPosition.Y;
        m_PivotLeft = new Vector2(0.5f - 0.5f * wTop / size.X, yTop / size.Y);
        m_PivotRight = new Vector2(0.5f + 0.5f * wTop / size.X, yTop / size.Y);
    }

    private static void CopyPlacement(RectTransform from, RectTransform to)
    {
        to.AnchoredPosition = from.AnchoredPosition;
        to.SizeDelta = from.SizeDelta;
    }

    /// <summary>Marks the tube as a valid target (true) or dims it (false).</summary>
    public void HighLightTube(bool isHighlight) => tubeImage.HighlightTube(isHighlight);

    /// <summary>
    /// Scales the tube by the level's tube count, and the stream inversely so it keeps its reach.
    /// Every skin scales alike: <paramref name="skinIndex"/> does not change the scale.
    /// </summary>
    public void SetScaleTube(int skinIndex)
    {
        var (tube, stream) = ScaleForTubeCount(GameSettings.currentLevel?.numberTube ?? 0);
        m_TubeRect.LocalScale = new Vector2(tube, tube);
        waterStream.Transform.LocalScale = new Vector2(stream, stream);
        waterStreamFade.Transform.LocalScale = new Vector2(stream, stream);
    }

    /// <summary>Tube and stream scale for a board of <paramref name="tubeCount"/> tubes.</summary>
    public static (float Tube, float Stream) ScaleForTubeCount(int tubeCount) => tubeCount switch
    {
        < 9 => (1f, 1f),
        <= 13 => (0.9f, 1.07f),
        _ => (0.7f, 1.27f),
    };

    /// <summary>Every layer image back to scale 1 (a pour mirrors the top one).</summary>
    public void ResetAllScale()
    {
        foreach (var l in m_Liquids) l.Transform.LocalScale = Vector2.One;
    }
}
