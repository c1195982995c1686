namespace Tarn.Engine;

/// <summary>
/// The key/value settings store that survives restarts. Reads come from memory; <see cref="Save"/>
/// writes every change since the last save at once. A stored value of another kind than asked reads
/// as the caller's default.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();

    /// <summary>Every key that holds a value, for tools that list what is kept.</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>What keeps the store from holding its values on disk right now; null when nothing does.</summary>
    StoreProblem? Problem { get; }
}
