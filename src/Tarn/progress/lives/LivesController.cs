namespace Tarn;

/// <summary>
/// Lives around a level, on a build that has them. A level whose board is set up is marked in
/// progress, so leaving it unfinished costs its life (charged at the next load when the game
/// ended meanwhile); a won level is cleared; a restart asks first and costs a life. A level that
/// starts with no lives waits behind the lives popup, its board closed to taps, until the stock
/// has a life again, bought with gold or regenerated.
/// </summary>
public sealed class LivesController : _BaseController, IController, IEventListener, IEventAwake, ISceneContextUser
{
    public const string CHEAT_EMPTY = "Lives: Empty The Stock";

    private SceneContext? m_Context;
    private IDisposable? m_Waiting;

    public void UseContext(SceneContext context) => m_Context = context;

    public void LocateController() => Controllers.Add(this);

    public bool IsActive() => Object.ActiveSelf;

    /// <summary>Testers empty the stock from the console, to see a level wait for a life.</summary>
    public void BehaviourAwake() => _TarnModules.CheatCodeRegistry.Register(console =>
    {
        console.AddCheatCodeButton(CHEAT_EMPTY, _ =>
        {
            if (Data is not { } data) return;
            if (data.IsFullLive) data.SetTimeDone();
            data.liveAmount = 0;
            LiveViews.Refresh();
            console.ShowMessage("No lives left: the next level start waits for one");
        });
    });

    /// <summary>The level on screen is waiting for a life.</summary>
    public bool IsWaitingForLife => m_Waiting != null;

    private static LiveData? Data => PlayerData?.liveData;

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (!Game.isHaveLive) return;
        if (gameEvent == EventList.GamePlay.GAME_OVER) Data?.SetIngame(false);
        else if (gameEvent == EventList.Service.COUNT_ONE_SEC) CheckWaiting();
        // Switched from the console: the views show the mode at once, not at the next tick.
        else if (gameEvent == EventList.GamePlay.ON_CHANGE_INFINITE_LIVE) LiveViews.Refresh();
    }

    /// <summary>The game controller's word that a level's board is set up and shown.</summary>
    public void OnLevelStarted()
    {
        var data = Data;
        if (!Game.isHaveLive || data == null) return;
        LiveViews.Refresh();
        if (data.IsOutOfLive)
        {
            WaitForLife();
            return;
        }
        data.SetIngame(true);
    }

    /// <summary>A restart costs a life: the popup asks, and its button pays the life and runs <paramref name="restart"/>.</summary>
    public void AskRestart(Action restart)
    {
        if (LiveViews.Popup is not { } popup) return;
        popup.Show(LivePopupShowType.Restart);
        popup.AddEventRestart(() =>
        {
            // The life is paid: the level left by the restart is not charged again.
            Data?.SetIngame(false);
            restart();
        });
    }

    /// <summary>Lets a waiting level go on once the stock has a life.</summary>
    public void CheckWaiting()
    {
        var data = Data;
        if (m_Waiting == null || data == null || data.IsOutOfLive) return;
        m_Waiting.Dispose();
        m_Waiting = null;
        data.SetIngame(true);
        LiveViews.Refresh();
    }

    // The board stays closed while waiting, even with the popup closed; the way out (Escape) shows the offer again.
    private void WaitForLife()
    {
        m_Waiting ??= (m_Context ?? throw new InvalidOperationException("LivesController was built without its scene context"))
            .Modals.Push(this, ShowOutOfLives);
        ShowOutOfLives();
    }

    private static void ShowOutOfLives()
    {
        LiveViews.Popup?.Show(LivePopupShowType.Buy);
        LiveViews.Refresh();
    }
}
