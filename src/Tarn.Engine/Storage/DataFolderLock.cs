namespace Tarn.Engine;

/// <summary>Raised when another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : IOException($"the data folder '{folder}' is in use by another running Tarn", inner);

/// <summary>
/// An exclusive hold on the data folder for the life of a run, so two games never write their own
/// copies of the record over each other. The hold is an exclusive lock on a file in the folder and,
/// on Unix, on the folder itself; the system lets both go when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LOCK_FILE = "tarn.lock";

    private readonly FileStream? m_File;
    private readonly DirectoryHold? m_Folder;

    private DataFolderLock(FileStream? file, DirectoryHold? folder) => (m_File, m_Folder) = (file, folder);

    // What a refused lock reports: EAGAIN (Linux), EWOULDBLOCK (macOS), a sharing violation (Windows).
    private static readonly int[] s_InUse = [11, 35, unchecked((int)0x80070020)];

    /// <summary>
    /// Takes the folder; throws <see cref="DataFolderInUseException"/> when another run holds it and
    /// <see cref="DataFolderException"/> when the folder cannot hold the lock file at all.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var held = DirectoryHold.TryTake(folder);
        try
        {
            return new DataFolderLock(OpenLockFile(folder, held != null), held);
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    // The lock file holds the folder where directories cannot be locked (Windows), and keeps a run of
    // an older build, which knows only the file, from sharing the folder with this one.
    private static FileStream? OpenLockFile(string folder, bool folderHeld)
    {
        var path = Path.Combine(folder, LOCK_FILE);
        try
        {
            // FileShare.None takes an exclusive advisory lock that a second open, in any process, is refused.
            return Open(folder, path, FileMode.OpenOrCreate, FileAccess.ReadWrite);
        }
        catch (Exception e) when (IsRefusedOpen(e))
        {
            // A folder that may not be written (a read-only disk) is held through the lock file a run
            // made before, or through the folder itself: the game then starts and says that progress
            // cannot be saved.
            if (File.Exists(path))
            {
                try { return Open(folder, path, FileMode.Open, FileAccess.Read); }
                catch (Exception readOnly) when (IsRefusedOpen(readOnly)) { }
            }
            if (folderHeld) return null;
            throw new DataFolderException($"data folder '{folder}' cannot hold its lock file: {e.Message}", e);
        }
    }

    /// <summary>The file could not be opened this way; another run holding it is not such a refusal.</summary>
    private static bool IsRefusedOpen(Exception e) => e is (IOException or UnauthorizedAccessException) and not DataFolderInUseException;

    private static FileStream Open(string folder, string path, FileMode mode, FileAccess access)
    {
        try
        {
            return new FileStream(path, mode, access, FileShare.None);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && s_InUse.Contains(e.HResult))
        {
            throw new DataFolderInUseException(folder, e);
        }
    }

    public void Dispose()
    {
        m_File?.Dispose();
        m_Folder?.Dispose();
    }
}
