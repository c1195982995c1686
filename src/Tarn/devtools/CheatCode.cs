using Tarn.Engine;

namespace _TarnModules;

/// <summary>The developer console module, held by <see cref="ModuleController.cheatCode"/>.</summary>
public sealed partial class CheatCode : Component
{
}
