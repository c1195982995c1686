using Tarn.Engine;

namespace Tarn;

/// <summary>Template for a new screen group: it registers itself in <see cref="Pool"/> when the bus wakes.</summary>
public class _EmptyGroup : Component, IGroup
{
    public SceneObject? emptyObject;
    public RectTransform? emptyTransform;

    public virtual void LocateGroup() => Pool.Set(this);
}
