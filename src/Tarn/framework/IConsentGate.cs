namespace Tarn;

/// <summary>
/// The consent controller as the bus sees it: while it is in the scene, the bus waits behind it and
/// builds its lists only after <paramref name="onConsentDone"/> has been called (once).
/// </summary>
public interface IConsentGate
{
    void ObtainConsent(Action onConsentDone);
}
