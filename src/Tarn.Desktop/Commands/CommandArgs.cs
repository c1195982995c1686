using System.Globalization;

namespace Tarn.Desktop;

/// <summary>
/// The options of one command: "--name value" pairs and bare flags. Every option must be one the
/// command knows; wrong or missing values become a <see cref="UsageException"/>.
/// </summary>
public sealed class CommandArgs
{
    private readonly Dictionary<string, string?> m_Values = new();

    public CommandArgs(string[] args, IReadOnlyCollection<string> valueOptions, IReadOnlyCollection<string> flags)
    {
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (flags.Contains(a)) m_Values[a] = null;
            else if (valueOptions.Contains(a))
            {
                if (i + 1 >= args.Length) throw new UsageException($"{a} needs a value");
                m_Values[a] = args[++i];
            }
            else throw new UsageException($"unknown argument '{a}'");
        }
    }

    public bool Has(string name) => m_Values.ContainsKey(name);

    public string? String(string name) => m_Values.GetValueOrDefault(name);

    public int Int(string name, int min, int max, int? fallback = null)
    {
        if (!m_Values.TryGetValue(name, out var text))
            return fallback ?? throw new UsageException($"{name} is required");
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new UsageException($"{name} must be a whole number, not '{text}'");
        if (v < min || v > max) throw new UsageException($"{name} must be between {min} and {max}, not {v}");
        return v;
    }

    /// <summary>A folder given on the command line; an empty one would quietly mean the default folder, so it is refused.</summary>
    public static string Folder(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{option} needs a folder, not an empty text") : value;

    public double Seconds(string name, double fallback)
    {
        if (!m_Values.TryGetValue(name, out var text)) return fallback;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v <= 0)
            throw new UsageException($"{name} must be a positive number of seconds, not '{text}'");
        return v;
    }
}
