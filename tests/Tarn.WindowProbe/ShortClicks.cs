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

    private XTest? m_Input;
    private int m_Frame;

    public int Wanted { get; set; }
    public int Sent { get; private set; }
    public int Downs { get; private set; }
    public int Ups { get; private set; }

    protected override void Start() => m_Input = new XTest();

    protected override void Update()
    {
        foreach (var e in Input.PointerEvents)
        {
            if (e.Phase == PointerPhase.Down) Downs++;
            else Ups++;
        }
        if (m_Input is not { IsOpen: true } input || Sent >= Wanted || ++m_Frame % FRAMES_APART != 0) return;
        var at = Raylib.GetWindowPosition();
        input.ClickAt((int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2);
        Sent++;
    }

    protected override void OnDestroy() => m_Input?.Dispose();
}
