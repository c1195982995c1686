namespace Tarn;

/// <summary>The protected data service: every value goes through <see cref="SecurityPrefs"/>.</summary>
public sealed class SecurePrefsModule(IJsonService jsonService) : PrefsDataService(jsonService)
{
    public override void SetInt(string key, int value) => SecurityPrefs.SetInt(key, value);
    public override void SetFloat(string key, float value) => SecurityPrefs.SetFloat(key, value);
    public override void SetString(string key, string value) => SecurityPrefs.SetString(key, value);
    public override int GetInt(string key, int defaultValue) => SecurityPrefs.GetInt(key, defaultValue);
    public override float GetFloat(string key, float defaultValue) => SecurityPrefs.GetFloat(key, defaultValue);
    public override string GetString(string key, string defaultValue) => SecurityPrefs.GetString(key, defaultValue);
    public override void Save() => SecurityPrefs.Save();
    public override bool HasKey(string key) => SecurityPrefs.HasKey(key);

    /// <summary>A value that opened but is not the record: keep its stored text before anything replaces it.</summary>
    protected override void OnUnreadable(string key, string fault) => SecurityPrefs.KeepUnreadable(key, fault);
}
