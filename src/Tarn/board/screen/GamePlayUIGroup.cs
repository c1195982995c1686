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
    /// <summary>The free hint, shown while hints are not paid as skills (the hint bar has its own).</summary>
    public Button? hintBtn;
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

    public RectTransform? topBar;
    public RectTransform? bottomBar;

    /// <summary>x of the undo and extra-tube buttons beside the caption, when the board leaves no room below it.</summary>
    public const float TOP_BAR_SIDE_X = 262f;
    public const float BOTTOM_BAR_SIDE_X = 130f;
    /// <summary>Where the shop stands while the hint-skill bar fills the middle of the bottom.</summary>
    public const float SHOP_BESIDE_HINT_BAR_X = 430f;

    public void LocateGroup() => Pool.Set(this);

    /// <summary>
    /// A board of three rows reaches the bottom of the screen: the undo and extra-tube buttons move
    /// up beside the caption, and back below the board for one or two rows.
    /// </summary>
    public void SetBoardRows(int rows)
    {
        bool up = rows >= 3;
        var bar = up ? topBar : bottomBar;
        float x = up ? TOP_BAR_SIDE_X : BOTTOM_BAR_SIDE_X;
        if (bar == null) return;
        Move(undoBtn, bar, -x);
        Move(adsOneTubeBtn, bar, x);
        if (levelTxt != null) levelTxt.Transform.SizeDelta = levelTxt.Transform.SizeDelta with { X = up ? 2 * x - 170f : 560f };
    }

    /// <summary>
    /// With the hint-skill bar the bottom row's own buttons are hidden but the shop: centred, it would
    /// sit under the skills, so it leaves the row for the right end.
    /// </summary>
    public void PlaceShopBesideHintBar(bool isHintBarShown)
    {
        if (shopBtn == null || bottomBar?.Object.GetComponent<CentredRow>() is not { } row) return;
        var shop = shopBtn.Object;
        int at = row.Items.IndexOf(shop);
        if (isHintBarShown)
        {
            if (at >= 0) row.Items.RemoveAt(at);
            shopBtn.Transform.AnchoredPosition = shopBtn.Transform.AnchoredPosition with { X = SHOP_BESIDE_HINT_BAR_X };
        }
        else if (at < 0) row.Items.Add(shop);
    }

    private static void Move(Button? button, RectTransform bar, float x)
    {
        if (button == null) return;
        button.Object.SetParent(bar.Object);
        button.Transform.AnchoredPosition = new System.Numerics.Vector2(x, 0);
    }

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
