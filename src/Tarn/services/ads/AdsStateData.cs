using Tarn.Engine;

namespace Tarn;

/// <summary>
/// The adapter's state of one ad format: the waiting answers and the load flags. Answers go to the
/// main-thread dispatcher, so a caller never hears back inside its own load or show call.
/// </summary>
public sealed class AdsStateData(Action<Action> dispatch)
{
    public Action<AdsEventArgs>? onLoad;
    public Action<AdsEventArgs>? onShow;
    public Action? onClick;
    public bool isLoading;
    public bool isLoaded;
    public bool isWaitToShow;

    /// <summary>Runs <paramref name="callback"/> with <paramref name="args"/> on the main thread on a later frame; a missing one is skipped.</summary>
    public void SafeInvoke(Action<AdsEventArgs>? callback, AdsEventArgs args)
    {
        if (callback == null) return;
        dispatch(() => callback(args));
    }

    public void DebugLog(string s) => Log.Info(s);
}
