/*
 * Builds the small scenes that the drawing and tapping tests share. Canvas makes the root under
 * which things are painted, Add creates a sized and placed child, and AddImage puts an Image on
 * such a child.
 */
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Engine.Tests.Rendering;

/// <summary>Small scene-building helpers for the drawing and tapping tests.</summary>
internal static class RenderFixture
{
    public static SceneObject Add(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        o.Transform.SizeDelta = size;
        o.Transform.AnchoredPosition = position;
        return o;
    }

    public static SceneObject Canvas(Engine.Scene scene)
    {
        var root = scene.Create("Canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    public static Image AddImage(SceneObject parent, string name, Vector2 size, Vector2 position = default, Sprite? sprite = null)
    {
        var image = Add(parent, name, size, position).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Compares the straight-line distance, so both axes share one tolerance, which absorbs the
    /// rounding in rotated corners.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
