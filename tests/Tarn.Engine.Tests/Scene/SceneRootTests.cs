/*
 * Checks that adding a detached tree registers all of it with the scene before its components
 * wake, using a component that searches its scene from Awake.
 */
using Tarn.Engine;

namespace Tarn.Engine.Tests.Scene;

public sealed class SceneRootTests
{
    private sealed class Seeker : Component
    {
        /// <summary>
        /// Stays -1 if Awake never ran, which differs from finding none.
        /// </summary>
        public int FoundWhileWaking = -1;
        protected internal override void Awake() => FoundWhileWaking = Object.Scene!.FindAll<Seeker>().Count;
    }

    [Fact]
    public void A_tree_being_added_is_already_in_the_scene_while_its_components_wake()
    {
        var scene = new Engine.Scene();
        Assert.Same(scene, Engine.Scene.Current);
        var root = new SceneObject("root");
        var first = root.AddComponent<Seeker>();
        var child = new SceneObject("child");
        child.SetParent(root);
        child.AddComponent<Seeker>();

        scene.Add(root);

        Assert.Equal(2, first.FoundWhileWaking);
        Assert.Equal([root], scene.Roots);
    }
}
