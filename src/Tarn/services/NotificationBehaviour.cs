using Tarn.Engine;

namespace _TarnModules;

/// <summary>The local-reminder module, held by <see cref="ModuleController.notificationBehaviour"/>.</summary>
public sealed partial class NotificationBehaviour : Component
{
}
