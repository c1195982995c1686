namespace Tarn;

/// <summary>
/// What the pieces of one game scene share, handed to each by <see cref="GameScene"/> when the scene
/// is built: the run-time switches, the designer data, the player record, the services, the level
/// play and the stack of screens open over the board. A piece that needs it implements
/// <see cref="ISceneContextUser"/>.
/// </summary>
public sealed class SceneContext
{
    public SceneContext(Game game, GameConfig config, IGameServices services)
    {
        Game = game ?? throw new ArgumentNullException(nameof(game));
        Config = config ?? throw new ArgumentNullException(nameof(config));
        m_Services = services ?? throw new ArgumentNullException(nameof(services));
        LevelPlay = new LevelPlay(game, Modals);
    }

    private IGameServices m_Services;

    public Game Game { get; }
    public GameConfig Config { get; }

    /// <summary>The player record; the data controller loads it while the bus wakes, before any level starts.</summary>
    public PlayerSecret Player => Pool.Get<PlayerSecret>()!;

    /// <summary>The one way the game reaches the services: analytics, user properties, adverts.</summary>
    public IGameServices Services
    {
        get => m_Services;
        set => m_Services = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ModalStack Modals { get; } = new();

    public LevelPlay LevelPlay { get; }
}

/// <summary>A piece of the scene that takes the scene's context when the scene is built.</summary>
public interface ISceneContextUser
{
    void UseContext(SceneContext context);
}
