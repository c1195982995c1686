using System.Numerics;
using Tarn.Engine;

namespace Tarn.Tests.Board;

/// <summary>
/// A headless scene with a canvas, the board's shared surfaces and tube views made by the factory,
/// over a fresh settings record. Skins are drawn once per test run.
/// </summary>
internal sealed class TubeFixture : IDisposable
{
    private static GameResources? s_Resources;

    public static readonly ColorData Colors = new()
    {
        colors = [Color.FromHex("#F94451"), Color.FromHex("#F8E719"), Color.FromHex("#52ADFE"), Color.FromHex("#9DF67A")],
        colorsNightV1 = [Color.FromHex("#F7534C"), Color.FromHex("#F4EA11"), Color.FromHex("#4FB5F5"), Color.FromHex("#9DDB85")],
        blindColor = Color.FromHex("#4A4F5C"),
    };

    public HeadlessHost Host { get; }
    public SceneObject Canvas { get; private set; } = null!;
    public WaterSurfaceSet Surfaces { get; private set; } = null!;
    public Game Game { get; }
    public AnimationData Anim { get; } = new();

    /// <summary>Names of the events raised on the bus, in order.</summary>
    public List<string> Events { get; } = new();

    public TubeFixture(Action<Game>? settings = null)
    {
        EventController.ResetStatics();
        Controllers.Clear();
        Pool.ClearAll();
        if (SpriteRegistry.Get(TubeFactory.BUBBLES_SPRITE) == null) EffectArt.Build();
        Game = new Game();
        settings?.Invoke(Game);
        Pool.Set(Game);
        Host = new HeadlessHost(scene =>
        {
            Canvas = scene.Create("Canvas");
            Canvas.AddComponent<Canvas>();
            Surfaces = WaterSurfaceSet.Create(scene);
            var bus = new SceneObject("EventController");
            bus.AddComponent<EventController>();
            var listener = new SceneObject("Listener");
            listener.SetParent(bus);
            listener.AddComponent<Framework.ProbeController>().OnEvent = (name, _) => Events.Add(name);
            scene.Add(bus);
        });
        // The bus builds its listener lists in its first frame.
        Host.Step();
    }

    public static GameResources Resources => s_Resources ??= new GameResources
    {
        listTubeV0 = TubeSkinFactory.Build(0),
        newDefaultTube = TubeSkinFactory.Build(1),
        newDefaultTubeV2 = TubeSkinFactory.Build(2),
        listTubeV3 = TubeSkinFactory.Build(3),
    };

    public Tube AddTube(string name = "Tube", Vector2 position = default)
    {
        var tube = TubeFactory.Create(Canvas, Resources.GetListTubeSkin(Game.tubeSkinVer), Resources, Surfaces, name);
        tube.SetAnchorPos(position);
        return tube;
    }

    /// <summary>A tube initialised with <paramref name="topFirst"/>, as at level start.</summary>
    public Tube Tube(int capacity, params int[] topFirst)
    {
        var tube = AddTube();
        Init(tube, capacity, topFirst, first: true);
        return tube;
    }

    public void Init(Tube tube, int capacity, int[] topFirst, bool first) =>
        tube.Init(capacity, capacity == 4 ? 100f : 80f, Colors, topFirst, null, Surfaces.oldDynamicWaterIn, Anim, 0, first);

    public void Dispose()
    {
        EventController.ResetStatics();
        Controllers.Clear();
        Tweens.Reset();
        Pool.ClearAll();
        Time.Reset();
    }
}

/// <summary>A test class over one tube fixture, rebuilt when a test needs other settings.</summary>
public abstract class TubeTestBase : IDisposable
{
    private protected TubeFixture m_Fx = new();

    public void Dispose() => m_Fx.Dispose();

    private protected void Settings(Action<Game> change)
    {
        m_Fx.Dispose();
        m_Fx = new TubeFixture(change);
    }
}
