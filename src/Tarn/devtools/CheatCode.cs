using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// The hidden developer console: a list of command entries opened by a corner gesture (after a
/// password once a run), drawn as an immediate-mode window over the whole screen while open. While
/// open it switches the game's input off, so the game's screens get no taps meanwhile. Entries come
/// from the console itself, the game's command set and anyone who registers through
/// <see cref="CheatCodeRegistry"/>.
/// </summary>
public sealed partial class CheatCode : Component, ISceneContextUser
{
    /// <summary>Raw store key of the mediation SDK's verbose-log switch, read by the ad adapter when it starts.</summary>
    public const string MEDIATION_VERBOSE_LOGGING = "MEDIATION_VERBOSE_LOGGING";

    public PositionActivate positionActivate = PositionActivate.TopRight | PositionActivate.BotLeft;
    internal ShowCheatCodeState m_ShowCheatCodeState;
    public event Action? onCheatCodeOpen, onCheatCodeClose, onCheatCodeStateChange;
    public bool haveOpenedCheatCode;
    internal readonly List<CheatCodeParam> m_CheatCodeParamList = new();
    public readonly Dictionary<string, List<CheatCodeParam>> dictionaryCheatCodeFromObject = new();
    internal int m_TestIndex;
    internal bool m_HaveInputPassword;
    internal string m_PasswordInputEditString = "";
    internal string m_InputSearchString = "";

    private static int s_FontSize;

    /// <summary>Text height of the console: the screen width / 27, fixed at first use.</summary>
    public static int FontSize => s_FontSize;

    /// <summary>Width and height of a standard button: (10, 2) × <see cref="FontSize"/>.</summary>
    public static Vector2 ButtonSize => new(s_FontSize * 10, s_FontSize * 2);

    /// <summary>Fixes <see cref="FontSize"/> from the first screen width seen (later calls keep it).</summary>
    public static void FixSizes(float screenWidth)
    {
        if (s_FontSize == 0) s_FontSize = Math.Max(1, (int)screenWidth / 27);
    }

    /// <summary>Lets the next <see cref="FixSizes"/> measure again (a fresh process, in tests).</summary>
    internal static void ResetSizes() => s_FontSize = 0;

    /// <summary>The console of the running scene once it has woken; registrations wait for it.</summary>
    internal static CheatCode? Live { get; private set; }

    /// <summary>The password of the build, set from <see cref="BuildSettings"/> when the console wakes; tests may set their own.</summary>
    internal ConsoleSettings? Settings { get; set; }

    /// <summary>The last refusal or result a command reported, shown at the top of the list.</summary>
    public string Message { get; private set; } = "";

    /// <summary>The frame-rate display and the log viewer, when present among the console's children.</summary>
    internal FpsDisplay? Fps { get; private set; }
    internal LogReporter? Reporter { get; private set; }

    private SceneContext? m_Context;
    private IDisposable? m_Modal;

    public void UseContext(SceneContext context) => m_Context = context;

    public ShowCheatCodeState State => m_ShowCheatCodeState;
    public IReadOnlyList<CheatCodeParam> Entries => m_CheatCodeParamList;

    protected override void Awake()
    {
        Settings ??= BuildSettings.Current.Console;
        Fps = GetComponentInChildren<FpsDisplay>(includeInactive: true);
        Reporter = GetComponentInChildren<LogReporter>(includeInactive: true);
        AddBuiltInEntries();
        Live = this;
        CheatCodeRegistry.Attach(this);
    }

    protected override void OnDestroy()
    {
        if (Live == this) Live = null;
        GameInputSwitch.Release(this);
        m_Modal?.Dispose();
    }

    protected override void Update()
    {
        if (m_ShowCheatCodeState != ShowCheatCodeState.Hide)
        {
            if (ScreenInput.WasKeyPressed("escape")) SetCheatCodeState(ShowCheatCodeState.Hide);
            return;
        }
        foreach (var e in ScreenInput.PointerEvents)
            if (e.Phase == PointerPhase.Up) CountRelease(e.Position);
        // The keyboard's way in takes the same path as the eighth corner tap: the password still holds.
        if (ScreenInput.WasKeyPressed("f1")) OpenByGesture();
    }

    /// <summary>One release of the primary pointer while the console is hidden.</summary>
    internal void CountRelease(Vector2 position)
    {
        if (!InEnabledCorner(position, Screen.Size))
        {
            m_TestIndex = 0;
            return;
        }
        m_TestIndex++;
        if (m_TestIndex == 3 && (m_HaveInputPassword || EditorMode.IsEditor))
        {
            m_TestIndex = 0;
            SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
        }
        else if (m_TestIndex >= 8)
        {
            OpenByGesture();
        }
    }

