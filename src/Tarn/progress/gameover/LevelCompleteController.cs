using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Opens the level-complete presentation the settings choose when a level is won (the age popup
/// with the age progress and a stage for the level, else the gift panel with the level gift), and
/// carries the player on when they continue: the panel's gold is credited then, the popup's was
/// credited as it opened. One win, one presentation, one payment, one level forward: a second win
/// raised while a presentation is open, or a second tap on continue, does nothing.
/// </summary>
public sealed class LevelCompleteController : _BaseController, IController, IEventStart, IEventListener
{
    /// <summary>The presentation of the win being shown, or none.</summary>
    private BaseBehaviour? m_Open;

    public bool IsShowing => m_Open != null;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    // Both start hidden, so they are looked up with the inactive objects included.
    private GroupGameOver? Panel => SingleCreateIfNotExist(() => UI?.Object.GetComponentInChildren<GroupGameOver>(includeInactive: true)!);
    private PopupProgressAge? AgePopup => SingleCreateIfNotExist(() => UI?.Object.GetComponentInChildren<PopupProgressAge>(includeInactive: true)!);
    // Continuing is the one way on to the next level: without the game controller the player would be stuck.
    private static GameController Controller => Controllers.Get<GameController>()
        ?? throw new InvalidOperationException("The level-complete screens have no game controller to continue through");

    public void BehaviourStart()
    {
        if (Panel is { } panel) panel.onClickNext = ContinueFromPanel;
        if (AgePopup is { } popup)
        {
            popup.onPopupHide.AddListener(ContinueFromPopup);
            popup.onItemReceived = ShowItemReceived;
        }
    }

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        switch (gameEvent)
        {
            case EventList.GamePlay.GAME_OVER:
                Open();
                break;
            case EventList.GamePlay.INIT_LEVEL:
                // A level is starting (the next one, or a restart): nothing of the last win stays on screen.
                CloseWithoutContinuing();
                break;
        }
    }

    private void Open()
    {
        if (m_Open != null)
        {
            Log.Warning("A win was raised while the level-complete screen is open; it is ignored");
            return;
        }
        var popup = AgePopup;
        if (Game.isHaveProgressAge && popup != null && PopupProgressAge.HasStageFor(PlayerData, Config))
        {
            m_Open = popup;
            popup.Show();
            return;
        }
        var panel = Panel;
        if (Game.isHaveLevelGift && panel != null)
        {
            m_Open = panel;
            panel.StartEffect();
        }
    }

    /// <summary>Continues from whichever presentation is open, as its continue button would (the keyboard's way out).</summary>
    public void Continue()
    {
        if (m_Open is GroupGameOver) ContinueFromPanel();
        else if (m_Open is PopupProgressAge popup) popup.Hide();
    }

    private void ContinueFromPanel()
    {
        if (m_Open is not GroupGameOver panel) return;
        m_Open = null;
        long gold = panel.moneyLevelGift;
        panel.Hide();
        if (gold > 0) EventController.RaiseEvent(EventList.GamePlay.ADD_MONEY, new EventParam(this, gold));
        Controller.OnClickNextGameOver();
    }

    private void ContinueFromPopup()
    {
        if (m_Open is not PopupProgressAge) return;
        m_Open = null;
        Controller.OnClickNextGameOver();
    }

    private void CloseWithoutContinuing()
    {
        var open = m_Open;
        m_Open = null;
        if (open is GroupGameOver panel) panel.Hide();
        else if (open is PopupProgressAge popup) popup.Hide();
    }

    private static void ShowItemReceived(ShopItemType tab, int index) =>
        Pool.Get<GroupEffect>()?.EffectReceiveItem?.StartEffect(tab, index);
}
