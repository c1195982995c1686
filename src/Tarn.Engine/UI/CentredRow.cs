namespace Tarn.Engine;

/// <summary>
/// Keeps its items in one row centred on its object, a fixed distance apart, so an item that a build
/// or a setting hides leaves no gap. An item counts while it is active and a child of this object
/// (items may move to another bar and back). Runs before drawing each frame.
/// </summary>
public sealed class CentredRow : Component
{
    /// <summary>Distance between the centres of neighbouring items, in canvas units.</summary>
    public float Spacing = 300f;

    /// <summary>The items in row order, left to right.</summary>
    public readonly List<SceneObject> Items = new();

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        int count = 0;
        foreach (var item in Items)
            if (InRow(item)) count++;
        float x = -(count - 1) * Spacing / 2f;
        foreach (var item in Items)
        {
            if (!InRow(item)) continue;
            var rect = item.Transform;
            rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
            x += Spacing;
        }
    }

    private bool InRow(SceneObject item) => item.ActiveSelf && item.Parent == Object;
}
