using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// Places the active children of its object in rows of <see cref="Columns"/> cells, left to right
/// and top to bottom, the whole block centred on the object. Runs before drawing each frame.
/// </summary>
public sealed class GridLayout : Component
{
    public int Columns = 3;
    public Vector2 CellSize = new(300f, 400f);
    public Vector2 Spacing = new(20f, 20f);

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var cells = new List<RectTransform>();
        foreach (var child in Object.Children)
            if (child.ActiveSelf && !child.IsDestroyed) cells.Add(child.Transform);
        if (cells.Count == 0) return;
        int columns = Math.Max(1, Columns);
        int rows = (cells.Count + columns - 1) / columns;
        int used = Math.Min(columns, cells.Count);
        var step = CellSize + Spacing;
        var first = new Vector2(-(used - 1) * step.X / 2f, (rows - 1) * step.Y / 2f);
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.Anchor = new Vector2(0.5f, 0.5f);
            cell.Pivot = new Vector2(0.5f, 0.5f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = first + new Vector2(i % columns * step.X, -(i / columns) * step.Y);
        }
    }
}
