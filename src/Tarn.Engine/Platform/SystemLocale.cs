namespace Tarn.Engine;

/// <summary>
/// The user's language and country as the system's locale settings name them (LC_ALL, then
/// LC_MESSAGES, then LANG, as in "de_DE.UTF-8"). The window runs without the culture library (its
/// data cost 3-4 MB resident), so every culture reads as the invariant one and the locale is read
/// here instead, the way the runtime itself reads it on this kind of system.
/// </summary>
public static class SystemLocale
{
    /// <summary>The locale as a language tag ("de-DE", "pt-BR", "fr"); empty for the plain C or POSIX locale or none.</summary>
    public static string Name => Parse(Setting(Environment.GetEnvironmentVariable)).Name;

    /// <summary>The two-letter country of the locale ("DE"), or null when it names none.</summary>
    public static string? Country => Parse(Setting(Environment.GetEnvironmentVariable)).Country;

    /// <summary>The first of the locale variables that is set and not empty.</summary>
    internal static string? Setting(Func<string, string?> environment) =>
        ((string[])["LC_ALL", "LC_MESSAGES", "LANG"]).Select(environment).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));

    /// <summary>
    /// Reads a locale setting, language[_COUNTRY][.codeset][@modifier]: the language is two or three
    /// letters, the country two. Anything else (C, POSIX, a path, a typo) names no locale.
    /// </summary>
    internal static (string Name, string? Country) Parse(string? setting)
    {
        if (setting == null) return ("", null);
        var locale = setting.Split('.', '@')[0];
        var parts = locale.Split('_');
        if (parts.Length > 2 || !IsLetters(parts[0], 2, 3)) return ("", null);
        var language = parts[0].ToLowerInvariant();
        if (parts.Length == 1) return (language, null);
        if (!IsLetters(parts[1], 2, 2)) return ("", null);
        var country = parts[1].ToUpperInvariant();
        return ($"{language}-{country}", country);
    }

    private static bool IsLetters(string s, int min, int max) => s.Length >= min && s.Length <= max && s.All(char.IsAsciiLetter);
}
