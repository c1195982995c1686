using Tarn.Engine;

namespace Tarn;

/// <summary>Holds the controllers meant to outlive the scene: the children of <see cref="staticControllersParent"/>.</summary>
public sealed class StaticObjectsContainer : Component
{
    public SceneObject? staticControllersParent;
}
