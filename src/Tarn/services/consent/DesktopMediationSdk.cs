using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The desktop's stand-in for the mediation SDK's consent side: it starts on a worker thread, as an
/// SDK does, and reports that the consent dialog applies, since a desktop build cannot tell where
/// its player is; so the player is asked.
/// </summary>
public sealed class DesktopMediationSdk : IMediationConsentSdk
{
    public string SdkKey { get; private set; } = "";

    public event Action<ConsentDialogState>? OnSdkInitialized;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        Log.Info("Mediation SDK (desktop stand-in): starting");
        Task.Run(() => OnSdkInitialized?.Invoke(ConsentDialogState.Applies));
    }
}
