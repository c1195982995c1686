using System.Runtime.InteropServices;
using Raylib_cs;
using Tarn.Engine;

namespace Tarn.WindowProbe;

/// <summary>
/// Clicks the middle of the window through the display's test extension with no time between press
/// and release, one click every few frames, and counts the presses and releases the scene receives.
/// </summary>
public sealed class ShortClicks : Component
{
    public const int FRAMES_APART = 8;

    private IntPtr m_Display;
    private int m_Frame;

    public int Wanted { get; set; }
    public int Sent { get; private set; }
    public int Downs { get; private set; }
    public int Ups { get; private set; }

    protected override void Start() => m_Display = XOpenDisplay(IntPtr.Zero);

    protected override void Update()
    {
        foreach (var e in Input.PointerEvents)
        {
            if (e.Phase == PointerPhase.Down) Downs++;
            else Ups++;
        }
        if (m_Display == IntPtr.Zero || Sent >= Wanted || ++m_Frame % FRAMES_APART != 0) return;
        var at = Raylib.GetWindowPosition();
        XTestFakeMotionEvent(m_Display, -1, (int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2, 0);
        XTestFakeButtonEvent(m_Display, 1, true, 0);
        XTestFakeButtonEvent(m_Display, 1, false, 0);
        XFlush(m_Display);
        Sent++;
    }

    protected override void OnDestroy()
    {
        if (m_Display != IntPtr.Zero) XCloseDisplay(m_Display);
        m_Display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
