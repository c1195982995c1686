namespace Tarn.Engine;

/// <summary>The mediation SDK the running app uses; tests install their own network with a stepped scheduler.</summary>
public static class AdNetwork
{
    private static IMediationSdk? s_Current;

    /// <summary>On the desktop, the local network on its own thread, made on first use.</summary>
    public static IMediationSdk Current
    {
        get => s_Current ??= new LocalAdNetwork(new ThreadAdScheduler());
        set => s_Current = value;
    }
}
