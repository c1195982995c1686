namespace Tarn.Engine;

/// <summary>A store that keeps its values in memory only: for tests and tools that must not write.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> m_Values = new();

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Read(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Read(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Read(key, defaultValue);
    public void SetInt(string key, int value) => m_Values[key] = value;
    public void SetFloat(string key, float value) => m_Values[key] = value;
    public void SetString(string key, string value) => m_Values[key] = value ?? "";
    public bool HasKey(string key) => m_Values.ContainsKey(key);
    public void DeleteKey(string key) => m_Values.Remove(key);
    public void DeleteAll() => m_Values.Clear();
    public void Save() => SaveCount++;
    public IEnumerable<string> Keys => m_Values.Keys;
    public StoreProblem? Problem => null;

    private T Read<T>(string key, T defaultValue)
    {
        if (!m_Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is T t) return t;
        Log.Warning($"Stored value '{key}' is not a {typeof(T).Name}; using the default");
        return defaultValue;
    }
}

/// <summary>The store the running game uses; the host installs the persistent one at start-up.</summary>
public static class KeyValueStore
{
    public static IKeyValueStore Current { get; set; } = new MemoryKeyValueStore();
}
