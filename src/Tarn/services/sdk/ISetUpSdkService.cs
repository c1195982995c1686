using Tarn.Engine;

namespace Tarn;

public enum SdkState
{
    NotInit = 0,
    Initializing = 1,
    Initialized = 2,
    FailInit = 3,
}

/// <summary>Sets up one outside SDK; the callback gets whether it is usable.</summary>
public interface ISetUpSdkService
{
    void Init(Action<bool> callback);
    SdkState GetState();
    bool IsReady();
}

/// <summary>The stand-by set-up: never usable, and says so at once.</summary>
public sealed class SetUpSdkMock : ISetUpSdkService
{
    public void Init(Action<bool> callback)
    {
        Log.Info("SetUpSdkMock: no SDK to set up");
        callback(false);
    }

    public SdkState GetState() => SdkState.FailInit;

    public bool IsReady() => false;
}
