namespace Tarn;

/// <summary>
/// The cloud analytics SDK as the cloud back-end uses it: a dependency check before first use,
/// events with typed parameters (long, double or string values), user properties.
/// </summary>
public interface ICloudAnalyticsSdk
{
    /// <summary>The SDK's standard parameter names for an event's value and its currency.</summary>
    const string VALUE_PARAMETER = "value";
    const string CURRENCY_PARAMETER = "currency";

    /// <summary>Completes, possibly on another thread, with null when everything is available, else the status text.</summary>
    Task<string?> CheckDependenciesAsync();

    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    void SetUserProperty(string name, string property);
}

/// <summary>The social-network SDK as the social back-end uses it: app events with a value to sum.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the initialisation; <paramref name="onDone"/> may run on another thread.</summary>
    void Init(Action onDone);

    void ActivateApp();

    void LogAppEvent(string name, float valueToSum, Dictionary<string, object> parameters);

    string Version { get; }

    /// <summary>The app id the SDK was built with, or none.</summary>
    string? AppId { get; }
}
