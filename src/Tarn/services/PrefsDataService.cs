using Newtonsoft.Json;
using Tarn.Engine;

namespace Tarn;

/// <summary>What the plain and the protected services share: flags as integers and records as JSON text.</summary>
public abstract class PrefsDataService(IJsonService jsonService) : IDataService
{
    /// <summary>What a missing flag reads as, so that a stored 0 and nothing stored differ.</summary>
    private const int NO_BOOL = -1;

    protected readonly IJsonService jsonService = jsonService;

    public abstract void SetInt(string key, int value);
    public abstract void SetFloat(string key, float value);
    public abstract void SetString(string key, string value);
    public abstract int GetInt(string key, int defaultValue);
    public abstract float GetFloat(string key, float defaultValue);
    public abstract string GetString(string key, string defaultValue);
    public abstract void Save();
    public abstract bool HasKey(string key);

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public bool GetBool(string key, bool defaultValue) => GetInt(key, NO_BOOL) switch
    {
        NO_BOOL => defaultValue,
        0 => false,
        _ => true,
    };

    public void SetObject<T>(string key, T value) => SetString(key, jsonService.ToJson(value));

    public T GetObject<T>(string key, T defaultValue) where T : class
    {
        var json = GetString(key, "");
        if (json.Length == 0) return defaultValue;
        try
        {
            return jsonService.FromJson<T>(json) ?? defaultValue;
        }
        catch (JsonException e)
        {
            OnUnreadable(key, $"is not valid JSON for {typeof(T).Name} ({e.Message})");
            return defaultValue;
        }
    }

    /// <summary>Reports a stored text that cannot be read as the asked record.</summary>
    protected virtual void OnUnreadable(string key, string fault) =>
        Log.Error($"Stored value '{key}' {fault}; it reads as missing");

    public void Load(Action callback)
    {
    }
}
