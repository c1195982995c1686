using System.Globalization;
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Desktop.Hosting;

/// <summary>What a play script acts on: the running game and the host's screenshots.</summary>
public interface IScriptTarget
{
    /// <summary>Whether the board is on screen; while it is being made the script neither acts nor waits.</summary>
    bool IsReady { get; }
    /// <summary>Taps the <paramref name="tube"/>-th tube of the board (1 = first), as a click on it would.</summary>
    void TapTube(int tube);
    void Key(KeyEvent key);

    /// <summary>A mouse click (press and release) at a point given as fractions of the window's width and height.</summary>
    void Click(Vector2 windowFraction);

    /// <summary>Types text as the keyboard would into the focused text field.</summary>
    void Type(string text);
    void Screenshot(string path);

    /// <summary>Clicks the button of the shown object named <paramref name="name"/> (a '/' path below it allowed), on its centre.</summary>
    void ClickButton(string name);

    /// <summary>The held pointer: down, moved, up, at points given as fractions of the window.</summary>
    void Press(Vector2 windowFraction);
    void MovePointer(Vector2 windowFraction);
    void Release(Vector2 windowFraction);
}

/// <summary>
/// A scripted run of the game, one step a line: <c>tap N</c> clicks tube N, <c>key NAME</c> presses a
/// key (<c>ctrl+z</c> for a modified one), <c>click X Y</c> clicks at fractions of the window (0 to 1,
/// from the top-left), <c>button NAME</c> clicks the button of the object of that name,
/// <c>drag X1 Y1 X2 Y2</c> drags the held pointer between two such points in
/// <see cref="DRAG_SECONDS"/>, <c>type TEXT</c> types, <c>wait SECONDS</c> lets the game run, <c>screenshot FILE</c>
/// saves the frame. Blank lines and lines starting with # are skipped. Steps up to the next wait or
/// screenshot run in one frame; the script ends after its last step.
/// </summary>
public sealed class PlayScript
{
    public enum Verb { Tap, Key, Wait, Screenshot, Click, Type, Button, Drag }

    public const float DRAG_SECONDS = 0.3f;

    public readonly record struct Step(Verb Verb, string Text, double Seconds, int Tube, int Line, Vector2 Point = default, Vector2 To = default);

    /// <summary>The longest wait: a day. Longer ones are refused rather than left to run for ever.</summary>
    public const double MAX_WAIT_SECONDS = 24 * 60 * 60;

    private readonly List<Step> m_Steps;
    private int m_Next;
    // Double: a float wait of hours would no longer shrink by one frame's delta.
    private double m_WaitLeft;
    private double m_BoardMissingFor;

    /// <summary>How long a script waits for a board before it gives up: a popup that waits for an answer would hold it for ever.</summary>
    public const double MAX_BOARD_WAIT_SECONDS = 60;

    /// <summary>Why the script stopped before its end; null while it runs or when it ran to its end.</summary>
    public string? Failure { get; private set; }
    private Step? m_Drag;
    private float m_DragTime;

    private PlayScript(List<Step> steps) => m_Steps = steps;

    public IReadOnlyList<Step> Steps => m_Steps;
    public bool Done => Failure != null || (m_Next >= m_Steps.Count && m_WaitLeft <= 0 && m_Drag == null);

