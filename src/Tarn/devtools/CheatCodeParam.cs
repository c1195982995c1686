using System.Globalization;
using System.Numerics;

namespace _TarnModules;

/// <summary>One console entry; its caption is also its identity.</summary>
public sealed class CheatCodeParam
{
    public CheatCodeType type;
    public Action<CheatCodeParam>? action;
    public string buttonText = "";
    public List<InputParam> inputParams = new();
    public DropdownParam dropdownParam = new();
    public object? extraParameters;

    /// <summary>The text of the <paramref name="index"/>-th input, or empty text when there is no such input.</summary>
    public string InputText(int index = 0) => index >= 0 && index < inputParams.Count ? inputParams[index].Text : "";
}

/// <summary>One text input of an entry: an optional label and a value shown and edited as text.</summary>
public sealed class InputParam
{
    public string label = "";
    public object value = "";

    public InputParam() { }

    public InputParam(object? value, string label = "")
    {
        this.value = value ?? "";
        this.label = label;
    }

    /// <summary>The value as the field shows it (numbers in the invariant culture).</summary>
    public string Text => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}

/// <summary>The drop-down of an entry: its options, the selected index and whether its list is open.</summary>
public sealed class DropdownParam
{
    public int value;
    public List<string> options = new();
    public bool isShowOption;
    public Vector2 scrollPosition;

    /// <summary>Where the drop-down's button was last drawn (window pixels).</summary>
    public (Vector2 Min, Vector2 Size) dropdownRect;

    /// <summary>The selected option, or empty text when the index is outside the options.</summary>
    public string selected => value >= 0 && value < options.Count ? options[value] : "";
}
