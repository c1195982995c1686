using System.Globalization;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The protected layer over the key/value store: every value is sealed with its digest and
/// encrypted, under a hidden storage key. A value that is damaged or altered reads as missing; its
/// stored text is first copied aside (<see cref="UnreadableKey"/>) so that a later save of fresh
/// values cannot destroy what support might still recover.
/// </summary>
public static class SecurityPrefs
{
    private static ProtectedCipher? s_Cipher;

    /// <summary>The cipher of this build, derived from <see cref="BuildSettings"/> on first use.</summary>
    public static ProtectedCipher Cipher
    {
        get => s_Cipher ??= new ProtectedCipher(BuildSettings.Current.ProtectedStore);
        set => s_Cipher = value;
    }

    private static IKeyValueStore Store => KeyValueStore.Current;

    /// <summary>The raw key that holds the unreadable stored text of <paramref name="key"/>, once one was met.</summary>
    public static string UnreadableKey(string key) => Cipher.StorageKey(key) + ".unreadable";

    public static void SetSecurityValue(string key, string value) =>
        Store.SetString(Cipher.StorageKey(key), Cipher.Seal(value));

    /// <summary>The stored value, or the empty text when there is none or it cannot be trusted.</summary>
    public static string GetSecurityValue(string key)
    {
        var stored = Store.GetString(Cipher.StorageKey(key), "");
        if (stored.Length == 0) return "";
        var value = Cipher.Open(stored, out var fault);
        if (value != null) return value;
        KeepUnreadable(key, fault!);
        return "";
    }

    /// <summary>
    /// Copies the stored text of <paramref name="key"/> aside and writes one error line; for a value
    /// that opened but which its reader cannot use.
    /// </summary>
    public static void KeepUnreadable(string key, string fault)
    {
        var stored = Store.GetString(Cipher.StorageKey(key), "");
        Store.SetString(UnreadableKey(key), stored);
        Log.Error($"Stored value '{key}' {fault}; it reads as missing and its text is kept under '{UnreadableKey(key)}'");
    }

    public static void SetString(string key, string value) => SetSecurityValue(key, value);

    public static string GetString(string key, string defaultValue = "") =>
        GetSecurityValue(key) is { Length: > 0 } value ? value : defaultValue;

    public static void SetInt(string key, int value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetLong(string key, long value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => SetSecurityValue(key, value.ToString("R", CultureInfo.InvariantCulture));

    public static int GetInt(string key, int defaultValue = 0) =>
        Number(key, defaultValue, (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public static long GetLong(string key, long defaultValue = 0) =>
        Number(key, defaultValue, (string s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v));

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Number(key, defaultValue, (string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v));

    private delegate bool Parser<T>(string text, out T value);

    private static T Number<T>(string key, T defaultValue, Parser<T> parse)
    {
        var text = GetSecurityValue(key);
        if (text.Length == 0) return defaultValue;
        if (parse(text, out var value)) return value;
        Log.Error($"Stored value '{key}' is not a number; using the default");
        return defaultValue;
    }

    public static bool HasKey(string key) => GetSecurityValue(key).Length > 0;

    public static void DeleteKey(string key) => Store.DeleteKey(Cipher.StorageKey(key));

    public static void Save() => Store.Save();
}
