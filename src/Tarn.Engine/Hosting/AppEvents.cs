namespace Tarn.Engine;

/// <summary>
/// The application's life as the host sees it: pausing when the window loses focus or is minimised,
/// resuming when it comes back, and quitting. The game subscribes; the host raises. The game asks to
/// quit through <see cref="RequestQuit"/> and the host ends the loop at the end of the frame.
/// </summary>
public static class AppEvents
{
    public static event Action<bool>? PauseChanged;
    public static event Action? Quitting;

    public static bool IsPaused { get; private set; }
    public static bool QuitRequested { get; private set; }

    public static void RequestQuit() => QuitRequested = true;

    /// <summary>Raised by the host; repeated calls with the same state are ignored.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Raise(() => PauseChanged?.Invoke(paused));
    }

    /// <summary>Raised once by the host as the app ends.</summary>
    public static void RaiseQuitting() => Raise(() => Quitting?.Invoke());

    private static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void Reset()
    {
        PauseChanged = null;
        Quitting = null;
        IsPaused = false;
        QuitRequested = false;
    }
}
