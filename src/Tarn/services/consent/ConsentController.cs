using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The consent gate the event bus waits behind: a screen over everything with a spinner while the
/// consent service answers, then either nothing more (consent settled) or a panel with the privacy
/// policy link and an accept button. Nothing of the game wakes until it calls back, once.
/// </summary>
public sealed class ConsentController : Component, IConsentGate
{
    /// <summary>Degrees per second of real time the spinner turns.</summary>
    public const float SPIN_SPEED = 150f;

    public SceneObject? canvasConsent;
    public SceneObject? loadingObj;
    public SceneObject? panelConsent;
    public Button? btnConsentURL;
    public Button? btnAccept;

    /// <summary>Opened in the system browser by the privacy button.</summary>
    public string privacyPolicyUrl = "";

    /// <summary>The SDK the mediation consent module asks.</summary>
    public IMediationConsentSdk MediationSdk { get; set; } = new DesktopMediationSdk();

    private IConsentService? m_ConsentService;
    // The bus, and with it the services' dispatcher, waits behind this gate: it hands work over itself.
    private readonly MainThreadDispatcher m_FromOtherThreads = new();

    /// <summary>The service in use, once the gate has started.</summary>
    public IConsentService? ConsentService => m_ConsentService;

    /// <summary>The bus's call: consent by the designer data of the services, which registered themselves before the gate.</summary>
    public void ObtainConsent(Action onConsentDone)
    {
        var services = Controllers.Get<ServicesController>();
        if (services == null) Log.Error("Consent: no services in the scene, so no mediation SDK key to ask with");
        StartGetConsent(services?.ServiceConfig ?? new ServicesConfig(), onConsentDone);
    }

    /// <summary>Shows the spinner and asks the consent service; <paramref name="onGetDone"/> runs once consent is settled.</summary>
    public void StartGetConsent(ServicesConfig config, Action onGetDone)
    {
        bool done = false;
        void Done()
        {
            if (done) return;
            done = true;
            m_ConsentService!.SetAcceptConsent();
            canvasConsent?.SetActive(false);
            onGetDone();
        }

        canvasConsent?.SetActive(true);
        panelConsent?.SetActive(false);
        loadingObj?.SetActive(true);
        m_ConsentService = EditorMode.IsEditor
            ? new ConsentMock()
            : new MediationConsentModule(config.MediationConfig, MediationSdk, m_FromOtherThreads.Enqueue);
        m_ConsentService.CheckConsent(answer =>
        {
            if (answer)
            {
                Done();
                return;
            }
            panelConsent?.SetActive(true);
            loadingObj?.SetActive(false);
            if (btnConsentURL != null)
            {
                btnConsentURL.OnClick.RemoveAllListeners();
                btnConsentURL.OnClick.AddListener(OpenPrivacyPolicy);
            }
            if (btnAccept != null)
            {
                btnAccept.OnClick.RemoveAllListeners();
                btnAccept.OnClick.AddListener(Done);
            }
        });
    }

    private void OpenPrivacyPolicy()
    {
        if (privacyPolicyUrl.Length == 0)
        {
            Log.Warning("Consent: no privacy-policy link is configured");
            return;
        }
        if (!Platform.Current.OpenUrl(privacyPolicyUrl)) Log.Warning("Consent: the privacy-policy link could not be opened");
    }

    protected override void Update()
    {
        m_FromOtherThreads.RunQueued();
        if (loadingObj is { ActiveSelf: true }) loadingObj.Transform.LocalRotation -= SPIN_SPEED * Time.UnscaledDeltaTime;
    }
}
