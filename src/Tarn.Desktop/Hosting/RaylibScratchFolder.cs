namespace Tarn.Desktop.Hosting;

/// <summary>
/// raylib takes a screenshot of its own on F12 ("screenshot000.png" and on, overwriting) into the
/// folder that is current when the window opens. The window is opened with a scratch folder current,
/// removed when the run ends, so the player's folder gets nothing and only the game's own screenshot
/// (into the data folder) is kept.
/// </summary>
internal sealed class RaylibScratchFolder : IDisposable
{
    private readonly DirectoryInfo m_Folder = Directory.CreateTempSubdirectory("tarn-raylib-");

    /// <summary>Runs <paramref name="openWindow"/> with the scratch folder current, then puts the current folder back.</summary>
    public void OpenWindowIn(Action openWindow)
    {
        var current = Environment.CurrentDirectory;
        Environment.CurrentDirectory = m_Folder.FullName;
        try { openWindow(); }
        finally { Environment.CurrentDirectory = current; }
    }

    public void Dispose()
    {
        try { m_Folder.Delete(recursive: true); }
        catch (IOException) { /* a file still open in it goes with the temp folder's own clean-up */ }
        catch (UnauthorizedAccessException) { }
    }
}
