using System.Globalization;
using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The protected layer over the key/value store: every value is sealed with its digest and
/// encrypted, under a hidden storage key. A value that is damaged or altered reads as missing; its
/// stored text is first copied aside, under a key named by the time (<see cref="KeptUnreadable"/>),
/// so that a later save of fresh values, or a later damage, cannot destroy what support might still
/// recover.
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

    /// <summary>The start of the raw keys that hold unreadable stored texts of <paramref name="key"/>.</summary>
    public static string UnreadablePrefix(string key) => Cipher.StorageKey(key) + ".unreadable-";

    /// <summary>The raw keys of every unreadable text of <paramref name="key"/> kept so far, oldest first.</summary>
    public static IReadOnlyList<string> KeptUnreadable(string key) =>
        Store.Keys.Where(k => k.StartsWith(UnreadablePrefix(key), StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();

    public static void SetSecurityValue(string key, string value) =>
        Store.SetString(Cipher.StorageKey(key), Cipher.Seal(value));

    /// <summary>The stored value, or the empty text when there is none or it cannot be trusted.</summary>
    public static string GetSecurityValue(string key)
    {
        var value = PeekSecurityValue(key, out var fault);
        if (value != null) return value;
        if (fault != null) KeepUnreadable(key, fault);
        return "";
    }

    /// <summary>
    /// The stored value without keeping anything aside, for tools that must change nothing: null with
    /// no fault when nothing is stored, null with the fault when the stored text cannot be trusted.
    /// </summary>
    public static string? PeekSecurityValue(string key, out string? fault)
    {
        fault = null;
        var stored = Store.GetString(Cipher.StorageKey(key), "");
        return stored.Length == 0 ? null : Cipher.Open(stored, out fault);
    }

    /// <summary>
    /// Copies the stored text of <paramref name="key"/> aside and writes one error line; for a value
    /// that opened but which its reader cannot use.
    /// </summary>
    public static void KeepUnreadable(string key, string fault)
    {
        var stored = Store.GetString(Cipher.StorageKey(key), "");
        // The same damaged text met again (every read meets it) is kept once.
        var kept = KeptUnreadable(key).FirstOrDefault(k => Store.GetString(k) == stored);
        if (kept == null)
        {
            var stamp = UnreadablePrefix(key) + WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            kept = stamp;
            for (int n = 2; Store.HasKey(kept); n++) kept = $"{stamp}-{n}";
            Store.SetString(kept, stored);
        }
        Log.Error($"Stored value '{key}' {fault}; it reads as missing and its text is kept under '{kept}'");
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
