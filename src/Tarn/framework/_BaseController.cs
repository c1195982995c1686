namespace Tarn;

/// <summary>
/// Base of the game's controllers. Holds no data: the static accessors reach the shared records and
/// the other controllers through <see cref="Pool"/> and <see cref="Controllers"/>.
/// </summary>
public abstract class _BaseController : BaseBehaviour
{
    /// <summary>The run-time switches; the first ask makes the default record and registers it.</summary>
    public static Game Game => Pool.Get<Game>()!;

    /// <summary>The designer configuration the data controller registered when it woke.</summary>
    public static GameConfig Config => Pool.Get<GameConfig>()!;

    /// <summary>The player record the data controller loaded.</summary>
    public static PlayerSecret PlayerData => Pool.Get<PlayerSecret>()!;

    /// <summary>The services facade, once it has registered itself.</summary>
    public static ServicesController? Services => Controllers.Get<ServicesController>();

    /// <summary>The gameplay screen, once it has registered itself.</summary>
    public static GamePlayGroup? GamePlay => Pool.Get<GamePlayGroup>();

    /// <summary>The UI root, once it has registered itself.</summary>
    public static UIGroup? UI => Pool.Get<UIGroup>();
}
