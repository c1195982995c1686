using System.Diagnostics;

namespace Tarn.Engine.Tests.Storage;

/// <summary>
/// A folder that can be made read-only and writable again, as a disk remounted read-only would be:
/// a small memory disk of its own when the tests run as root (who writes through any permission),
/// its permissions otherwise. None when neither can be had here.
/// </summary>
internal sealed class SwitchableDisk : IDisposable
{
    public readonly string Path;
    private readonly bool m_Mounted;

    private SwitchableDisk(string path, bool mounted) => (Path, m_Mounted) = (path, mounted);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A new disk; none, with a line in the test's output saying why, when it cannot be had here.</summary>
    public static SwitchableDisk? TryCreate(Xunit.Abstractions.ITestOutputHelper output)
    {
        if (OperatingSystem.IsWindows()) return null;
        var path = Directory.CreateTempSubdirectory("tarn-disk-").FullName;
        if (Environment.UserName != "root") return new SwitchableDisk(path, mounted: false);
        if (Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", path)) return new SwitchableDisk(path, mounted: true);
        Directory.Delete(path);
        output.WriteLine("no disk that can be switched to read-only here: running as root without the right to mount");
        return null;
    }

    public void MakeReadOnly() => Switch(writable: false);
    public void MakeWritable() => Switch(writable: true);

    private void Switch(bool writable)
    {
        if (m_Mounted)
        {
            Assert.True(Run("mount", "-o", writable ? "remount,rw" : "remount,ro", Path));
            return;
        }
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("permission bits are a Unix matter");
        var file = writable ? UnixFileMode.UserRead | UnixFileMode.UserWrite : UnixFileMode.UserRead;
        foreach (var f in Directory.GetFiles(Path)) System.IO.File.SetUnixFileMode(f, file);
        System.IO.File.SetUnixFileMode(Path, file | UnixFileMode.UserExecute);
    }

    private static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        MakeWritable();
        if (m_Mounted) Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }
}
