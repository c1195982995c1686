using System.Runtime.InteropServices;

namespace Tarn.Desktop.Hosting;

/// <summary>
/// Counts the left-button presses and releases of the X display as they happen, through the input
/// extension's raw events on a connection of its own. Raw events are not tied to a window and any
/// number of clients may listen, so this sees what the window's toolkit polls away. Where there is no
/// X display or no input extension 2.2 (Wayland without XWayland, another platform) it is simply absent.
/// </summary>
internal sealed class RawButtonListener : IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_RAW_BUTTON_PRESS = 15, XI_RAW_BUTTON_RELEASE = 16;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int LEFT_BUTTON = 1;
    private const int XEVENT_SIZE = 192; // the Xlib event union: 24 longs

    // Offsets in the event cookie and the raw event on a 64-bit Xlib.
    private const int COOKIE_EXTENSION = 32, COOKIE_EVTYPE = 36, COOKIE_DATA = 48, RAW_DETAIL = 56;

    private readonly IntPtr m_Display;
    private readonly int m_Opcode;
    private readonly IntPtr m_Event = Marshal.AllocHGlobal(XEVENT_SIZE);

    private RawButtonListener(IntPtr display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
    }

    /// <summary>A listener on the display of <c>DISPLAY</c>, or null where raw button events cannot be had.</summary>
    public static RawButtonListener? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) ||
                XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = new byte[4];
            bits[XI_RAW_BUTTON_PRESS / 8] |= 1 << (XI_RAW_BUTTON_PRESS % 8);
            bits[XI_RAW_BUTTON_RELEASE / 8] |= 1 << (XI_RAW_BUTTON_RELEASE % 8);
            var pinned = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { deviceid = XI_ALL_MASTER_DEVICES, mask_len = bits.Length, mask = pinned.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally { pinned.Free(); }
            return new RawButtonListener(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every raw event that has arrived and answers the left-button presses and releases among them.</summary>
    public (int Downs, int Ups) Drain()
    {
        int downs = 0, ups = 0;
        while (XPending(m_Display) > 0)
        {
            XNextEvent(m_Display, m_Event);
            if (Marshal.ReadInt32(m_Event) != GENERIC_EVENT || Marshal.ReadInt32(m_Event, COOKIE_EXTENSION) != m_Opcode) continue;
            if (!XGetEventData(m_Display, m_Event)) continue;
            int kind = Marshal.ReadInt32(m_Event, COOKIE_EVTYPE);
            var data = Marshal.ReadIntPtr(m_Event, COOKIE_DATA);
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, RAW_DETAIL) == LEFT_BUTTON)
            {
                if (kind == XI_RAW_BUTTON_PRESS) downs++;
                else if (kind == XI_RAW_BUTTON_RELEASE) ups++;
            }
            XFreeEventData(m_Display, m_Event);
        }
        return (downs, ups);
    }

    public void Dispose()
    {
        XCloseDisplay(m_Display);
        Marshal.FreeHGlobal(m_Event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    private const string X11 = "libX11.so.6", XI = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(XI)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(XI)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
