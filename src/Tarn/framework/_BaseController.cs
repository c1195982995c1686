using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Base of the game's controllers. Holds no data: the static accessors reach the shared records and
/// the other controllers through <see cref="Pool"/> and <see cref="Controllers"/>.
/// </summary>
public abstract class _BaseController : BaseBehaviour
{
    /// <summary>The run-time switches; the first ask makes the default record and registers it.</summary>
    public static Game Game => Pool.Get<Game>()!;

    /// <summary>The designer configuration the data controller registered when it woke.</summary>
    public static GameConfig Config => Pool.Get<GameConfig>()!;

    /// <summary>The player record the data controller loaded.</summary>
    public static PlayerSecret PlayerData => Pool.Get<PlayerSecret>()!;

    /// <summary>The services facade, once it has registered itself.</summary>
    public static ServicesController? Services => Controllers.Get<ServicesController>();

    /// <summary>The gameplay screen, once it has registered itself.</summary>
    public static GamePlayGroup? GamePlay => Pool.Get<GamePlayGroup>();

    /// <summary>The UI root, once it has registered itself.</summary>
    public static UIGroup? UI => Pool.Get<UIGroup>();

    /// <summary>
    /// Applies <c>isHaveAdsOneTube</c> to the gameplay buttons: the extra-tube button shows exactly
    /// when it is set, and the restart button moves to the top-left corner to make room for it,
    /// else to the top-right. The A/B tests call it after setting the flag.
    /// </summary>
    public static void UpdateAbTestAdOneTube()
    {
        var ui = UI?.gamePlayUIGroupOld;
        if (ui == null) return;
        bool on = Game.isHaveAdsOneTube;
        ui.adsOneTubeBtn?.Object.SetActive(on);
        PlaceCornerButtons(ui, restartLeft: on);
    }

    /// <summary>
    /// Restart takes the top-left corner (x 125) or the top-right one (x -125) of its row; the
    /// settings button takes the other, as both in one corner would cover each other.
    /// </summary>
    public static void PlaceCornerButtons(GamePlayUIGroup ui, bool restartLeft)
    {
        Corner(ui.replayBtn, left: restartLeft);
        Corner(ui.settingBtn, left: !restartLeft);
    }

    private static void Corner(Button? button, bool left)
    {
        if (button == null) return;
        var rect = button.Transform;
        rect.Anchor = left ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(left ? CORNER_INSET : -CORNER_INSET, 0f);
    }

    /// <summary>How far in from the screen's edge the centre of a corner button sits.</summary>
    public const float CORNER_INSET = 125f;

    /// <summary>Shows the undo button exactly when <c>isHaveUndo</c> is set.</summary>
    public static void UpdateAbTestUndo() => UI?.gamePlayUIGroupOld?.undoBtn?.Object.SetActive(Game.isHaveUndo);
}
