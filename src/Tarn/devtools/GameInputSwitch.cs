using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// Keeps the game's input off while any developer tool covers the screen (the console, the log
/// viewer): one tool closing while another is still open leaves the game's input off.
/// </summary>
internal static class GameInputSwitch
{
    private static readonly HashSet<Component> s_Holders = new(ReferenceEqualityComparer.Instance);

    public static void Hold(Component tool)
    {
        s_Holders.Add(tool);
        Input.Enabled = false;
    }

    public static void Release(Component tool)
    {
        if (!s_Holders.Remove(tool)) return;
        // A tool of a scene that was left behind (a finished test host) holds nothing any more.
        s_Holders.RemoveWhere(h => h.IsDestroyed || h.Object.Scene != Scene.Current);
        if (s_Holders.Count == 0) Input.Enabled = true;
    }
}
