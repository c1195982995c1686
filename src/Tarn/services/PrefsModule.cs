/*
 * Supplies the primitive reads and writes that PrefsDataService builds on, so an inherited SetBool
 * ends in SetInt here and SetObject in SetString with JSON text.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>The plain data service: values go to the key/value store as they are, under the given key.</summary>
public sealed class PrefsModule(IJsonService jsonService) : PrefsDataService(jsonService)
{
    /// <summary>
    /// Looked up on every call, so replacing KeyValueStore.Current redirects this service at once.
    /// </summary>
    private static IKeyValueStore Store => KeyValueStore.Current;

    public override void SetInt(string key, int value) => Store.SetInt(key, value);
    public override void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public override void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>
    /// GetBool passes -1 as the default to tell a missing flag from a stored 0.
    /// </summary>
    public override int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);
    public override float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);
    public override string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);
    public override void Save() => Store.Save();
    public override bool HasKey(string key) => Store.HasKey(key);
}
