using System.Globalization;
using System.Reflection;

namespace Tarn;

/// <summary>A `FIELD=VALUE` override that names no settable field of <see cref="Game"/> or gives a value it cannot take.</summary>
public sealed class GameOverrideException(string message) : Exception(message);

/// <summary>
/// Overrides of <see cref="Game"/> switches given as `FIELD=VALUE` (from `--set` on the command line),
/// applied last at start-up so they win over the defaults and the A/B-test groups. Any public bool,
/// int32, float or number-backed enumeration field can be set; enumerations take a member's name or number.
/// All assignments are checked before any is applied.
/// </summary>
public sealed class GameOverrides
{
    private readonly List<(FieldInfo Field, object Value)> m_Assignments;

    private GameOverrides(List<(FieldInfo, object)> assignments) => m_Assignments = assignments;

    /// <summary>Parses every assignment; the first bad one throws <see cref="GameOverrideException"/>.</summary>
    public static GameOverrides Parse(IEnumerable<string> assignments) =>
        new(assignments.Select(Split).Select(a => Resolve(a.Name, a.Value)).ToList());

    /// <summary>The same, from field names and value texts already split apart.</summary>
    public static GameOverrides Parse(IEnumerable<KeyValuePair<string, string>> settings) =>
        new(settings.Select(kv => Resolve(kv.Key.Trim(), kv.Value.Trim())).ToList());

    public void Apply(Game game)
    {
        foreach (var (field, value) in m_Assignments) field.SetValue(game, value);
    }

    private static (string Name, string Value) Split(string assignment)
    {
        int eq = assignment.IndexOf('=');
        if (eq <= 0 || assignment[..eq].Trim().Length == 0)
            throw new GameOverrideException($"'{assignment}' is not of the form FIELD=VALUE");
        return (assignment[..eq].Trim(), assignment[(eq + 1)..].Trim());
    }

    private static (FieldInfo, object) Resolve(string name, string text)
    {
        var field = typeof(Game).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is null || !IsSettable(field.FieldType))
            throw new GameOverrideException($"'{name}' is not a bool, int or float field of Game");
        var value = ParseValue(field.FieldType, text)
                    ?? throw new GameOverrideException($"'{text}' is not a valid {Describe(field.FieldType)} for {name}");
        return (field, value);
    }

    private static bool IsSettable(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || (t.IsEnum && Enum.GetUnderlyingType(t) == typeof(int));

    private static object? ParseValue(Type t, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(bool)) return bool.TryParse(text, out var b) ? b : null;
        if (t == typeof(int)) return int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null;
        if (t == typeof(float))
            return float.TryParse(text, NumberStyles.Float, inv, out var f) && float.IsFinite(f) ? f : null;
        // An enumeration: a member's name, or the number of a defined member.
        if (int.TryParse(text, NumberStyles.Integer, inv, out var n))
            return Enum.IsDefined(t, n) ? Enum.ToObject(t, n) : null;
        return Enum.GetNames(t).FirstOrDefault(m => string.Equals(m, text, StringComparison.OrdinalIgnoreCase)) is { } member
            ? Enum.Parse(t, member)
            : null;
    }

    private static string Describe(Type t) =>
        t == typeof(bool) ? "bool (true or false)"
        : t == typeof(int) ? "int"
        : t == typeof(float) ? "float"
        : $"{t.Name} ({string.Join(", ", Enum.GetNames(t))})";
}
