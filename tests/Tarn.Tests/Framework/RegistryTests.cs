/*
 * Pins down what the lookup layers remember: Pool, Controllers, the Single lookups of
 * BaseBehaviour, the click event of CommonButton and the one ModuleController instance. Much of
 * this state is static, so the tests reset it or build a BusScene before they look anything up.
 * The order of calls inside a test matters, because an early answer, even a miss, decides the
 * later ones.
 */
using _TarnModules;
using Tarn.Engine;

namespace Tarn.Tests.Framework;

public sealed class RegistryTests
{
    private sealed class Counted
    {
        public static int Made;
        public Counted() => Made++;
    }

    private sealed class Widget : BaseBehaviour { }

    private sealed class Marker : Component { }

    [Fact]
    public void Pool_makes_a_missing_record_once_and_refuses_what_it_cannot_hold()
    {
        BusScene.ResetProcess();
        // The counter is static and outlives a test, so it starts from zero here. It is read
        // before the factory calls below, which run the same constructor.
        Counted.Made = 0;
        using var log = new LogCapture();

        var first = Pool.Get<Counted>();
        Assert.Same(first, Pool.Get<Counted>());
        Assert.Equal(1, Counted.Made);

        Pool.SetCreate(() => new Counted());
        Assert.NotSame(Pool.GetCreate<Counted>(), Pool.GetCreate<Counted>());
        Assert.Same(first, Pool.Get<Counted>()); // factory results are never registered

        // A refused null leaves the earlier record in place, unlike a null given to
        // Controllers.Add, which takes the entry away.
        Pool.Set<Counted>(null);
        Assert.True(log.Has(LogKind.Error, "Cannot set null object to Pool"));
        Assert.Same(first, Pool.Get<Counted>());

        // Registering by Type lets a wrong object in; the typed Get then answers null instead of
        // making a new Counted.
        Pool.Set(typeof(Counted), "not a record");
        Assert.Null(Pool.Get<Counted>());

        // Components come from the scene only: none is made for a group that did not register.
        Assert.Null(Pool.Get<UIGroup>());
        Assert.Null(Pool.Get<UIGroup>());
    }

    [Fact]
    public void Controllers_answer_none_after_a_null_registration()
    {
        BusScene.ResetProcess();
        using var log = new LogCapture();
        var bus = new SceneObject("bus").AddComponent<EventController>();
        Controllers.Add(bus);
        Assert.Same(bus, Controllers.Get<EventController>());
        Assert.Null(Controllers.Get<CommonButton>());

        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // the key from.
        Controllers.Add<EventController>(null);
        Assert.True(log.Has(LogKind.Error, "add null controller"));
        Assert.Null(Controllers.Get<EventController>());
    }

    [Fact]
    public void Lookups_search_once_and_keep_their_first_answer()
    {
        using var s = new BusScene();
        var widget = s.Add<Widget>("W");
        var hidden = new SceneObject("hidden");
        // Inactive, so that the two child searches below could differ: only one that includes
        // inactive objects would find this Marker.
        hidden.SetActive(false);
        hidden.SetParent(widget.Object);
        hidden.AddComponent<Marker>();
        s.Start();

        // A scene-wide miss is remembered: a Marker made later is never found.
        Assert.Null(BaseBehaviour.SingleFind<ProbeController>());
        s.Add<ProbeController>("late");
        Assert.Null(BaseBehaviour.SingleFind<ProbeController>());
        Assert.Same(widget, BaseBehaviour.SingleFind<Widget>());

        // The first call's includeInactive decides for good.
        Assert.Null(widget.SingleGetChild<Marker>(includeInactive: false));
        Assert.Null(widget.SingleGetChild<Marker>(includeInactive: true));
        Assert.Null(widget.SingleGet<Marker>());
        // The Marker now sits on the widget itself, so a fresh search would succeed; the null that
        // follows is the remembered miss.
        widget.Object.AddComponent<Marker>();
        Assert.Null(widget.SingleGet<Marker>());

        int made = 0;
        var a = widget.SingleCreateIfNotExist(() => { made++; return new List<int>(); });
        Assert.Same(a, widget.SingleCreateIfNotExist(() => { made++; return new List<int>(); }));
        var named = widget.SingleCreateIfNotExist("other", () => { made++; return new List<int>(); });
        Assert.NotSame(a, named);
        // Three calls but two factory runs: the unnamed value is made once and reused, and the
        // name "other" has a slot of its own.
        Assert.Equal(2, made);
        Assert.Null(widget.SingleCreateIfNotExist<string>(() => "x", "other")); // stored value is not a string
        // Clears just the unnamed slot: the next unnamed call makes a new list, while "other"
        // still returns the old one.
        widget.SingleClear<List<int>>();
        Assert.NotSame(a, widget.SingleCreateIfNotExist(() => new List<int>()));
        Assert.Same(named, widget.SingleCreateIfNotExist("other", () => new List<int>()));
    }

    [Fact]
    public void CommonButton_replaces_every_click_listener_with_raising_its_event()
    {
        using var s = new BusScene();
        var journal = new List<string>();
        s.Add<ProbeController>("A").Journal = journal;
        var o = s.Scene.Create("Button");
        var button = o.AddComponent<Button>();
        bool oldListenerRan = false;
        button.OnClick.AddListener(() => oldListenerRan = true);
        var common = o.AddComponent<CommonButton>();
        s.Start();
        // Drops the lines written during start-up, so that the journal holds only what the click
        // raises.
        journal.Clear();

        common.SetEvent("first");
        // The later SetEvent wins; were both kept, the journal would show two lines after one
        // click.
        common.SetEvent(EventList.GamePlay.RESET_WATER);
        button.Click();

        Assert.False(oldListenerRan);
        Assert.Equal(["A.GamePlay.RESET_WATER"], journal);
    }

    [Fact]
    public void ModuleController_keeps_the_first_copy_and_sets_the_log_filter_from_the_store()
    {
        BusScene.ResetProcess();
        var scene = new Engine.Scene();
        // A leftover instance would make the first controller below count as the copy.
        ModuleController.instance = null;
        var wasEditor = EditorMode.IsEditor;
        var store = KeyValueStore.Current;
        try
        {
            EditorMode.IsEditor = false;
            KeyValueStore.Current = new MemoryKeyValueStore();
            // Any value other than 60 would do: it shows that the controller itself sets the rate.
            Time.TargetFrameRate = 30;
            var first = scene.Create("Modules").AddComponent<ModuleController>();
            Assert.Equal(LogFilter.WarningsAndErrors, Log.Filter);
            Assert.Equal(60, Time.TargetFrameRate);

            // The store now asks for full logging, so a copy that ran its set-up would change the
            // filter. InitConstParam, called directly afterwards, does change it.
            KeyValueStore.Current.SetInt(ModuleController.LOG_ENABLED_KEY, 1);
            var copy = scene.Create("Modules (copy)").AddComponent<ModuleController>();
            Assert.True(copy.Object.IsDestroyed);
            Assert.Same(first, ModuleController.instance);
            Assert.Equal(LogFilter.WarningsAndErrors, Log.Filter); // the copy changed nothing

            ModuleController.InitConstParam();
            Assert.Equal(LogFilter.Everything, Log.Filter);
        }
        finally
        {
            EditorMode.IsEditor = wasEditor;
            KeyValueStore.Current = store;
            Log.Filter = LogFilter.Everything;
            ModuleController.instance = null;
            scene.Clear();
        }
    }
}
