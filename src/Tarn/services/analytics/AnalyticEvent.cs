namespace Tarn.TrackingEvent;

/// <summary>
/// A tracking event: a name, a value and parameters, handed to <see cref="ServicesController.PushEvent(AnalyticEvent)"/>.
/// Parameter values are int, long, float, double or string.
/// </summary>
public abstract class AnalyticEvent
{
    public virtual string Name => "EVENT";

    public virtual float GetValue() => 1f;

    /// <summary>A new map on every call, so the services may extend it.</summary>
    public virtual Dictionary<string, object>? GetParams() => new();
}

/// <summary>An event about the game; its records come from <see cref="Pool"/> unless set.</summary>
public abstract class Game : AnalyticEvent
{
    protected Tarn.Game? m_DataGame;
    protected PlayerSecret? m_DataPlayer;
    protected GamePlayGroup? m_DataGamePlay;

    public override string Name => "GAME";

    public Tarn.Game DataGame => m_DataGame ?? Pool.Get<Tarn.Game>()!;
    public PlayerSecret DataPlayer => m_DataPlayer ?? Pool.Get<PlayerSecret>()!;
    public GamePlayGroup? DataGamePlay => m_DataGamePlay ?? Pool.Get<GamePlayGroup>();

    public override Dictionary<string, object>? GetParams() => new();
}

/// <summary>An event about the level being played: carries "level", the level number the player sees, as it is when sent.</summary>
public abstract class Level : Game
{
    public override string Name => "LEVEL";

    public override Dictionary<string, object>? GetParams()
    {
        var param = base.GetParams() ?? new();
        param["level"] = DataPlayer.levelUser;
        return param;
    }
}
