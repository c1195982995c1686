using System.Numerics;
using Tarn.Engine;

namespace Tarn;

// Keyboard play: the focus frame over the board and the line at the foot of the screen that names the keys.
public static partial class GameScene
{
    public static readonly Color FocusColor = new(0.55f, 0.9f, 1f, 0.95f);
    public static readonly Color HelpColor = new(1f, 1f, 1f, 0.6f);

    private static void BuildKeyboard(GamePlayGroup screen, GamePlayUIGroup ui)
    {
        var keys = screen.Object.AddComponent<KeyboardControls>();

        // Above the board (a sibling after it), so neither a level slide nor a pouring tube covers it.
        var frame = Child(screen.Object, "FocusFrame");
        var image = frame.AddComponent<Image>();
        image.Sprite = SpriteRegistry.TryGet(KeyboardControls.FOCUS_SPRITE, out var sprite)
            ? sprite
            : SpriteRegistry.Register(KeyboardControls.BuildFocusSprite());
        image.Type = ImageType.Sliced;
        image.Color = FocusColor;
        image.RaycastTarget = false;
        frame.SetActive(false);
        keys.focusFrame = image;
        keys.bottomBar = ui.bottomBar;

        var help = Child(ui.Object, "KeysHelp");
        help.Transform.AnchorMin = new Vector2(0, 0);
        help.Transform.AnchorMax = new Vector2(1, 0);
        help.Transform.Pivot = new Vector2(0.5f, 0);
        help.Transform.AnchoredPosition = new Vector2(0, 18);
        help.Transform.SizeDelta = new Vector2(-60, 44);
        var text = AddText(help, KeyboardControls.HELP_TEXT, 26, bold: false);
        text.Color = HelpColor;
        text.AutoSize = true;
        text.MinFontSize = 16;
    }
}
