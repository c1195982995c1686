using Tarn;
using Tarn.Engine;

/// <summary>
/// The plain level-complete panel: a caption and the next-level button. It shows on a win when no
/// richer level-complete screen takes the win (<see cref="ILevelCompleteScreen"/>).
/// </summary>
public sealed class GameOverGroup : BaseBehaviour
{
    public const string CAPTION = "Level Complete!";

    public Text? titleTxt;
    public Button? nextBtn;

    public bool IsShown => Object.ActiveSelf;

    public void Show()
    {
        if (titleTxt != null) titleTxt.Value = CAPTION;
        Object.SetActive(true);
    }

    public void Hide() => Object.SetActive(false);
}

/// <summary>A level-complete screen that opens by itself on "GamePlay.GAME_OVER" when the settings ask for it.</summary>
public interface ILevelCompleteScreen
{
    /// <summary>Whether this screen opens for a win under the current settings.</summary>
    bool IsTakingWin(Game game);
}
