using System.Runtime.InteropServices;
using Tarn.Engine;

namespace Tarn.WindowProbe;

/// <summary>Presses one key of the display through its test extension a few frames into the run.</summary>
public sealed class KeyPress : Component
{
    public const int AT_FRAME = 5;

    private IntPtr m_Display;
    private int m_Frame;

    /// <summary>The key's X keysym (F12 is 0xFFC9); 0 presses nothing.</summary>
    public ulong Keysym { get; set; }

    protected override void Start() => m_Display = Keysym == 0 ? IntPtr.Zero : XOpenDisplay(IntPtr.Zero);

    protected override void Update()
    {
        if (m_Display == IntPtr.Zero || ++m_Frame != AT_FRAME) return;
        uint code = XKeysymToKeycode(m_Display, Keysym);
        XTestFakeKeyEvent(m_Display, code, true, 0);
        XTestFakeKeyEvent(m_Display, code, false, 30);
        XFlush(m_Display);
    }

    protected override void OnDestroy()
    {
        if (m_Display != IntPtr.Zero) XCloseDisplay(m_Display);
        m_Display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
