using System.Runtime.InteropServices;

namespace Tarn.WindowProbe;

/// <summary>A connection to the X display that makes input through its test extension, as a person at the machine would.</summary>
internal sealed class XTest : IDisposable
{
    private IntPtr m_Display = XOpenDisplay(IntPtr.Zero);

    public bool IsOpen => m_Display != IntPtr.Zero;

    /// <summary>Moves the pointer to screen pixel (x, y) and clicks the left button with no time between press and release.</summary>
    public void ClickAt(int x, int y)
    {
        XTestFakeMotionEvent(m_Display, -1, x, y, 0);
        XTestFakeButtonEvent(m_Display, 1, true, 0);
        XTestFakeButtonEvent(m_Display, 1, false, 0);
        XFlush(m_Display);
    }

    /// <summary>Presses and releases the key of X keysym <paramref name="keysym"/>.</summary>
    public void PressKey(ulong keysym)
    {
        uint code = XKeysymToKeycode(m_Display, keysym);
        XTestFakeKeyEvent(m_Display, code, true, 0);
        XTestFakeKeyEvent(m_Display, code, false, 30);
        XFlush(m_Display);
    }

    public void Dispose()
    {
        if (m_Display != IntPtr.Zero) XCloseDisplay(m_Display);
        m_Display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
