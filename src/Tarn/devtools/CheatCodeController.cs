using System.Globalization;
using System.Reflection;
using _TarnModules;
using Tarn.Engine;
using Tarn.TrackingEvent;

namespace Tarn;

/// <summary>
/// The game's commands in the developer console: the player record, the level, money, themes and
/// the run-time switches of <see cref="Tarn.Game"/>, whose public fields appear as "Game/" entries
/// each time the console opens. Refused inputs are said in the console and change nothing.
/// </summary>
public sealed class CheatCodeController : _BaseController, IController, IEventListener, IEventAwake, IEventStart, IEventQuitApp, ISceneContextUser
{
    /// <summary>Highest level "Set Level" starts (shown number); the boards of higher ones are never played.</summary>
    public const int MAX_LEVEL = 100_000;

    /// <summary>Highest balance "Add Money" leads to: far above any price, far below the counter's range.</summary>
    public const long MAX_MONEY = 999_999_999;

    private const string GAME = "Game";

    /// <summary>The "Game/" entries while "Toggle Game Params" hides them.</summary>
    public readonly List<CheatCodeParam> gameCheatCodeParamList = new();

    private CheatCode? m_Console;
    private SceneContext? m_Context;
    private ShowCheatCodeState m_LastState;
    private bool m_ResetOnQuit;

    public void UseContext(SceneContext context) => m_Context = context;

    public void LocateController() => Controllers.Add(this);

    public void OnEventRaise(string gameEvent, EventParam param)
    {
        if (gameEvent == EventList.NONE) Log.Info("event none");
    }

    public bool IsActive() => Object.ActiveSelf;

    public void BehaviourAwake()
    {
    }

    public void BehaviourStart() => CheatCodeRegistry.Register(Attach);

    private void Attach(CheatCode console)
    {
        m_Console = console;
        AddGameEntries(console);
        console.onCheatCodeOpen += OnConsoleOpen;
        console.onCheatCodeStateChange += OnConsoleStateChange;
    }

    protected override void OnDestroy()
    {
        if (m_Console == null) return;
        m_Console.onCheatCodeOpen -= OnConsoleOpen;
        m_Console.onCheatCodeStateChange -= OnConsoleStateChange;
    }

    private void AddGameEntries(CheatCode c)
    {
        c.AddCheatCodeButton("RESET Player Data!!!!!", _ =>
        {
            // Nothing may write the record back on the way out.
            Game.isDebugReset = true;
            m_ResetOnQuit = true;
            DeleteStore();
            Log.Warning("Console: every stored key deleted; the game quits");
            AppEvents.RequestQuit();
        });
        c.AddCheatCodeButton("Toggle Game Params", entry => entry.buttonText = "Toggle Game Params: " + (ToggleGameParams(c) ? "true" : "false"));
        c.AddCheatCodeButtonWithDropdown("Switch Theme", entry => SwitchTheme(c, entry), Enum.GetNames<ThemeType>());
        c.AddCheatCodeButton(PourAllWaterCaption(), entry =>
        {
            Game.isPourAllWater = !Game.isPourAllWater;
            entry.buttonText = PourAllWaterCaption();
        });
        c.AddCheatCodeButtonWithInput("Set Level", entry => SetLevel(c, entry.InputText()), new InputParam(10));
        c.AddCheatCodeButtonWithInput("Add Money", entry => AddMoney(c, entry.InputText()), new InputParam(1000));
        c.AddCheatCodeButtonWithInput("Count Show Ad", entry =>
        {
            entry.inputParams[0].value = PlayerData?.GetNumberInterShow() ?? 0;
            c.ShowMessage($"Interstitials shown today: {entry.InputText()}");
        }, new InputParam(PlayerData?.numberInterShow ?? 0));
        c.AddCheatCodeButton(TutorialCaption(), entry =>
        {
            Game.isHaveTutorial = !Game.isHaveTutorial;
            entry.buttonText = TutorialCaption();
        });
        c.AddCheatCodeButton(DynamicInterCaption(), entry =>
        {
            Game.ishaveDynamicInter = !Game.ishaveDynamicInter;
            entry.buttonText = DynamicInterCaption();
        });
        c.AddCheatCodeButton("Set Game Over", _ => EventController.RaiseEvent(EventList.GamePlay.GAME_OVER, new EventParam(this)));
        c.AddCheatCodeButton(InfiniteLiveCaption(), entry =>
        {
            if (PlayerData?.liveData is not { } lives)
            {
                c.ShowMessage("Toggle Infinite Live refused: no player record loaded", refused: true);
                return;
            }
            lives.SetInfinite(!lives.isInfinite);
            entry.buttonText = InfiniteLiveCaption();
        });
        c.AddCheatCodeButtonWithDropdown("Slide direct", entry =>
        {
            Game.levelSlideDirect = Enum.Parse<SlideDirect>(entry.dropdownParam.selected);
            c.ShowMessage($"Levels slide in: {Game.levelSlideDirect}");
        }, Enum.GetNames<SlideDirect>());
    }

