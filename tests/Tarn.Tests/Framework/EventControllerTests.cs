/*
 * Pins down how the event bus drives its controllers: the order of lifecycle calls, nested and
 * delayed events, the consent gate, and what happens when two buses meet. Probe controllers are
 * placed below the bus before it wakes and write each call into a shared journal, which is then
 * compared as one ordered list. The bus and its registries are static, so a test starts from a
 * reset process unless it is about a bus left over from an earlier scene.
 */
using Tarn.Engine;

namespace Tarn.Tests.Framework;

public sealed class EventControllerTests
{
    /// <summary>
    /// Keeps the callback instead of calling it, so the test decides when consent is given. Done
    /// stays null until the bus asks for consent.
    /// </summary>
    private sealed class ConsentProbe : Component, IConsentGate
    {
        public Action? Done;
        public void ObtainConsent(Action onConsentDone) => Done = onConsentDone;
    }

    /// <summary>
    /// Call it before the bus tree wakes: the journal is assigned after the component is added, and
    /// the locate call must already find it.
    /// </summary>
    private static ProbeController Probe(BusScene s, List<string> journal, string name, SceneObject? parent = null, bool active = true)
    {
        var p = s.Add<ProbeController>(name, parent, active);
        p.Journal = journal;
        return p;
    }

    /// <summary>
    /// Builds the entries expected from one call: Each("start", "A", "C") gives "A.start" and
    /// "C.start".
    /// </summary>
    private static string[] Each(string call, params string[] names) => names.Select(n => $"{n}.{call}").ToArray();

    [Fact]
    public void Lifecycle_reaches_children_and_grandchildren_in_hierarchy_order_static_container_first()
    {
        using var s = new BusScene();
        var journal = new List<string>();
        var staticRoot = s.Scene.Create("Static");
        var staticParent = new SceneObject("StaticControllers");
        staticParent.SetParent(staticRoot);
        staticRoot.AddComponent<StaticObjectsContainer>().staticControllersParent = staticParent;
        Probe(s, journal, "S", staticParent);
        var a = Probe(s, journal, "A");
        var a1 = Probe(s, journal, "A1", a.Object);
        // Three levels below the bus, one deeper than the bus looks, so it is not even located.
        var tooDeep = Probe(s, journal, "A1x", a1.Object);
        var lateActive = Probe(s, journal, "B", active: false);
        var c = Probe(s, journal, "C");

        s.Start();

        string[] all = ["S", "A", "A1", "C"];
        Assert.Equal([.. Each("locate", all), .. Each("awake", all), .. Each("start", all),
            .. Each("update 0.017", all), .. Each("late 0.017", all)], journal);
        Assert.False(tooDeep.Located);
        Assert.False(lateActive.Located);
        // The probes share one type, and the registry answers with the last one in hierarchy
        // order.
        Assert.Same(c, Controllers.Get<ProbeController>());
        Assert.Same(s.Bus, Controllers.Get<EventController>());

        // Activated after the lists were built: still never called. Deactivated: skipped until back.
        journal.Clear();
        lateActive.Object.SetActive(true);
        c.Object.SetActive(false);
        EventController.RaiseEvent("E1");
        c.Object.SetActive(true);
        EventController.RaiseEvent("E2");
        s.Step();
        // A 1/60 s frame is shorter than the 0.02 s fixed step, so the first frame had no fixed
        // call; after the second, 0.033 s have passed and one step fits.
        Assert.Equal([.. Each("E1", "S", "A", "A1"), .. Each("E2", all), .. Each("fixed 0.02", all),
            .. Each("update 0.017", all), .. Each("late 0.017", all)], journal);

        journal.Clear();
        EventController.NotifyPause(true);
        EventController.NotifyQuit();
        Assert.Equal([.. Each("pause True", all), .. Each("quit", all)], journal);
    }

    [Fact]
    public void An_event_raised_inside_a_handler_reaches_every_listener_before_the_outer_event_moves_on()
    {
        using var s = new BusScene();
        var journal = new List<string>();
        var x = Probe(s, journal, "X");
        Probe(s, journal, "Y");
        Probe(s, journal, "Z").OnEvent = (_, _) => throw new InvalidOperationException("handler fault");
        // The test on the event name ends the recursion, because X hears its own inner event too.
        x.OnEvent = (e, p) => { if (e == "outer") EventController.RaiseEvent("inner", new EventParam(x, 7L)); };
        s.Start();
        journal.Clear();

        using var log = new LogCapture();
        EventController.RaiseEvent("outer");

        Assert.Equal(["X.outer", "X.inner", "Y.inner", "Z.inner", "Y.outer", "Z.outer"], journal);
        Assert.True(log.Has(LogKind.Exception, "handler fault")); // a failing handler does not stop delivery
    }

