using Tarn;
using Tarn.Engine;

/// <summary>
/// The plain level-complete panel: a caption and the next-level button. It shows on a win when no
/// richer level-complete screen takes the win (<see cref="ILevelCompleteScreen"/>). While shown it
/// stands on the scene's <see cref="ModalStack"/>; Escape continues, as the next button does.
/// </summary>
public sealed class GameOverGroup : BaseBehaviour, ISceneContextUser
{
    public const string CAPTION = "Level Complete!";

    public Text? titleTxt;
    public Button? nextBtn;

    private SceneContext? m_Context;
    private IDisposable? m_Modal;

    public bool IsShown => Object.ActiveSelf;

    public void UseContext(SceneContext context) => m_Context = context;

    // Switched off another way than by closing it (the scene cleared), it no longer stands over the board.
    protected override void OnDisable() => LeaveModalStack();

    private void LeaveModalStack()
    {
        m_Modal?.Dispose();
        m_Modal = null;
    }

    public void Show()
    {
        if (titleTxt != null) titleTxt.Value = CAPTION;
        m_Modal ??= m_Context?.Modals.Push(this, () => nextBtn?.OnClick.Invoke());
        Object.SetActive(true);
    }

    public void Hide()
    {
        LeaveModalStack();
        Object.SetActive(false);
    }
}

/// <summary>A level-complete screen that opens by itself on "GamePlay.GAME_OVER" when the settings ask for it.</summary>
public interface ILevelCompleteScreen
{
    /// <summary>Whether this screen opens for a win under the current settings.</summary>
    bool IsTakingWin(Game game);
}