    /// <summary>
    /// Last in the quit order: whatever the others wrote on the way out (the services' record) goes
    /// too, so the next start begins from an empty store.
    /// </summary>
    public void BehaviourQuitApp()
    {
        if (m_ResetOnQuit) DeleteStore();
    }

    private static void DeleteStore()
    {
        KeyValueStore.Current.DeleteAll();
        KeyValueStore.Current.Save();
    }

    private string PourAllWaterCaption() => "Pour All Water:" + Game.isPourAllWater;
    private string TutorialCaption() => "Is Have Tutorial: " + Game.isHaveTutorial;
    private string DynamicInterCaption() => "Is Have Dynamic Inter: " + Game.ishaveDynamicInter;
    private static string InfiniteLiveCaption() => "Toggle Infinite Live: " + (PlayerData?.liveData?.isInfinite ?? false);

    /// <summary>The gameplay screen shows the theme; the player's own choice stays as it is.</summary>
    private static void SwitchTheme(CheatCode c, CheatCodeParam entry)
    {
        var theme = Enum.Parse<ThemeType>(entry.dropdownParam.selected);
        if (theme == ThemeType.None || GamePlay is not { } screen)
        {
            c.ShowMessage(theme == ThemeType.None ? "Switch Theme: None refused; it is no theme to show" : "Switch Theme refused: no gameplay screen", refused: true);
            return;
        }
        var player = PlayerData;
        var kept = player?.currentThemeType;
        screen.SetTheme(theme);
        if (player != null && kept is { } k) player.currentThemeType = k;
        c.ShowMessage($"Theme shown: {theme}");
    }

    private void SetLevel(CheatCode c, string text)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) || shown < 1 || shown > MAX_LEVEL)
        {
            c.ShowMessage($"Set Level: \"{text}\" refused; give a level from 1 to {MAX_LEVEL}", refused: true);
            return;
        }
        if (PlayerData is not { } player)
        {
            c.ShowMessage("Set Level refused: no player record loaded", refused: true);
            return;
        }
        player.level = shown - 1;
        if (Controllers.Get<GameController>() is { } game) game.resetLevelTimes = 0;
        EventController.RaiseEvent(EventList.GamePlay.INIT_LEVEL, default);
        c.ShowMessage($"Level {shown} started");
    }

    private static void AddMoney(CheatCode c, string text)
    {
        long balance = PlayerData?.money ?? 0;
        if (!long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long amount)
            || amount < -balance || amount > MAX_MONEY - balance)
        {
            c.ShowMessage($"Add Money: \"{text}\" refused; the balance {balance} must stay from 0 to {MAX_MONEY}", refused: true);
            return;
        }
        EventController.RaiseEvent(EventList.GamePlay.ADD_MONEY, new EventParam(null, amount));
        c.ShowMessage($"Added {amount} gold");
    }

    /// <summary>Takes the "Game/" entries out of the list (false), or puts hidden ones back at its end (true).</summary>
    private bool ToggleGameParams(CheatCode c)
    {
        if (gameCheatCodeParamList.Count > 0)
        {
            foreach (var entry in gameCheatCodeParamList) c.AddCheatCodeBack(entry);
            gameCheatCodeParamList.Clear();
            return true;
        }
        gameCheatCodeParamList.AddRange(c.Entries.Where(IsGameEntry));
        c.m_CheatCodeParamList.RemoveAll(IsGameEntry);
        return false;
    }

    private static bool IsGameEntry(CheatCodeParam e) => e.buttonText.StartsWith(GAME + "/", StringComparison.Ordinal);

    private void OnConsoleOpen()
    {
        if (m_Console is not { } c) return;
        RefreshGameFields(c);
        if (PlayerData is { } player && c.GetCheatCodeParam("Switch Theme") is { } themes)
            themes.dropdownParam.value = Math.Max(0, themes.dropdownParam.options.IndexOf(player.currentThemeType.ToString()));
    }

    /// <summary>
    /// The "Game/" entries anew, with the fields' values of now: public bool, int and float fields of
    /// <see cref="Tarn.Game"/>. While they are hidden the new ones stay hidden.
    /// </summary>
    private void RefreshGameFields(CheatCode c)
    {
        bool hidden = gameCheatCodeParamList.Count > 0;
        gameCheatCodeParamList.Clear();
        c.m_CheatCodeParamList.RemoveAll(IsGameEntry);
        var game = Game;
        foreach (var field in typeof(Game).GetFields(BindingFlags.Public | BindingFlags.Instance))
            c.AddFieldEntry(GAME, game, field, null, withInt64AndDouble: false);
        if (hidden) ToggleGameParams(c);
    }

    private void OnConsoleStateChange()
    {
        if (m_Console is not { } c) return;
        var state = c.State;
        if (state != m_LastState)
        {
            if (state == ShowCheatCodeState.ShowCheatCode) Push(new UnlockCheat());
            else if (state == ShowCheatCodeState.ShowPasswordInput) Push(new OpenCheat());
        }
        m_LastState = state;
    }

    private void Push(AnalyticEvent e) => m_Context?.Services.PushEvent(e.Name, e.GetValue(), e.GetParams());
}
