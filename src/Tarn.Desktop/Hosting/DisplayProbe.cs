using System.Runtime.InteropServices;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Asks the X server for a connection before the window is opened: the window library does not
/// survive a missing display (it ends the process with a segmentation fault), so a run without
/// one must stop with a message instead.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Why no window can be opened here; null when the display answers (or the system is not one using X).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return $"no display to open the window on (DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}'); run with --headless, or under xvfb-run";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is missing, so no window can be opened; run with --headless";
        }
    }
}
