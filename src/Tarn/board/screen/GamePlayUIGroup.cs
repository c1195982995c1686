using Tarn;
using Tarn.Engine;

/// <summary>
/// The gameplay buttons and texts: level caption, restart, extra tube, shop, undo with its count,
/// settings, and the hint hands the game controller hides on the next touch.
/// </summary>
public sealed class GamePlayUIGroup : BaseBehaviour, IGroup
{
    public Text? levelTxt;
    public Button? replayBtn;
    public Button? adsOneTubeBtn;
    public Button? shopBtn;
    public Button? undoBtn;
    public Button? settingBtn;
    /// <summary>Shown over the extra-tube button while it is disabled.</summary>
    public SceneObject? disableAdTube;
    public Text? buttonUndoTextCount;
    /// <summary>Shown when no free undo is left.</summary>
    public SceneObject? showAdUndo;
    public SceneObject? handAddTube;
    public SceneObject? handRestart;
    /// <summary>The settings popup the settings button opens; a build without one hides the button.</summary>
    public BasePopup? settingPopup;
    /// <summary>The shop popup the shop button opens; a build without one hides the button.</summary>
    public BasePopup? shopPopup;

    public void LocateGroup() => Pool.Set(this);

    private static Game Game => Pool.Get<Game>()!;

    public void Init()
    {
        if (settingBtn == null) return;
        settingBtn.OnClick.RemoveAllListeners();
        if (settingPopup != null) settingBtn.OnClick.AddListener(settingPopup.Show);
    }

    public void DisableAdTubeBtn(bool isDisable)
    {
        if (adsOneTubeBtn != null) adsOneTubeBtn.Interactable = !isDisable;
        disableAdTube?.SetActive(isDisable);
    }

    public void SetNumberUndo(int undoCount)
    {
        if (buttonUndoTextCount != null) buttonUndoTextCount.Value = undoCount.ToString();
        showAdUndo?.SetActive(undoCount == 0);
    }

    /// <summary>Hint skills take the place of undo and extra tube; restart and settings may move into the hint bar.</summary>
    public void SetActiveHintButtons()
    {
        var game = Game;
        adsOneTubeBtn?.Object.SetActive(!game.IsHaveHintSkill);
        undoBtn?.Object.SetActive(!game.IsHaveHintSkill);
        replayBtn?.Object.SetActive(!game.isHaveRestartInHint);
        settingBtn?.Object.SetActive(!game.isHaveSettingInHint && settingPopup != null);
    }

    /// <summary>The caption of shown level <paramref name="levelName"/>.</summary>
    public void SetLevelText(int levelName)
    {
        if (levelTxt != null) levelTxt.Value = Game.isLiquidSortMainUI ? levelName.ToString() : "LEVEL " + levelName;
    }

    public void HideHintHands()
    {
        handAddTube?.SetActive(false);
        handRestart?.SetActive(false);
    }
}
