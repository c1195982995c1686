/*
 * Checks that a row spreads its shown children evenly around its centre, changing X only, and
 * closes up when arranged again after an item is hidden or given another parent.
 */
using System.Numerics;

namespace Tarn.Engine.Tests.UI;

public sealed class CentredRowTests
{
    [Fact]
    public void Hidden_or_moved_items_leave_no_gap_and_the_rest_stay_centred_in_order()
    {
        var scene = new Engine.Scene();
        var bar = scene.Create("bar");
        var other = scene.Create("other");
        var row = bar.AddComponent<CentredRow>();
        row.Spacing = 100f;
        var items = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject($"item{i}");
            o.SetParent(bar);
            o.Transform.AnchoredPosition = new Vector2(999, 7);
            items.Add(o);
        }
        row.Items.AddRange(items);

        row.Arrange();
        // Four items 100 apart span 300, so they start at -150. The starting X of 999 is
        // overwritten and the Y of 7 kept.
        Assert.Equal([-150f, -50f, 50f, 150f], items.Select(o => o.Transform.AnchoredPosition.X));
        Assert.All(items, o => Assert.Equal(7f, o.Transform.AnchoredPosition.Y));

        items[1].SetActive(false);
        items[3].SetParent(other);
        items[3].Transform.AnchoredPosition = new Vector2(42, 0);
        row.Arrange();
        // Two items remain, at -50 and 50. The last one is still listed in the row but has another
        // parent, so its 42 must stay.
        Assert.Equal(-50f, items[0].Transform.AnchoredPosition.X);
        Assert.Equal(50f, items[2].Transform.AnchoredPosition.X);
        Assert.Equal(42f, items[3].Transform.AnchoredPosition.X);
    }
}
