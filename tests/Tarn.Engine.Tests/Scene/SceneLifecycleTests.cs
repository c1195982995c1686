/*
 * Exercises scene objects and components in real scenes: callback order, cloning, timed routines
 * and rectangle layout. The nested Probe logs its lifecycle callbacks as words, so a test can
 * compare the whole sequence at once. Tests that need frames step an EngineLoop by hand with fixed
 * times, which makes waits countable. Time is static and one test changes its scale, so scenes are
 * made through NewScene, which resets it first.
 */
using System.Collections;
using System.Numerics;
using Tarn.Engine;

namespace Tarn.Engine.Tests.Scene;

public sealed class SceneLifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Set to an object inside the template's own tree, to see where the same field of a clone
        /// points.
        /// </summary>
        public SceneObject? Link;
        /// <summary>
        /// A mutable list, to tell a list copied by Clone from one shared with the template.
        /// </summary>
        public List<int> Numbers = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private static Engine.Scene NewScene()
    {
        Time.Reset();
        return new Engine.Scene();
    }

    [Fact]
    public void Lifecycle_follows_activation_and_start_runs_before_first_update()
    {
        var scene = NewScene();
        var loop = new EngineLoop(scene);
        var root = scene.Create("root");
        var child = new SceneObject("child");
        child.SetActive(false);
        child.SetParent(root);
        var probe = child.AddComponent<Probe>();
        Assert.Empty(probe.Calls); // inactive: no wake yet

        child.SetActive(true);
        Assert.Equal(["awake", "enable"], probe.Calls);
        loop.Step(0.016f);
        loop.Step(0.016f);
        Assert.Equal(["awake", "enable", "start", "update", "update"], probe.Calls);

        root.SetActive(false);
        // The child is still active itself but its parent is not, so this step must add no update.
        loop.Step(0.016f);
        root.SetActive(true);
        root.Destroy();
        // The second enable comes without a second awake. Destroying the root reaches the child,
        // which is still active and so gets disable before destroy.
        Assert.Equal(["awake", "enable", "start", "update", "update", "disable", "enable", "disable", "destroy"], probe.Calls);
    }

    [Fact]
    public void Detached_templates_stay_asleep_and_clones_remap_internal_references()
    {
        var scene = NewScene();
        var template = new SceneObject("template");
        var inner = new SceneObject("inner");
        inner.SetParent(template);
        var probe = template.AddComponent<Probe>();
        // The link stays within the cloned tree, so the clone must point at its own inner object
        // and not at the template's.
        probe.Link = inner;
        probe.Numbers.Add(1);
        Assert.Empty(probe.Calls);

        var copy = template.Clone(scene.Create("board"));
        var copied = copy.GetComponent<Probe>()!;
        Assert.NotSame(probe, copied);
        Assert.Same(copy.Find("inner"), copied.Link);
        Assert.NotSame(probe.Numbers, copied.Numbers);
        Assert.Equal(["awake", "enable"], copied.Calls.Take(2));
        // The template carries a Probe too but belongs to no scene, so the search finds only the
        // copy.
        Assert.Same(copied, scene.FindFirst<Probe>());
    }

    [Fact]
    public void A_cloned_button_starts_without_the_original_listeners()
    {
        var scene = NewScene();
        var original = scene.Create("button");
        var button = original.AddComponent<Button>();
        int clicks = 0;
        // The lambda counts into a shared local, so a listener carried over to the copy would show
        // up as a click.
        button.OnClick.AddListener(() => clicks++);
        var copy = original.Clone(scene.Create("row")).GetComponent<Button>()!;
        copy.Click();
        Assert.Equal(0, clicks);
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Routines_wait_scaled_and_real_time_and_stop_with_their_object()
    {
        var scene = NewScene();
        var loop = new EngineLoop(scene);
        var probe = scene.Create("o").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("begin");
            yield return new WaitForSeconds(1f);
            log.Add("scaled");
            yield return new WaitForSecondsRealtime(1f);
            log.Add("real");
            yield return null;
            log.Add("end");
        }
        Time.TimeScale = 0.5f;
        var r = probe.StartRoutine(Body());
        // The body runs up to its first yield inside StartRoutine, before any step.
        Assert.Equal(["begin"], log);
        for (int i = 0; i < 19; i++) loop.Step(0.1f); // 0.95 scaled seconds
        Assert.Equal(["begin"], log);
        // The twentieth step brings scaled time to 20 x 0.1 x 0.5 = 1 second, which ends the first
        // wait.
        loop.Step(0.1f);
        Assert.Equal(["begin", "scaled"], log);
        // Ten steps make one real second but only 0.5 scaled, so this wait would still be running
        // if it followed the time scale.
        for (int i = 0; i < 10; i++) loop.Step(0.1f);
        Assert.Equal(["begin", "scaled", "real"], log);
        // The routine is now waiting at its yield of null. Deactivating the object before the next
        // step stops it there, so "end" is never logged.
        probe.Object.SetActive(false);
        loop.Step(0.1f);
        Assert.False(r!.IsRunning);
        Assert.Equal(["begin", "scaled", "real"], log);
    }

    [Fact]
    public void Rect_layout_world_points_and_pivot_change_keep_the_rect_on_screen()
    {
        var scene = NewScene();
        var canvas = scene.Create("canvas");
        canvas.Transform.SizeDelta = new Vector2(1080, 1920);
        var tube = new SceneObject("tube");
        tube.SetParent(canvas);
        tube.Transform.AnchorMin = tube.Transform.AnchorMax = new Vector2(0, 1); // top-left
        tube.Transform.Pivot = new Vector2(0.5f, 0f);
        tube.Transform.SizeDelta = new Vector2(100, 300);
        tube.Transform.AnchoredPosition = new Vector2(200, -500);
        // The canvas is centred on the origin, which puts its top-left corner at (-540, 960).
        // Adding the anchored position gives (-340, 460), the world point of the tube's pivot.
        Assert.Equal(new Vector2(-540 + 200, 960 - 500), tube.Transform.Position);

        // With a rotation, the shift that makes up for a new pivot has to be turned as well; an
        // unrotated rectangle would not show a mistake there.
        tube.Transform.LocalRotation = 30f;
        Span<Vector2> before = stackalloc Vector2[4];
        tube.Transform.GetWorldCorners(before);
        tube.Transform.SetPivotKeepPosition(new Vector2(1f, 1f));
        Span<Vector2> after = stackalloc Vector2[4];
        tube.Transform.GetWorldCorners(after);
        for (int i = 0; i < 4; i++) Assert.True(Vector2.Distance(before[i], after[i]) < 1e-3f, $"corner {i} moved");
        // Corner 2 is the top right, where a pivot of (1, 1) lies, so it must coincide with the
        // position.
        Assert.True(Vector2.Distance(after[2], tube.Transform.Position) < 1e-3f);
    }
}
