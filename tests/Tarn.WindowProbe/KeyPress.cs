using Tarn.Engine;

namespace Tarn.WindowProbe;

/// <summary>Presses one key of the display through its test extension a few frames into the run.</summary>
public sealed class KeyPress : Component
{
    public const int AT_FRAME = 5;

    private XTest? m_Input;
    private int m_Frame;

    /// <summary>The key's X keysym (F12 is 0xFFC9); 0 presses nothing.</summary>
    public ulong Keysym { get; set; }

    protected override void Start() => m_Input = Keysym == 0 ? null : new XTest();

    protected override void Update()
    {
        if (m_Input is not { IsOpen: true } input || ++m_Frame != AT_FRAME) return;
        input.PressKey(Keysym);
    }

    protected override void OnDestroy() => m_Input?.Dispose();
}
