namespace Tarn.Engine;

/// <summary>
/// A designer data file that cannot be used: names the file, the field (a JSON path) and the fault.
/// Start-up stops with <see cref="Exception.Message"/> as the one line shown, so a fault quoted from
/// a library is folded onto that line.
/// </summary>
public sealed class AssetException(string file, string field, string fault)
    : Exception($"{file}: {(string.IsNullOrEmpty(field) ? "" : field + ": ")}{OneLine(fault)}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Fault { get; } = OneLine(fault);

    private static string OneLine(string text) =>
        string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
