using Tarn.Engine;

namespace Tarn;

/// <summary>Whether the player has accepted the privacy terms, and where that is kept.</summary>
public interface IConsentService
{
    /// <summary>Answers once: true when consent is settled without asking, false when the player must be asked.</summary>
    void CheckConsent(Action<bool> onConsentState);

    bool IsHaveConsent();

    void SetAcceptConsent();
}

/// <summary>
/// Consent kept as the integer 1 under <see cref="IS_ACCEPT_CONSENT"/> in the raw key/value store;
/// the key's presence, not its value, means consent, so a damaged value still counts as given.
/// </summary>
public abstract class StoredConsent : IConsentService
{
    public const string IS_ACCEPT_CONSENT = "IS_ACCEPT_CONSENT";

    public abstract void CheckConsent(Action<bool> onConsentState);

    public bool IsHaveConsent() => KeyValueStore.Current.HasKey(IS_ACCEPT_CONSENT);

    public void SetAcceptConsent()
    {
        KeyValueStore.Current.SetInt(IS_ACCEPT_CONSENT, 1);
        KeyValueStore.Current.Save();
    }
}

/// <summary>The stand-by consent service: only what is stored counts; nothing is asked of an SDK.</summary>
public sealed class ConsentMock : StoredConsent
{
    public override void CheckConsent(Action<bool> onConsentState)
    {
        bool stored = IsHaveConsent();
        Log.Info($"Consent (stand-by): {(stored ? "given before" : "not given yet")}");
        onConsentState(stored);
    }
}
