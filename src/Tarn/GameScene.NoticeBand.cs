using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// The band that says when progress cannot be saved.
public static partial class GameScene
{
    /// <summary>
    /// Builds the notice over everything else at the foot of the screen, over the line of keys and
    /// clear of the board and the buttons (above them while a banner takes the edge), letting taps through.
    /// </summary>
    private static NoticeBand BuildNoticeBand(SceneObject root, RectTransform buttonBar)
    {
        var holder = Stretched(root, "NoticeBand");
        var notice = holder.AddComponent<NoticeBand>();
        notice.buttonBar = buttonBar;
        var band = Child(holder, "Band");
        band.Transform.AnchorMin = new Vector2(0, 0);
        band.Transform.AnchorMax = new Vector2(1, 0);
        band.Transform.Pivot = new Vector2(0.5f, 0);
        band.Transform.AnchoredPosition = new Vector2(0, NoticeBand.MARGIN);
        band.Transform.SizeDelta = new Vector2(-40, 86);
        var image = band.AddComponent<Image>();
        image.Sprite = Art("ui/panel_dark");
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        var line = Child(band, "Text");
        line.Transform.StretchToParent();
        line.Transform.SizeDelta = new Vector2(-48, -14);
        notice.text = AddText(line, "", 32, bold: false);
        notice.text.Color = Color.FromHex("#FFD27A");
        notice.text.AutoSize = true;
        notice.text.MinFontSize = 18;
        notice.panel = band;
        band.SetActive(false);
        return notice;
    }
}