    [Fact]
    public void With_a_consent_controller_nothing_runs_until_consent_is_done()
    {
        using var s = new BusScene();
        var journal = new List<string>();
        var gate = s.Scene.Create("Consent").AddComponent<ConsentProbe>();
        Probe(s, journal, "A");

        s.Start();
        // Events and pauses that arrive before consent are dropped, not queued: A does not hear
        // them later either.
        EventController.RaiseEvent("lost");
        s.Step(3);
        EventController.NotifyPause(true);
        Assert.Equal(["A.locate"], journal);
        Assert.False(s.BusObject.ActiveSelf);
        Assert.NotNull(gate.Done);

        gate.Done!();
        gate.Done!(); // a second answer changes nothing
        Assert.Equal(["A.locate", "A.awake"], journal);
        // Consent runs awake at once, but start waits for the next frame, so this event reaches A
        // between the two.
        EventController.RaiseEvent("kept");
        s.Step();
        Assert.Equal(["A.locate", "A.awake", "A.kept", "A.start", "A.update 0.017", "A.late 0.017"], journal);
    }

    [Fact]
    public void Two_new_buses_in_one_scene_stop_start_up_with_an_exception()
    {
        BusScene.ResetProcess();
        var scene = new Engine.Scene();
        var loop = new EngineLoop(scene);
        var root = new SceneObject("Root");
        var journal = new List<string>();
        foreach (var name in new[] { "Bus1", "Bus2" })
        {
            var bus = new SceneObject(name);
            bus.SetParent(root);
            bus.AddComponent<EventController>();
            var probe = new SceneObject(name + ".A");
            probe.SetParent(bus);
            probe.AddComponent<ProbeController>().Journal = journal;
        }
        using var log = new LogCapture();

        // Both buses hang below one root, so adding it wakes them together and neither counts as
        // left over from an earlier scene.
        scene.Add(root);
        loop.Step(BusScene.DELTA);
        EventController.RaiseEvent("lost");

        Assert.True(log.Has(LogKind.Exception, "More than 1 EventController on Scene"));
        Assert.Empty(journal);
        Assert.Null(EventController.Instance);
        // No BusScene owns this scene, so the test clears it and the static bus itself.
        scene.Clear();
        EventController.ResetStatics();
    }

    [Fact]
    public void A_bus_left_from_an_earlier_scene_gives_way_to_the_new_scenes_bus()
    {
        var first = new BusScene();
        first.Start();
        // Keeping the statics leaves the first bus registered, as after a scene change within one
        // process.
        var second = new BusScene(freshProcess: false);
        var journal = new List<string>();
        Probe(second, journal, "A");

        second.Start();

        Assert.True(first.BusObject.IsDestroyed);
        Assert.Same(second.Bus, EventController.Instance);
        Assert.Equal(["A.locate", "A.awake", "A.start", "A.update 0.017", "A.late 0.017"], journal);
        second.Dispose();
    }

    [Fact]
    public void A_delayed_event_waits_scaled_time_and_is_dropped_without_a_bus()
    {
        EventController.ResetStatics();
        EventController.RaiseEventDelay(0.1f, "nobody"); // no bus: nothing happens

        using var s = new BusScene();
        var journal = new List<string>();
        Probe(s, journal, "A");
        s.Start();
        journal.Clear();
        Time.TimeScale = 0.5f;
        EventController.RaiseEventDelay(0.1f, "late", new EventParam(null, 3f));
        // Steps frame by frame and keeps only the event entry "A.late". The late update writes
        // "A.late" plus a space and the delta, hence the test for a space.
        void Frames(int n) { for (int i = 0; i < n; i++) { s.Step(); journal.RemoveAll(j => !j.StartsWith("A.late") || j.Contains(' ')); } }

        // 11 frames make 0.092 s, short of the 0.1 s delay, and 13 make 0.108 s. The exact
        // boundary at 12 frames is stepped over, as rounding could tip it either way.
        Frames(11); // 11 frames of 1/120 scaled seconds
        Assert.Empty(journal);
        Frames(2);
        Assert.Equal(["A.late"], journal);
    }
}
