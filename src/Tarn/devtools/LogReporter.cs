/*
 * Pulls the log through the Lines delegate on each drawn frame, filters it by level and draws it
 * as an ImGui window over the full screen. The viewer is registered with DevGui between OnEnable
 * and OnDisable, and WantsGui follows m_Shown, which Show sets and Close clears. Show takes a hold
 * on the game's input and, given a context, a modal entry; Close gives both back, so the two must
 * stay paired. Within OnGui the switches are handled before the list is filtered.
 */
using System.Numerics;
using ImGuiNET;
using Tarn;
using Tarn.Engine;

namespace _TarnModules;

/// <summary>One line as the log viewer lists it.</summary>
public readonly record struct ReporterLine(LogKind Kind, string Time, string Message, string StackTrace);

/// <summary>
/// The in-game log viewer: the lines of the run's log, newest at the bottom, filtered by level
/// (log, warning, error; exceptions count as errors), scrollable, a line's stack shown when it is
/// chosen, and a close button. While shown it keeps the game's taps off, like the console.
/// </summary>
public sealed class LogReporter : Component, IDevGuiClient, ISceneContextUser
{
    private static readonly Vector4 WarningColour = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Vector4 ErrorColour = new(1f, 0.4f, 0.4f, 1f);
    private bool m_Shown;
    /// <summary>
    /// An index into the filtered list, not into the log, with -1 for no choice; it means something
    /// only for the switch settings it was made under.
    /// </summary>
    private int m_Chosen = -1;
    private List<ReporterLine> m_Filtered = new();

    /// <summary>Where the lines come from: the run's saved log lines, oldest first.</summary>
    public Func<IReadOnlyList<ReporterLine>> Lines { get; set; } = () => Array.Empty<ReporterLine>();

    public bool ShowLog { get; set; } = true;
    public bool ShowWarnings { get; set; } = true;
    public bool ShowErrors { get; set; } = true;

    private SceneContext? m_Context;
    /// <summary>
    /// Non-null only between Show and Close, and only if a context was supplied before Show;
    /// without one the viewer still opens, just with no modal entry.
    /// </summary>
    private IDisposable? m_Modal;

    public void UseContext(SceneContext context) => m_Context = context;

    public bool Shown => m_Shown;
    public bool WantsGui => m_Shown;

    protected override void OnEnable() => DevGui.Add(this);
    protected override void OnDisable() => DevGui.Remove(this);

    public void Show()
    {
        if (m_Shown) return;
        m_Shown = true;
        m_Chosen = -1;
        GameInputSwitch.Hold(this);
        // Close goes along as the callback, so the modal stack can shut the viewer by the same
        // path as the button.
        m_Modal ??= m_Context?.Modals.Push(this, Close);
    }

    public void Close()
    {
        if (!m_Shown) return;
        // Cleared before the modal entry is disposed, so a Close that comes back through that
        // entry returns at the guard above.
        m_Shown = false;
        GameInputSwitch.Release(this);
        m_Modal?.Dispose();
        m_Modal = null;
    }

    /// <summary>
    /// A viewer destroyed while shown would otherwise keep its hold on the game's input and its
    /// modal entry; when it is already closed this does nothing.
    /// </summary>
    protected override void OnDestroy() => Close();

    /// <summary>The lines that pass the level switches, oldest first.</summary>
    public List<ReporterLine> FilteredLines()
    {
        var result = new List<ReporterLine>();
        foreach (var line in Lines()) if (Passes(line.Kind)) result.Add(line);
        return result;
    }

    /// <summary>
    /// Kinds other than Log and Warning fall to the error switch; Counts and DrawLine split the
    /// kinds the same way, so change the three together.
    /// </summary>
    private bool Passes(LogKind kind) => kind switch
    {
        LogKind.Log => ShowLog,
        LogKind.Warning => ShowWarnings,
        _ => ShowErrors,
    };

    /// <summary>How many lines of each level there are: log, warnings, errors (exceptions included).</summary>
    public (int Log, int Warnings, int Errors) Counts()
    {
        // Counts the unfiltered lines, so a level that is switched off still shows its number: two
        // logs, one warning, one error and one exception give (2, 1, 2).
        int log = 0, warnings = 0, errors = 0;
        foreach (var line in Lines())
        {
            if (line.Kind == LogKind.Log) log++;
            else if (line.Kind == LogKind.Warning) warnings++;
            else errors++;
        }
        return (log, warnings, errors);
    }

    /// <summary>Where the close button and the level switches were drawn in the last frame, by name.</summary>
    internal readonly Dictionary<string, (Vector2 Min, Vector2 Max)> m_DrawnButtons = new();

