using Tarn.Engine;

namespace Tarn;

/// <summary>
/// Sets up the cloud analytics SDK: its dependency check runs off the main thread and its end
/// comes back through the dispatcher, so the SDK becomes ready in a frame after start-up.
/// </summary>
public sealed class SetUpCloudSdkModule(ICloudAnalyticsSdk sdk, MainThreadDispatcher dispatcher) : ISetUpSdkService
{
    private SdkState m_State = SdkState.NotInit;
    private Action<bool>? m_Callback;

    public SdkState GetState() => m_State;

    public bool IsReady() => m_State == SdkState.Initialized;

    public void Init(Action<bool> callback)
    {
        m_Callback = callback;
        switch (m_State)
        {
            case SdkState.FailInit:
                Log.Error("Call Init Cloud but already fail initialized");
                callback(false);
                return;
            case SdkState.Initialized:
                Log.Error("Call Init Cloud but initialized");
                callback(true);
                return;
            case SdkState.Initializing:
                Log.Error("Call Init Cloud while initializing");
                return;
        }
        m_State = SdkState.Initializing;
        sdk.CheckDependenciesAsync().ContinueWith(check => dispatcher.Enqueue(() =>
            Complete(check.IsCompletedSuccessfully ? check.Result : check.Exception?.GetBaseException().Message ?? "check cancelled")));
    }

    private void Complete(string? status)
    {
        if (status != null)
        {
            m_State = SdkState.FailInit;
            Log.Error(string.Format("Could not resolve all Cloud dependencies: {0}", status));
            m_Callback?.Invoke(false);
            return;
        }
        m_State = SdkState.Initialized;
        m_Callback?.Invoke(true);
    }
}
