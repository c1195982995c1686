/*
 * Covers the small helpers that the framework builds on: list queries, rounding and clamping, rich
 * text tags, two keyed containers and vector formatting. The tests are independent of each other
 * and need neither a scene nor a bus. Several compare references rather than contents, because
 * reusing the caller's list or a cached array is part of what the helpers promise.
 */
using Tarn.ListQuery;
using Tarn.StringFormatter;

namespace Tarn.Tests.Framework;

public sealed class HelperTests
{
    private sealed class Item
    {
        public float Key;
        public string Name = "";
    }

    [Fact]
    public void OrderBy_sorts_in_place_by_ascending_key()
    {
        var items = new List<Item> { new() { Key = 3, Name = "c" }, new() { Key = 1, Name = "a" }, new() { Key = 2, Name = "b" } };
        Assert.Same(items, ListQueryHelper.OrderBy(items, i => i.Key));
        Assert.Equal(["a", "b", "c"], items.Select(i => i.Name));

        int[] numbers = [5, -1, 4, 4, 0];
        ListQueryHelper.OrderBy(numbers, n => n);
        Assert.Equal([-1, 0, 4, 4, 5], numbers);
    }

    [Fact]
    public void Queries_reuse_the_callers_list_and_answer_empty_lists_sensibly()
    {
        var results = new List<int> { 99 };
        int[] items = [1, 2, 3, 4];
        // The 99 left in the list is gone afterwards: the result list is emptied before it is
        // filled. Passing null, as Select does below, makes the helper supply a list of its own.
        Assert.Same(results, ListQueryHelper.Where(items, results, n => n % 2 == 0));
        Assert.Equal([2, 4], results);
        Assert.Equal(["1", "2", "3", "4"], ListQueryHelper.Select(items, null, n => n.ToString()));
        Assert.Equal(10, ListQueryHelper.Aggregate(items, 0, (sum, n) => sum + n));
        Assert.Equal(3, ListQueryHelper.Find(items, n => n > 2));
        Assert.Equal(-1, ListQueryHelper.FindIndex(items, n => n > 9));
        Assert.Equal((1, 4), (ListQueryHelper.Min(items, n => n), ListQueryHelper.Max(items, n => n)));
        // Max returns the largest selected value, not the item it came from: 4 * 0.5 + 0.25 =
        // 2.25.
        Assert.Equal(2.25f, ListQueryHelper.Max(items, n => n * 0.5f + 0.25f));
        // The keys come out as 1, 0, 1, 0, so the third item collides with the first and is
        // refused instead of overwriting it.
        Assert.Throws<ArgumentException>(() => ListQueryHelper.ToDictionary(items, null, n => n % 2));

        // On an empty list All is true, Any is false and Sum is 0, but Min has no value to give
        // and throws.
        int[] none = [];
        Assert.True(ListQueryHelper.All(none, _ => false));
        Assert.False(ListQueryHelper.Any(none, _ => true));
        Assert.Equal(0f, ListQueryHelper.Sum(none, n => n));
        Assert.Throws<InvalidOperationException>(() => ListQueryHelper.Min(none, n => n));
    }

    /// <summary>
    /// An exact half goes up, so 2.5 gives 3, where .NET's default rounding to even would give 2.
    /// The second method differs only where the result is 0, which it turns into 1; a negative
    /// result such as -3 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3, 3)]
    [InlineData(3.5f, 4, 4)]
    [InlineData(2.4f, 2, 2)]
    [InlineData(0.5f, 1, 1)]
    [InlineData(0.2f, 0, 1)]
    [InlineData(-0.4f, 0, 1)]
    [InlineData(-2.6f, -3, -3)]
    public void RoundCeilToInt_rounds_exact_halves_up(float f, int rounded, int greaterZero)
    {
        Assert.Equal(rounded, MathHelper.RoundCeilToInt(f));
        Assert.Equal(greaterZero, MathHelper.RoundCeilToIntGreaterZero(f));
    }

    /// <summary>
    /// Crossed bounds are accepted here, unlike in Math.Clamp, which throws: 1 is raised to 5 and
    /// then cut to 2.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-3, 0, 10, 0)]
    [InlineData(12, 0, 10, 10)]
    [InlineData(1, 5, 2, 2)] // bounds crossed: the upper bound wins, being applied last
    public void ClampInt_applies_the_lower_bound_first(int value, int min, int max, int expected) =>
        Assert.Equal(expected, MathHelper.ClampInt(value, min, max));

    [Fact]
    public void Rich_text_tags_nest_in_the_order_they_were_added()
    {
        // The tag added first ends up outermost. The result is a builder that converts to and from
        // string, hence the cast.
        Assert.Equal("<size=40><b>Gold</b></size>", (string)"Gold".Size(40).Bold());
        Assert.Equal("<color=red><i>x</i></color>", "x".Red().Italic().ToString());
        Assert.Equal("<color=darkblue>y</color>", "y".DarkBlue().ToString());
        FormattedStringBuilder plain = "z";
        Assert.Equal("z", plain.ToString());
    }

    [Fact]
    public void ComponentMap_recycles_removed_objects_and_rebuilds_ids_only_after_a_change()
    {
        var map = new ComponentMap<List<int>>();
        var a = map.AddNew(1);
        map.AddNew(2);
        var ids = map.GetArrayObjID();
        // Sorted before comparing, so the test does not depend on the order in which the map lists
        // its ids.
        Assert.Equal([1, 2], ids.Order());
        Assert.Same(ids, map.GetArrayObjID());
        Assert.Same(map.GetListObjID(), map.GetListObjID());

        map.Remove(1);
        map.Remove(42); // unknown ids are ignored
        Assert.False(map.IsContain(1));
        Assert.Same(a, map.AddNew(3)); // the last one freed comes back first
        // Removing and adding made the cached array stale, so a new one is built. Code that holds
        // the old array does not see the change.
        Assert.NotSame(ids, map.GetArrayObjID());
        Assert.Equal([2, 3], map.GetArrayObjID().Order());

        map.RemoveAll();
        Assert.Empty(map.GetListObjID());
        Assert.Null(map.Get(2));
    }

    [Fact]
    public void MultiKeyDictionary_makes_inner_maps_on_demand()
    {
        var d = new MultiKeyDictionary<string, int, string>();
        Assert.False(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a")); // asking does not create
        // Reading d["a"] creates the inner map, which makes the assignment possible without adding
        // "a" first.
        d["a"][1] = "one";
        Assert.True(d.ContainsKey("a", 1));
        Assert.False(d.ContainsKey("a", 2));
        Assert.Equal("one", d["a"][1]);
    }

    [Fact]
    public void Vectors_format_as_tuples()
    {
        Assert.Equal("(1.5, -2)", LogHelper.Format(new System.Numerics.Vector2(1.5f, -2f)));
        Assert.Equal("(1, 2, 3)", LogHelper.Format(new System.Numerics.Vector3(1, 2, 3)));
        // Both operations work per component: (10, 18, 28) divided by (5, 6, 7) gives back (2, 3,
        // 4).
        Assert.Equal(new System.Numerics.Vector3(2, 3, 4),
            MathHelper.DivideVector(MathHelper.MultiplyVector(new(2, 3, 4), new(5, 6, 7)), new(5, 6, 7)));
    }
}