    public void OnGui()
    {
        m_DrawnButtons.Clear();
        var screen = Screen.Size;
        float button = CheatCode.ButtonSize.Y;
        ImGui.SetNextWindowPos(Vector2.Zero);
        ImGui.SetNextWindowSize(screen);
        ImGui.PushStyleColor(ImGuiCol.WindowBg, new Vector4(0.05f, 0.06f, 0.09f, 0.94f));
        ImGui.Begin("##reporter", ImGuiWindowFlags.NoDecoration | ImGuiWindowFlags.NoMove | ImGuiWindowFlags.NoSavedSettings);
        var (log, warnings, errors) = Counts();
        ImGui.SetCursorScreenPos(new Vector2(20f, 20f));
        if (Pressed("Close", new Vector2(ImGui.CalcTextSize("Close").X + 50f, button))) Close();
        ImGui.SameLine();
        Toggle($"Log {log}", "log", ShowLog, v => ShowLog = v, new Vector4(0.85f, 0.85f, 0.85f, 1f), button);
        ImGui.SameLine();
        Toggle($"Warning {warnings}", "warning", ShowWarnings, v => ShowWarnings = v, WarningColour, button);
        ImGui.SameLine();
        Toggle($"Error {errors}", "error", ShowErrors, v => ShowErrors = v, ErrorColour, button);

        // Filtered after the switches above, so a click on one changes the list in the same frame.
        m_Filtered = FilteredLines();
        // Settled before the list is laid out because the list gives up this height. With a 1000
        // pixel screen and a 68 pixel button, the list starts at 20 + 68 + 12 = 100 and is 900
        // high, or 650 with the 250 pixel detail pane.
        float detail = m_Chosen >= 0 && m_Chosen < m_Filtered.Count ? screen.Y * 0.25f : 0f;
        ImGui.SetCursorScreenPos(new Vector2(0f, 20f + button + 12f));
        ImGui.PushStyleVar(ImGuiStyleVar.ScrollbarSize, screen.X * 0.05f);
        ImGui.BeginChild("##lines", new Vector2(screen.X, screen.Y - (20f + button + 12f) - detail), false,
            ImGuiWindowFlags.HorizontalScrollbar | ImGuiWindowFlags.AlwaysUseWindowPadding);
        ImGui.PushFont(DevGui.SmallFont);
        // ImGui's scroll maximum still comes from the previous frame's content, so lines that
        // arrived since then don't make a view at the bottom look scrolled up.
        bool atBottom = ImGui.GetScrollY() >= ImGui.GetScrollMaxY() - 1f;
        if (m_Filtered.Count == 0)
            ImGui.TextWrapped("No lines at the chosen levels. Plain log lines are kept only while everything is logged (\"Toggle Debug Log\" in the console).");
        var clipper = new ImGuiListClipper();
        unsafe
        {
            var ptr = new ImGuiListClipperPtr(&clipper);
            // Only the rows in view are submitted, which keeps a long log cheap to draw; the
            // clipper takes the rows to be of equal height.
            ptr.Begin(m_Filtered.Count);
            while (ptr.Step())
                for (int i = ptr.DisplayStart; i < ptr.DisplayEnd; i++) DrawLine(i, m_Filtered[i]);
            ptr.End();
        }
        // Follows new lines while the view is at the bottom, as a terminal does.
        if (atBottom) ImGui.SetScrollHereY(1f);
        ImGui.PopFont();
        ImGui.EndChild();
        ImGui.PopStyleVar();
        if (detail > 0f)
        {
            var line = m_Filtered[m_Chosen];
            ImGui.BeginChild("##detail", new Vector2(screen.X, detail - 8f), true);
            ImGui.PushFont(DevGui.SmallFont);
            ImGui.TextWrapped(line.Message);
            ImGui.TextUnformatted(line.StackTrace);
            ImGui.PopFont();
            ImGui.EndChild();
        }
        ImGui.End();
        ImGui.PopStyleColor();
    }

    private void DrawLine(int index, ReporterLine line)
    {
        var colour = line.Kind switch
        {
            LogKind.Log => new Vector4(0.9f, 0.9f, 0.9f, 1f),
            LogKind.Warning => WarningColour,
            _ => ErrorColour,
        };
        ImGui.PushStyleColor(ImGuiCol.Text, colour);
        // The index after ## is hidden but part of the ImGui ID, so two lines with the same time
        // and message stay separate items.
        if (ImGui.Selectable($"{line.Time}  {line.Message}##{index}", index == m_Chosen)) m_Chosen = index == m_Chosen ? -1 : index;
        ImGui.PopStyleColor();
    }

    private void Toggle(string label, string key, bool on, Action<bool> set, Vector4 colour, float height)
    {
        ImGui.PushStyleColor(ImGuiCol.Text, on ? colour : new Vector4(0.45f, 0.45f, 0.45f, 1f));
        if (Pressed($"{label}##{key}", new Vector2(ImGui.CalcTextSize(label).X + 30f, height), key))
        {
            set(!on);
            // Another filter shifts the positions: with a log, a warning and an error listed,
            // index 2 is the error, but once logs are hidden the error is at 1.
            m_Chosen = -1;
        }
        ImGui.PopStyleColor();
    }

    private bool Pressed(string label, Vector2 size, string? key = null)
    {
        bool pressed = ImGui.Button(label, size);
        // ImGui reports the rectangle of the last item submitted, so this must directly follow the
        // button. Switches are stored under their key because their labels change with the counts.
        m_DrawnButtons[key ?? label] = (ImGui.GetItemRectMin(), ImGui.GetItemRectMax());
        return pressed;
    }
}
