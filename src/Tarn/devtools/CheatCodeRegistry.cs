using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// The one way for any part of the game to add console entries, whether the console has woken yet
/// or not: a registration runs at once on the live console, or waits and runs right after the
/// console has added its own entries.
/// </summary>
public static class CheatCodeRegistry
{
    private static readonly List<(Scene? Scene, Action<CheatCode> AddEntries)> s_Waiting = new();

    /// <summary>Runs <paramref name="addEntries"/> on the running scene's console now, or as soon as it wakes.</summary>
    public static void Register(Action<CheatCode> addEntries)
    {
        ArgumentNullException.ThrowIfNull(addEntries);
        if (CheatCode.Live is { IsDestroyed: false } console && console.Object.Scene == Scene.Current) addEntries(console);
        else s_Waiting.Add((Scene.Current, addEntries));
    }

    /// <summary>
    /// The console has woken: the registrations waiting in its scene run on it, in their order; those
    /// of a scene that was left behind (a finished test host) are dropped.
    /// </summary>
    internal static void Attach(CheatCode console)
    {
        var waiting = s_Waiting.ToArray();
        s_Waiting.Clear();
        foreach (var (scene, addEntries) in waiting)
            if (scene == console.Object.Scene) addEntries(console);
    }
}
