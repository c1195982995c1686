/*
 * Checks how an ObjectPool hands out, takes back and prepares copies of a template, by watching
 * its two counters and the log. A nested component counts its own lifecycle callbacks, so the
 * first test can tell a woken copy from a merely re-enabled one. The second test covers filling
 * ahead, refused releases and copies destroyed while free.
 */
namespace Tarn.Engine.Tests.Scene;

public sealed class ObjectPoolTests
{
    private sealed class Counter : Component
    {
        public int Awakes, Enables, Disables;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void Released_copies_are_reused_and_wake_only_once()
    {
        var scene = new Engine.Scene();
        var root = scene.Create("root");
        var template = new SceneObject("drop");
        template.AddComponent<Counter>();
        var pool = new ObjectPool(template);

        var a = pool.Get(root);
        Assert.NotSame(template, a);
        Assert.True(a.ActiveInHierarchy);
        Assert.Same(root, a.Parent);
        Assert.Equal((1, 0), (pool.ActiveCount, pool.FreeCount));

        pool.Release(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal((0, 1), (pool.ActiveCount, pool.FreeCount));

        var b = pool.Get(root);
        Assert.Same(a, b);
        var c = b.GetComponent<Counter>()!;
        // One wake for two Gets: each Get enables the copy, giving 2, and the single Release
        // between them disables it once.
        Assert.Equal((1, 2, 1), (c.Awakes, c.Enables, c.Disables));
        Assert.Equal(0, template.GetComponent<Counter>()!.Awakes);
    }

    [Fact]
    public void Prewarm_fills_up_to_the_count_and_bad_releases_are_ignored()
    {
        var scene = new Engine.Scene();
        var holder = scene.Create("holder");
        var pool = new ObjectPool(new SceneObject("ball"), holder);

        pool.Prewarm(3);
        // Three copies are already free, so a target of 2 adds none.
        pool.Prewarm(2);
        Assert.Equal(3, pool.FreeCount);
        Assert.All(holder.Children, o => Assert.False(o.ActiveSelf));

        using var log = new LogCapture();
        var x = pool.Get(holder);
        pool.Release(x);
        pool.Release(x);
        pool.Release(new SceneObject("stranger"));
        // The second release of x and the stranger give one warning each, and neither is added to
        // the free copies.
        Assert.Equal(2, log.OfKind(LogKind.Warning).Count());
        Assert.Equal(3, pool.FreeCount);

        // A free copy destroyed with its parent is never handed out again.
        holder.Destroy();
        Assert.Equal(0, pool.FreeCount);
        Assert.False(pool.Get(scene.Create("other")).IsDestroyed);
    }
}
