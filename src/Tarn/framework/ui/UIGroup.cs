using Tarn;
using Tarn.Engine;

/// <summary>
/// The UI root: the gameplay interface, the top bar, the popups, a loading overlay, the shop's theme
/// background and a full-screen tap blocker. Registers itself in <see cref="Pool"/> when the bus wakes
/// and hands every event <c>GameController</c> passes on to each popup.
/// </summary>
public class UIGroup : BaseBehaviour, IGroup
{
    public GamePlayUIGroup? gamePlayUIGroupOld;
    public RectTransform? topBar;
    public SceneObject? loading;
    public BackgroundCanvasUI? backgroundTheme;
    /// <summary>While active, every tap lands on it and goes no further (see <see cref="ClickBlocker"/>).</summary>
    public SceneObject? lockAllClick;
    /// <summary>The gold in the top bar; it follows the money events like a popup does.</summary>
    public CoinBarUI? coinBar;

    public GroupPopup? GroupPopup => SingleGetChild<GroupPopup>(includeInactive: true);

    public virtual void LocateGroup() => Pool.Set(this);

    /// <summary>Every popup sees the event, shown or hidden, in hierarchy order.</summary>
    public virtual void OnEventRaise(string gameEvent, EventParam param)
    {
        coinBar?.OnEventRaise(gameEvent, param);
        var popups = GroupPopup?.ListPopup;
        if (popups == null) return;
        foreach (var popup in popups)
        {
            try { popup.OnEventRaise(gameEvent, param); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Draws the top bar just above every popup (true) or just above the gameplay interface (false).</summary>
    public void SetTopBarSibling(bool isShowOverPopup)
    {
        if (topBar == null) return;
        var anchor = isShowOverPopup ? GroupPopup?.Object : gamePlayUIGroupOld?.Object;
        if (anchor == null || anchor.Parent != topBar.Object.Parent)
        {
            Log.Warning("The top bar, the popup group and the gameplay interface must be siblings");
            return;
        }
        // Removing the top bar first shifts the anchor down by one when the bar sat before it.
        int target = anchor.GetSiblingIndex() + 1;
        if (topBar.Object.GetSiblingIndex() < anchor.GetSiblingIndex()) target--;
        topBar.Object.SetSiblingIndex(target);
    }

    /// <summary>The end of every level set-up.</summary>
    public void UpdateUI(Game game, PlayerSecret playerData) => CheckShowLevelPreview(game.isHaveLive, playerData);

    /// <summary>With lives, a level just set up is not yet in progress.</summary>
    public void CheckShowLevelPreview(bool isHaveLive, PlayerSecret playerData)
    {
        if (isHaveLive) playerData.liveData?.SetIngame(false);
    }

    public void SetActiveLoading(bool isActive) => loading?.SetActive(isActive);

    /// <summary>
    /// While the shop is open on a build that shows themes there, its theme background replaces the
    /// gameplay interface and the top bar; otherwise the gameplay interface stays.
    /// </summary>
    public void SetActiveBackgroundThemeInShop(bool isActive)
    {
        bool showTheme = isActive && _BaseController.Game.isShowThemeInShopTopBar;
        backgroundTheme?.Object.SetActive(showTheme);
        gamePlayUIGroupOld?.Object.SetActive(!showTheme);
        topBar?.Object.SetActive(!showTheme);
    }
}