    private void OpenByGesture()
    {
        m_TestIndex = 0;
        SetCheatCodeState(m_HaveInputPassword || EditorMode.IsEditor ? ShowCheatCodeState.ShowCheatCode : ShowCheatCodeState.ShowPasswordInput);
    }

    /// <summary>Whether a window point lies in a corner that <see cref="positionActivate"/> enables.</summary>
    internal bool InEnabledCorner(Vector2 position, Vector2 screen)
    {
        bool top = position.Y < screen.Y * 0.2f, bottom = position.Y > screen.Y * 0.8f;
        bool left = position.X < screen.X * 0.2f, right = position.X > screen.X * 0.8f;
        return (top && left && positionActivate.HasFlag(PositionActivate.TopLeft))
            || (top && right && positionActivate.HasFlag(PositionActivate.TopRight))
            || (bottom && left && positionActivate.HasFlag(PositionActivate.BotLeft))
            || (bottom && right && positionActivate.HasFlag(PositionActivate.BotRight));
    }

    public void SetCheatCodeState(ShowCheatCodeState cheatCodeState)
    {
        var old = m_ShowCheatCodeState;
        m_ShowCheatCodeState = cheatCodeState;
        onCheatCodeStateChange?.Invoke();
        if (cheatCodeState == ShowCheatCodeState.Hide)
        {
            GameInputSwitch.Release(this);
            m_Modal?.Dispose();
            m_Modal = null;
            m_PasswordInputEditString = "";
            foreach (var entry in m_CheatCodeParamList) entry.dropdownParam.isShowOption = false;
            onCheatCodeClose?.Invoke();
        }
        if (cheatCodeState != old && old == ShowCheatCodeState.Hide)
        {
            haveOpenedCheatCode = true;
            GameInputSwitch.Hold(this);
            // Over the board like any screen: no tap, key, script or hint reaches it meanwhile.
            m_Modal ??= m_Context?.Modals.Push(this, () => SetCheatCodeState(ShowCheatCodeState.Hide));
            onCheatCodeOpen?.Invoke();
        }
    }

    /// <summary>
    /// The password field's text changed: once it matches the password (trimmed, any case) the
    /// password holds for the rest of the run and the list opens. The text itself is never logged.
    /// </summary>
    internal void OnPasswordEdited(string text)
    {
        m_PasswordInputEditString = text;
        if (m_ShowCheatCodeState != ShowCheatCodeState.ShowPasswordInput || Settings == null) return;
        if (!Settings.Matches(text)) return;
        m_HaveInputPassword = true;
        m_PasswordInputEditString = "";
        SetCheatCodeState(ShowCheatCodeState.ShowCheatCode);
    }

    /// <summary>Shows a command's result or refusal in the console (and in the log, as a warning when refused).</summary>
    public void ShowMessage(string message, bool refused = false)
    {
        Message = message;
        if (refused) Log.Warning($"Console: {message}");
        else Log.Info($"Console: {message}");
    }

    /// <summary>The entries whose caption contains the search text, any case; all of them for an empty search.</summary>
    public List<CheatCodeParam> ListedEntries()
    {
        var search = m_InputSearchString;
        if (string.IsNullOrEmpty(search)) return new List<CheatCodeParam>(m_CheatCodeParamList);
        return m_CheatCodeParamList.FindAll(e => e.buttonText.Contains(search, StringComparison.OrdinalIgnoreCase));
    }

    public string SearchText
    {
        get => m_InputSearchString;
        set => m_InputSearchString = value ?? "";
    }

    // --- Entries ---

    /// <summary>Appends a new entry; an entry with the same caption is removed first, so re-adding replaces and moves to the end.</summary>
    public CheatCodeParam AddCheatCode(CheatCodeType cheatCodeType, string buttonText)
    {
        RemoveCheatCodeButtonByName(buttonText);
        var entry = new CheatCodeParam { type = cheatCodeType, buttonText = buttonText };
        m_CheatCodeParamList.Add(entry);
        return entry;
    }

    public CheatCodeParam AddCheatCodeButton(string buttonText, Action<CheatCodeParam> onClick)
    {
        var entry = AddCheatCode(CheatCodeType.Button, buttonText);
        entry.action = onClick;
        return entry;
    }

    public CheatCodeParam AddCheatCodeButtonWithInput(string buttonText, Action<CheatCodeParam> onClick, params InputParam[] inputParams)
    {
        var entry = AddCheatCode(CheatCodeType.ButtonWithInputText, buttonText);
        entry.action = onClick;
        entry.inputParams.AddRange(inputParams);
        return entry;
    }

