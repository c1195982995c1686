using System.Runtime.InteropServices;

namespace Tarn.Engine;

/// <summary>
/// An exclusive advisory lock (flock) on a directory itself, for Unix systems. Unlike a lock file it
/// needs nothing written, so a folder on a read-only disk can be held too. The lock goes with the
/// process however it ends, and no child process inherits it.
/// </summary>
internal sealed partial class DirectoryHold : IDisposable
{
    private const int LOCK_EX = 2, LOCK_NB = 4, F_SETFD = 2, FD_CLOEXEC = 1;
    // EWOULDBLOCK: another open of the directory holds it (Linux 11, macOS 35).
    private static readonly int[] s_Held = [11, 35];

    private int m_Fd;

    private DirectoryHold(int fd) => m_Fd = fd;

    /// <summary>
    /// The hold; null where directories cannot be locked here (Windows, or a file system that refuses
    /// flock on a directory). Throws <see cref="DataFolderInUseException"/> when another run holds it.
    /// </summary>
    public static DirectoryHold? TryTake(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        var fd = Open(folder, 0);
        if (fd < 0) return null;
        // Set at once after the open: a process the game starts (a browser, a mail client) must not
        // keep the folder held after the game has quit.
        if (Fcntl(fd, F_SETFD, FD_CLOEXEC) < 0 || Flock(fd, LOCK_EX | LOCK_NB) < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            Close(fd);
            if (s_Held.Contains(error))
                throw new DataFolderInUseException(folder, new IOException(Marshal.GetPInvokeErrorMessage(error)));
            return null;
        }
        return new DirectoryHold(fd);
    }

    public void Dispose()
    {
        if (m_Fd < 0) return;
        Close(m_Fd);
        m_Fd = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
