/*
 * Copies a subtree in three passes, because a component may refer to an object that comes later in
 * the tree. The first pass copies nodes and components depth first, leaving the copied fields
 * pointing at the originals, and records each old-to-new pair in a map. The second swaps those
 * references through the completed map. Only then does OnCloned run, so a hook sees sibling copies
 * that are already remapped.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tarn.Engine;

/// <summary>Deep copy of a scene subtree with its internal references remapped.</summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Fields = new();

    public static SceneObject Clone(SceneObject original)
    {
        // Keyed by identity, so a component type that overrides Equals cannot merge two entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy)>();
        var root = CopyNode(original, map, pairs);
        foreach (var (_, copy) in pairs) Remap(copy, map);
        foreach (var (orig, copy) in pairs) SceneObject.SafeCall(copy, c => c.OnCloned(orig));
        return root;
    }

    private static SceneObject CopyNode(SceneObject node, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateBare(node);
        map[node] = copy;
        foreach (var c in node.Components)
        {
            // Skipped components get no map entry, so a reference to one still points at the
            // original.
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.Object = copy;
            copy.AddClonedComponent(cc);
            if (cc is RectTransform rt) copy.Transform = rt;
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in node.Children)
            if (!child.IsDestroyed) copy.AddClonedChild(CopyNode(child, map, pairs));
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>(int) is kept for every list type in the native build.")]
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        // A target outside the subtree is not in the map and stays shared with the original.
        if (value is SceneObject or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is string || value is Delegate) return value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            // Array.Clone already copied value elements; only references need mapping, one by one.
            if (!array.GetType().GetElementType()!.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(MapValue(e, map), i);
            return copy;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // A new list keeps later adds and removes on the copy away from the original: [inner,
            // outer, null] becomes [copy of inner, outer, null].
            var list = (IList)Activator.CreateInstance(type, ((ICollection)value).Count)!;
            foreach (var e in (IList)value) list.Add(e == null ? null : MapValue(e, map));
            return list;
        }
        // Any other reference type, such as a dictionary, is shared by original and copy.
        return value;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimJustification.OWN_TYPES)]
    private static FieldInfo[] FieldsOf(Type type) => s_Fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields omits private fields of base classes, hence the walk up level by level. It
        // stops before Component, whose own state CloneShallow and CopyNode set.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) fields.Add(f);
        return fields.ToArray();
    });
}