    public static PlayScript Load(string path)
    {
        string text;
        try
        {
            text = LimitedFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"the script '{path}' cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script; a wrong line is refused with its file and line number.</summary>
    public static PlayScript Parse(string text, string source)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int n = i + 1;
            var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            string verb = parts[0].ToLowerInvariant();
            string arg = parts.Length > 1 ? parts[1].Trim() : "";
            string Where() => $"{source}:{n}";
            if (arg.Length == 0) throw new UsageException($"{Where()}: '{verb}' needs an argument");
            switch (verb)
            {
                case "tap":
                    if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int tube) || tube < 1)
                        throw new UsageException($"{Where()}: tap needs a tube number from 1, not '{arg}'");
                    steps.Add(new Step(Verb.Tap, arg, 0, tube, n));
                    break;
                case "wait":
                    if (!double.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s is >= 0 and <= MAX_WAIT_SECONDS))
                        throw new UsageException($"{Where()}: wait needs seconds from 0 to {MAX_WAIT_SECONDS}, not '{arg}'");
                    steps.Add(new Step(Verb.Wait, arg, s, 0, n));
                    break;
                case "key":
                    steps.Add(new Step(Verb.Key, arg.ToLowerInvariant(), 0, 0, n));
                    break;
                case "screenshot":
                    steps.Add(new Step(Verb.Screenshot, arg, 0, 0, n));
                    break;
                case "click":
                    steps.Add(new Step(Verb.Click, arg, 0, 0, n, ParseFractions(arg) ?? throw new UsageException(
                        $"{Where()}: click needs two fractions of the window from 0 to 1 (x y), not '{arg}'")));
                    break;
                case "type":
                    steps.Add(new Step(Verb.Type, arg, 0, 0, n));
                    break;
                case "button":
                    steps.Add(new Step(Verb.Button, arg, 0, 0, n));
                    break;
                case "drag":
                    var ends = arg.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                    var from = ends.Length == 4 ? ParseFractions($"{ends[0]} {ends[1]}") : null;
                    var to = ends.Length == 4 ? ParseFractions($"{ends[2]} {ends[3]}") : null;
                    if (from == null || to == null)
                        throw new UsageException($"{Where()}: drag needs two points as fractions of the window from 0 to 1 (x1 y1 x2 y2), not '{arg}'");
                    steps.Add(new Step(Verb.Drag, arg, DRAG_SECONDS, 0, n, from.Value, to.Value));
                    break;
                default:
                    throw new UsageException($"{Where()}: unknown step '{verb}' (tap, key, click, button, drag, type, wait, screenshot)");
            }
        }
        return new PlayScript(steps);
    }

    /// <summary>Runs the steps due in this frame, <paramref name="delta"/> real seconds after the last one.</summary>
    public void Tick(float delta, IScriptTarget target)
    {
        // A player cannot act on a board that is not there yet, and a slow start must not eat the waits.
        if (!target.IsReady)
        {
            m_BoardMissingFor += delta;
            if (m_BoardMissingFor > MAX_BOARD_WAIT_SECONDS && Failure == null)
                Failure = $"no board came on screen for {MAX_BOARD_WAIT_SECONDS:0} s (a screen waiting for an answer, such as the privacy " +
                          "terms? --accept-consent answers them); the script stops at its step " + (m_Next + 1);
            return;
        }
        m_BoardMissingFor = 0;
        if (m_Drag is { } drag)
        {
            // The held pointer follows the line every frame, so the game sees a drag, not a jump.
            m_DragTime += delta;
            float t = Math.Min(1f, m_DragTime / (float)drag.Seconds);
            target.MovePointer(Vector2.Lerp(drag.Point, drag.To, t));
            if (t < 1f) return;
            target.Release(drag.To);
            m_Drag = null;
            return;
        }
        if (m_WaitLeft > 0)
        {
            m_WaitLeft -= delta;
            if (m_WaitLeft > 0) return;
        }
        while (m_Next < m_Steps.Count)
        {
            var step = m_Steps[m_Next++];
            switch (step.Verb)
            {
                case Verb.Tap: target.TapTube(step.Tube); break;
                case Verb.Key: target.Key(ParseKey(step.Text)); break;
                case Verb.Click: target.Click(step.Point); break;
                case Verb.Type: target.Type(step.Text); break;
                case Verb.Button: target.ClickButton(step.Text); break;
                case Verb.Drag:
                    target.Press(step.Point);
                    m_Drag = step;
                    m_DragTime = 0f;
                    return;
                case Verb.Screenshot:
                    // The picture is of this frame: the steps after it wait for the next one.
                    target.Screenshot(step.Text);
                    return;
                case Verb.Wait:
                    m_WaitLeft = step.Seconds;
                    if (m_WaitLeft > 0) return;
                    break;
            }
        }
    }

    private static Vector2? ParseFractions(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2) return null;
        static bool Read(string p, out float v) =>
            float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v >= 0f && v <= 1f;
        return Read(parts[0], out var x) && Read(parts[1], out var y) ? new Vector2(x, y) : null;
    }

    /// <summary>"ctrl+z", "shift+tab", "enter": modifiers joined by '+', the key last.</summary>
    public static KeyEvent ParseKey(string text)
    {
        var parts = text.Split('+');
        bool ctrl = false, shift = false, alt = false;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            switch (parts[i])
            {
                case "ctrl": ctrl = true; break;
                case "shift": shift = true; break;
                case "alt": alt = true; break;
            }
        }
        return new KeyEvent(parts[^1], ctrl, shift, alt);
    }
}
