using Tarn.Engine;

namespace _TarnModules;

/// <summary>Runs the developer tools' GUI frame once the frame's updates are done, so it shows this frame's state.</summary>
public sealed class DevGuiDriver : Component
{
    protected override void LateUpdate() => DevGui.RunFrame(Time.UnscaledDeltaTime);
}
