/*
 * Init starts the SDK unless it is already up; Complete then reads the outcome and passes it to
 * the caller. It is queued on the dispatcher because the SDK may answer on another thread. Both
 * ways to success run Activate, so IsReady is already true when the callback gets true.
 */
using Tarn.Engine;

namespace Tarn;

/// <summary>Sets up the social-network SDK; every answer reaches the callback through the dispatcher.</summary>
public sealed class SetUpSocialSdkModule(ISocialSdk sdk, MainThreadDispatcher dispatcher) : ISetUpSdkService
{
    private SdkState m_State = SdkState.NotInit;

    public SdkState GetState() => m_State;

    public bool IsReady() => m_State == SdkState.Initialized;

    public void Init(Action<bool> callback)
    {
        // A call during or after a successful set-up is only logged; its callback is dropped.
        switch (m_State)
        {
            case SdkState.Initialized:
                Log.Error("Call Init Social but initialized");
                return;
            case SdkState.Initializing:
                Log.Error("Call Init Social while initializing");
                return;
        }
        if (sdk.IsInitialized)
        {
            Activate();
            dispatcher.Enqueue(() => callback(true));
            return;
        }
        m_State = SdkState.Initializing;
        sdk.Init(() => dispatcher.Enqueue(() => Complete(callback)));
    }

    private void Complete(Action<bool> callback)
    {
        // The SDK's done signal carries no result, so its own flag decides.
        if (sdk.IsInitialized) Activate();
        else
        {
            // NotInit rather than FailInit lets a later Init try again.
            m_State = SdkState.NotInit;
            Log.Error("Social init fail");
        }
        Log.Warning("Social SDK Version: " + sdk.Version);
        Log.Warning("Social AppID: " + (sdk.AppId ?? "null"));
        callback(sdk.IsInitialized);
    }

    private void Activate()
    {
        m_State = SdkState.Initialized;
        sdk.ActivateApp();
        Log.Info("Social init done");
    }
}
