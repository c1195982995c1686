using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The desktop has no social-network SDK: this one initialises on a worker thread like a real one
/// would, and its app events are the social back-end's log lines and nothing more.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    private volatile bool m_IsInitialized;

    public bool IsInitialized => m_IsInitialized;

    public string Version => "none (desktop)";

    public string? AppId => null;

    public void Init(Action onDone) => Task.Run(() =>
    {
        m_IsInitialized = true;
        onDone();
    });

    public void ActivateApp() => Log.Info("Social: app activated");

    public void LogAppEvent(string name, float valueToSum, Dictionary<string, object> parameters)
    {
    }
}
