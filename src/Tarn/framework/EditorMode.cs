namespace Tarn;

/// <summary>
/// Whether the game runs as a developer build (the counterpart of running inside an editor): such
/// builds log everything. Debug builds are developer builds; a host may override it.
/// </summary>
public static class EditorMode
{
#if DEBUG
    public static bool IsEditor { get; set; } = true;
#else
    public static bool IsEditor { get; set; }
#endif
}
