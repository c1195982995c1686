/*
 * Turns typed text into a boxed int, long, float or double and back, with a wording of the
 * expected kind for messages.
 */
using System.Globalization;

namespace _TarnModules;

/// <summary>Number fields as the console shows and reads them: invariant culture, finite values only.</summary>
internal static class FieldText
{
    /// <summary>
    /// On success the box holds exactly the requested type; on failure, or for a type outside the
    /// four, it holds an int 0, so check the result first.
    /// </summary>
    public static bool TryParse(string text, Type type, out object value)
    {
        value = 0;
        text = text.Trim();
        var style = NumberStyles.Float;
        var culture = CultureInfo.InvariantCulture;
        // Out-of-range whole numbers fail to parse, as 3000000000 does for int; "1e39" as a float
        // becomes infinity, which IsFinite turns away.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, culture, out var i)) value = i;
        else if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, culture, out var l)) value = l;
        else if (type == typeof(float) && float.TryParse(text, style, culture, out var f) && float.IsFinite(f)) value = f;
        else if (type == typeof(double) && double.TryParse(text, style, culture, out var d) && double.IsFinite(d)) value = d;
        else return false;
        return true;
    }

    public static string Format(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Types other than int and long get the finite wording.
    /// </summary>
    public static string Describe(Type type) =>
        type == typeof(int) || type == typeof(long) ? $"whole number ({type.Name})" : $"finite number ({type.Name})";
}
