namespace Tarn;

/// <summary>
/// The services the popups and the shop use: the game controller's (which the services facade
/// takes over), or the logging stand-by while no controller is running.
/// </summary>
public static class GameServicesLocator
{
    private static readonly IGameServices s_StandBy = new GameServicesMock();

    public static IGameServices Current => Controllers.Get<GameController>()?.GameServices ?? s_StandBy;
}
