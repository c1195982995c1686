namespace Tarn;

/// <summary>A key/value data service: numbers, flags and texts, and records stored as their JSON text.</summary>
public interface IDataService
{
    void SetInt(string key, int value);

    /// <summary>Stored as the integer 1 or 0.</summary>
    void SetBool(string key, bool value);

    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>Stores the record as its JSON text.</summary>
    void SetObject<T>(string key, T value);

    int GetInt(string key, int defaultValue);

    /// <summary>Reads the integer: nothing stored gives <paramref name="defaultValue"/>, 0 false, anything else true.</summary>
    bool GetBool(string key, bool defaultValue);

    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);

    /// <summary>The stored record; nothing stored, an empty text, JSON null or an unreadable text give <paramref name="defaultValue"/>.</summary>
    T GetObject<T>(string key, T defaultValue) where T : class;

    /// <summary>Writes the key/value store to disk.</summary>
    void Save();

    /// <summary>Fetches remote values; the key/value services have none and never call back.</summary>
    void Load(Action callback);

    bool HasKey(string key);
}
