namespace Tarn;

/// <summary>What the mediation SDK reports about its consent dialog once it has started.</summary>
public enum ConsentDialogState
{
    /// <summary>The SDK could not tell.</summary>
    Unknown = 0,
    /// <summary>The player must be asked.</summary>
    Applies = 1,
    /// <summary>Consent is not needed for this player.</summary>
    DoesNotApply = 2,
}

/// <summary>The part of the advertising mediation SDK the consent gate uses.</summary>
public interface IMediationConsentSdk
{
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK; <see cref="OnSdkInitialized"/> follows, possibly on another thread.</summary>
    void InitializeSdk();

    event Action<ConsentDialogState>? OnSdkInitialized;
}
