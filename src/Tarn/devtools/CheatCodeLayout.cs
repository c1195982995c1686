using System.Numerics;

namespace _TarnModules;

/// <summary>
/// Where the console's list puts things, in window pixels, from the screen size and a text measure.
/// Kept apart from the drawing so the rules can be checked without a window.
/// </summary>
public sealed class CheatCodeLayout(Vector2 screen, Func<string, float> measure)
{
    /// <summary>Options a drop-down list shows at once; it scrolls beyond.</summary>
    public const int MAX_VISIBLE_OPTIONS = 10;

    public Vector2 Screen { get; } = screen;

    public float RowStep => CheatCode.ButtonSize.Y * 1.2f;

    /// <summary>
    /// The search label at screen width − 470 and its 300-pixel field at − 320; on a window too narrow
    /// for that, both move right of the close button (ending at <paramref name="closeRight"/>) and the
    /// field takes the room left.
    /// </summary>
    public (float LabelX, float FieldX, float FieldWidth) SearchBar(float closeRight, float labelWidth)
    {
        const float gap = 12f;
        float labelX = Math.Max(Screen.X - 470f, closeRight + gap);
        float fieldX = Math.Max(Screen.X - 320f, labelX + labelWidth + gap);
        return (labelX, fieldX, Math.Max(0f, Math.Min(300f, Screen.X - 20f - fieldX)));
    }

    /// <summary>Top of the scroll view (the list covers the lower 90 % of the screen).</summary>
    public float ListTop => Screen.Y * 0.1f;

    public Vector2 ListSize => new(Screen.X, Screen.Y * 0.9f);

    public float ScrollbarWidth => Screen.X * 0.05f;

    /// <summary>Height of the scroll view's content for <paramref name="listed"/> entries (seven rows of slack below).</summary>
    public float ContentHeight(int listed) => Math.Max(ListSize.Y, RowStep * (listed + 7));

    /// <summary>y of entry <paramref name="index"/> inside the scroll view's content.</summary>
    public float EntryY(int index) => Screen.Y * 0.1f + RowStep * index;

    /// <summary>Width of a button sized to its caption.</summary>
    public float AutoWidth(string caption) => measure(caption) + 50f;

    /// <summary>x of an auto-width button: a given x of 0 centres it.</summary>
    public float AutoX(float x, float width) => x == 0f ? (Screen.X - width) / 2f : x;

    /// <summary>
    /// Left edge of an input entry's button: right of the screen's centre with one input, of two
    /// thirds with more; moved left as far as a long caption needs to end before the scroll bar.
    /// </summary>
    public float InputButtonX(int inputs, float buttonWidth)
    {
        float x = (inputs <= 1 ? 0.5f : 2f / 3f) * Screen.X + 10f;
        return Math.Max(0f, Math.Min(x, Screen.X - ScrollbarWidth - 10f - buttonWidth));
    }

    /// <summary>
    /// Label and field rectangles of an input entry, left to right, laid from the button leftwards:
    /// each field min(screen / 4, (button x − labels) / inputs) wide, its label + ": " before it.
    /// </summary>
    public List<(float LabelX, float LabelWidth, float FieldX, float FieldWidth)> InputFields(IReadOnlyList<InputParam> inputs, float buttonX)
    {
        var result = new List<(float, float, float, float)>();
        if (inputs.Count == 0) return result;
        float labels = 0f;
        foreach (var input in inputs) labels += LabelWidth(input);
        float fieldWidth = Math.Max(0f, Math.Min(Screen.X / 4f, (buttonX - labels) / inputs.Count));
        float right = buttonX;
        for (int i = inputs.Count - 1; i >= 0; i--)
        {
            float fieldX = right - fieldWidth;
            float labelWidth = LabelWidth(inputs[i]);
            result.Insert(0, (fieldX - labelWidth, labelWidth, fieldX, fieldWidth));
            right = fieldX - labelWidth;
        }
        return result;
    }

    private float LabelWidth(InputParam input) => input.label.Length == 0 ? 0f : measure(input.label + ": ");

    /// <summary>Width of a drop-down's button: its widest option ("000" added past ten options), within [3 × button height, 0.45 × screen].</summary>
    public float DropdownWidth(IReadOnlyList<string> options)
    {
        float widest = 0f;
        bool many = options.Count > MAX_VISIBLE_OPTIONS;
        foreach (var option in options) widest = Math.Max(widest, measure(many ? option + "000" : option));
        return Math.Clamp(widest, 3f * CheatCode.ButtonSize.Y, 0.45f * Screen.X);
    }

    /// <summary>The drop-down's caption ends at the screen's centre.</summary>
    public float DropdownLabelX(string caption) => Screen.X / 2f - measure(caption + ": ");

    public float OptionHeight => CheatCode.ButtonSize.Y * 0.9f;

    /// <summary>Height of the open option list: at most ten options tall.</summary>
    public float OptionListHeight(int options) => OptionHeight * Math.Min(options, MAX_VISIBLE_OPTIONS);
}