    public CheatCodeParam AddCheatCodeButtonWithDropdown(string buttonText, Action<CheatCodeParam> onClick, IEnumerable<string> options, int defaultValue = 0)
    {
        var entry = AddCheatCode(CheatCodeType.ButtonWithDropdown, buttonText);
        entry.action = onClick;
        entry.dropdownParam.options.AddRange(options);
        entry.dropdownParam.value = defaultValue;
        return entry;
    }

    public CheatCodeParam? GetCheatCodeParam(string buttonText) => m_CheatCodeParamList.Find(e => e.buttonText == buttonText);

    public void RemoveCheatCodeButtonByName(string buttonText) => m_CheatCodeParamList.RemoveAll(e => e.buttonText == buttonText);

    /// <summary>Runs an entry's action as its button would; a failing command is reported, never thrown into the frame.</summary>
    public void Run(CheatCodeParam entry)
    {
        try
        {
            entry.action?.Invoke(entry);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            ShowMessage($"\"{entry.buttonText}\" failed: {e.Message}", refused: true);
        }
    }

    /// <summary>Chooses a drop-down option as a tap on it would: closes the list, selects the option and runs the action.</summary>
    public void ChooseOption(CheatCodeParam entry, int option)
    {
        entry.dropdownParam.isShowOption = false;
        if (option < 0 || option >= entry.dropdownParam.options.Count) return;
        entry.dropdownParam.value = option;
        Run(entry);
    }

    // --- Entries made from an object's public fields ---

    /// <summary>
    /// Adds "Toggle {className} Params" and one entry per public bool, int, long, float or double field
    /// of <paramref name="classObj"/>: bools become toggles captioned with their value, numbers a
    /// button with one input that stores the parsed text.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimJustification.OWN_TYPES)]
    public void AddCheatCodeFromObject(string className, object classObj, Action? onChange = null)
    {
        AddCheatCodeButton($"Toggle {className} Params", entry =>
            entry.buttonText = $"Toggle {className} Params: {ToggleClassParam(className)}");
        foreach (var field in classObj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            AddFieldEntry(className, classObj, field, onChange, withInt64AndDouble: true);
    }

    /// <summary>One entry for a public field, or nothing when its type is not a switch or number the console edits.</summary>
    internal CheatCodeParam? AddFieldEntry(string className, object owner, FieldInfo field, Action? onChange, bool withInt64AndDouble)
    {
        var type = field.FieldType;
        if (type == typeof(bool))
        {
            var entry = AddCheatCodeButton(BoolCaption(className, field, owner), e =>
            {
                field.SetValue(owner, !(bool)field.GetValue(owner)!);
                e.buttonText = BoolCaption(className, field, owner);
                onChange?.Invoke();
            });
            return entry;
        }
        bool number = type == typeof(int) || type == typeof(float)
            || (withInt64AndDouble && (type == typeof(long) || type == typeof(double)));
        if (!number) return null;
        return AddCheatCodeButtonWithInput($"{className}/{field.Name}", e =>
        {
            if (!FieldText.TryParse(e.InputText(), type, out var parsed))
            {
                ShowMessage($"{className}/{field.Name}: \"{e.InputText()}\" is not a {FieldText.Describe(type)}", refused: true);
                return;
            }
            field.SetValue(owner, parsed);
            e.inputParams[0].value = FieldText.Format(parsed);
            ShowMessage($"{className}/{field.Name} = {FieldText.Format(parsed)}");
            onChange?.Invoke();
        }, new InputParam(FieldText.Format(field.GetValue(owner)!)));
    }

    private static string BoolCaption(string className, FieldInfo field, object owner) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}: {2}", className, field.Name, field.GetValue(owner));

    /// <summary>
    /// Hides every entry whose caption starts with "{className}/" (answering false), or, when they are
    /// hidden, puts them back at the end of the list (answering true).
    /// </summary>
    public bool ToggleClassParam(string className)
    {
        if (dictionaryCheatCodeFromObject.Remove(className, out var hidden))
        {
            foreach (var entry in hidden) AddCheatCodeBack(entry);
            return true;
        }
        var prefix = className + "/";
        var taken = m_CheatCodeParamList.FindAll(e => e.buttonText.StartsWith(prefix, StringComparison.Ordinal));
        m_CheatCodeParamList.RemoveAll(taken.Contains);
        dictionaryCheatCodeFromObject[className] = taken;
        return false;
    }

    /// <summary>Appends an entry made earlier (a hidden one coming back), replacing one with its caption.</summary>
    internal void AddCheatCodeBack(CheatCodeParam entry)
    {
        RemoveCheatCodeButtonByName(entry.buttonText);
        m_CheatCodeParamList.Add(entry);
    }
}
