using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tarn.Engine;

namespace Tarn;

/// <summary>What the command line hands the game: a level to open and setting overrides (field = value).</summary>
public sealed record GameLaunchOptions(int? Level = null, IReadOnlyList<KeyValuePair<string, string>>? Settings = null)
{
    /// <summary>The designer data of the run, loaded by <see cref="GameBoot.Prepare"/>; tests may hand in their own.</summary>
    public GameConfig? Config { get; init; }
}

/// <summary>
/// Builds the game's scene; the one place that decides its hierarchy. The canvas comes first (its
/// screen groups must exist when the bus wakes and registers them), then the cameras, then the
/// event bus with the controllers under it in <see cref="ControllerOrder"/>, which is the order of
/// every lifecycle pass.
/// </summary>
public static partial class GameScene
{
    public static readonly Color NightBackground = Color.FromHex("#141B2E");

    /// <summary>
    /// The controllers in lifecycle order: services bind first and assign the A/B groups, the data
    /// controller loads the record, the A/B groups become flags, the game starts the level.
    /// </summary>
    public static readonly IReadOnlyList<Type> ControllerOrder =
    [
        typeof(ServicesController),
        typeof(DataController),
        typeof(ABTestController),
        typeof(ATTController),
        // Ahead of the game controller, so the popups it passes the tick on to see the lives already counted.
        typeof(CountdownController),
        typeof(LivesController),
        typeof(GameController),
        typeof(LevelCompleteController),
        typeof(SoundController),
        typeof(AdsController),
        typeof(NotificationController),
        typeof(CheatCodeController),
    ];

    /// <summary>Builds the scene over <see cref="GameLaunchOptions.Config"/>, or over designer data loaded now when none is given.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = TrimJustification.OWN_TYPES)]
    public static void Build(Scene scene, GameLaunchOptions options)
    {
        // A new scene: a bus of an earlier run in this process is forgotten, also one that never got
        // past the consent gate (its duplicate check would otherwise keep the new bus from waking).
        EventController.ResetStatics();
        var config = options.Config ?? GameBoot.LoadDesignerData();
        var game = new Game();
        var overrides = options.Settings is { Count: > 0 } settings ? GameOverrides.Parse(settings) : null;
        overrides?.Apply(game);
        Pool.Set(game);
        // The services facade exists before anything else, so every piece's context reaches it.
        var services = new ServicesController();
        var context = new SceneContext(game, config, services);

        // Built detached and added whole, so every component wakes with its references in place.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>().BackdropColor = NightBackground;
        var background = BuildBackground(canvas);
        var gamePlay = BuildGamePlay(canvas, config.gameResources, background);
        var ui = BuildInterface(canvas, gamePlay);
        BuildKeyboard(gamePlay, ui);
        var popupAtt = BuildPopupATT(canvas.GetComponentInChildren<GroupPopup>(includeInactive: true)!.Object);

        var cameras = new SceneObject("Cameras");
        gamePlay.mainCamera = Child(cameras, "MainCamera").AddComponent<Camera>();
        gamePlay.levelPreviewCamera = Child(cameras, "LevelPreviewCamera").AddComponent<Camera>();
        gamePlay.gamePlayUI = ui;
        scene.Add(canvas);
        scene.Add(gamePlay.surfaces.root);
        scene.Add(cameras);
        // Over the game's canvas: the bus waits behind it until consent is settled.
        BuildConsent(scene);

        // Controllers sit below the bus object before it wakes, in lifecycle order.
        var bus = new SceneObject("EventController");
        bus.AddComponent<EventController>();
        foreach (var type in ControllerOrder)
        {
            var controller = type == typeof(ServicesController) ? services : (Component)Activator.CreateInstance(type)!;
            Child(bus, type.Name).AddComponent(controller);
            if (controller is DataController data) data.m_GameConfig = config;
            if (controller is GameController gc) gc.LaunchLevel = options.Level;
            // The command line's overrides win over the A/B groups too, so they are applied again after them.
            if (controller is ABTestController abTest) abTest.Overrides = overrides;
            if (controller is ATTController att) att.popupATT = popupAtt;
            if (controller is SoundController) controller.AddComponent<AudioSource>();
        }
        var modules = BuildModules();
        HandOut(context, canvas, bus, modules);
        scene.Add(bus);
        scene.Add(modules);
        scene.Add(AdCardLayer.Build(context, AdNetwork.Current as LocalAdNetwork).Object);
        // Once the bus is awake the record is loaded: the first frame shows the player's theme.
        if (bus.GetComponent<EventController>() is { IsInitialized: true } && Pool.Get<PlayerSecret>() is { } player)
            scene.ShownSoon.AddRange(BackgroundCanvasUI.PicturesOf(player.currentThemeType, config.gameResources, game.isLiquidSortDefaultBG));
    }

    /// <summary>
    /// The developer modules' holder. It wakes after the bus has set its default log filter, so the
    /// stored log switch it applies is the one that holds.
    /// </summary>
    private static SceneObject BuildModules()
    {
        var holder = new SceneObject(nameof(_TarnModules.ModuleController));
        holder.AddComponent<_TarnModules.ModuleController>();
        holder.AddComponent<_TarnModules.DevGuiDriver>();
        var console = Child(holder, nameof(_TarnModules.CheatCode));
        console.AddComponent<_TarnModules.CheatCode>();
        Child(console, nameof(_TarnModules.FpsDisplay)).AddComponent<_TarnModules.FpsDisplay>();
        Child(console, nameof(_TarnModules.LogReporter)).AddComponent<_TarnModules.LogReporter>().Lines = SavedLogLines;
        Child(holder, nameof(_TarnModules.NotificationBehaviour)).AddComponent<_TarnModules.NotificationBehaviour>();
        return holder;
    }

    /// <summary>Gives every piece of the scene that takes the context its context, before anything wakes.</summary>
    private static void HandOut(SceneContext context, params SceneObject[] roots)
    {
        foreach (var root in roots)
            foreach (var user in root.GetComponentsInChildren<ISceneContextUser>(includeInactive: true))
                user.UseContext(context);
    }

    private static IReadOnlyList<_TarnModules.ReporterLine> SavedLogLines() =>
        SaveLog.GetLog().ConvertAll(l => new _TarnModules.ReporterLine(l.type, l.dateTime, l.condition, l.stackTrace));

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.SetParent(parent);
        return o;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = Child(parent, name);
        o.Transform.StretchToParent();
        return o;
    }

    private static SceneObject Placed(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Child(parent, name);
        o.Transform.AnchoredPosition = position;
        o.Transform.SizeDelta = size;
        return o;
    }

    private static Text AddText(SceneObject o, string value, float size, bool bold = true)
    {
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = Color.White;
        return text;
    }

    private static Sprite? Art(string name) => SpriteRegistry.Get(name);
}
