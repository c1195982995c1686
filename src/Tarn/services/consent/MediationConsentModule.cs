using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Consent through the advertising mediation SDK: stored consent answers at once, without the SDK;
/// otherwise the SDK is started with the platform's key (Android's on Android, iOS's elsewhere) and
/// its consent-dialog state decides. A
/// player for whom the dialog does not apply passes and is stored as consenting; everyone else,
/// and every start without an SDK key, is asked.
/// </summary>
/// <param name="toMainThread">hands an action to the main thread (the SDK may answer from its own)</param>
public sealed class MediationConsentModule(AdsConfig mediationConfig, IMediationConsentSdk sdk, Action<Action> toMainThread) : StoredConsent
{
    private readonly AdsConfig m_MediationConfig = mediationConfig;
    private readonly IMediationConsentSdk m_Sdk = sdk;
    private readonly Action<Action> m_ToMainThread = toMainThread;
    private Action<bool>? m_OnConsentState;

    public override void CheckConsent(Action<bool> onConsentState)
    {
        if (IsHaveConsent())
        {
            onConsentState(true);
            return;
        }
        var platform = (OperatingSystem.IsAndroid() ? m_MediationConfig.android : m_MediationConfig.ios) ?? new AdsPlatformConfig();
        platform.appID = platform.appID?.Trim() ?? "";
        m_OnConsentState = onConsentState;
        if (platform.appID.Length == 0)
        {
            Log.Error("Consent: the mediation SDK key is empty, the SDK cannot be started to ask about consent");
            Answer(false);
            return;
        }
        m_Sdk.SetSdkKey(platform.appID);
        m_Sdk.OnSdkInitialized += OnSdkInitialized;
        m_Sdk.InitializeSdk();
    }

    // The SDK may call from its own thread; the answer goes on from the main thread.
    private void OnSdkInitialized(ConsentDialogState state) => m_ToMainThread(() =>
    {
        m_Sdk.OnSdkInitialized -= OnSdkInitialized;
        Log.Info($"Consent: the mediation SDK reports the consent dialog as {state}");
        if (state == ConsentDialogState.DoesNotApply)
        {
            SetAcceptConsent();
            Answer(true);
        }
        else Answer(false);
    });

    private void Answer(bool state)
    {
        var callback = m_OnConsentState;
        m_OnConsentState = null;
        callback?.Invoke(state);
    }
}
