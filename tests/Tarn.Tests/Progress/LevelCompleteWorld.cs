using System.Globalization;
using System.Numerics;
using Tarn.Engine;
using Tarn.Tests.Play;

namespace Tarn.Tests.Progress;

/// <summary>
/// The real game in a headless host where every level is a board won by one pour (the second tube's
/// layer onto the first), with the level-complete screens at hand. Designer values a test changes
/// are put back on dispose, as the designer data is shared by the whole test run.
/// </summary>
internal sealed class LevelCompleteWorld : IDisposable
{
    private readonly Vector2 m_GiftStep, m_GoldRange;

    public GameWorld W { get; }

    public LevelCompleteWorld(int level = 1, string[]? settings = null, Action<GameWorld>? before = null)
    {
        var config = GameWorld.Config;
        m_GiftStep = config.levelProgressAddValue;
        m_GoldRange = config.moneyEachLevelRange;
        W = new GameWorld(level, settings, w =>
        {
            w.Controller.BoardSource = new LevelBoardSource(_ => new LevelChoice(OnePourBoard(), 4, false, false, false)) { UseWorker = false };
            before?.Invoke(w);
        });
    }

    private static LevelData OnePourBoard() => new()
    {
        numberTube = 3,
        tubes = [new TubeData { liquids = [1, 1, 1] }, new TubeData { liquids = [1] }],
    };

    public HeadlessHost Host => W.Host;
    public PlayerSecret Player => W.Player;
    public GameConfig Config => GameWorld.Config;
    public GroupGameOver Panel => Host.Scene.FindFirst<GroupGameOver>(includeInactive: true)!;
    public PopupProgressAge AgePopup => Host.Scene.FindFirst<PopupProgressAge>(includeInactive: true)!;
    public LevelCompleteController Flow => Controllers.Get<LevelCompleteController>()!;

    /// <summary>Amounts of every "GamePlay.ADD_MONEY" so far.</summary>
    public List<long> Credits => W.Events.Where(e => e.Event == EventList.GamePlay.ADD_MONEY).Select(e => (long)e.Param.p0!).ToList();

    /// <summary>Taps the winning pour the way a player would and waits until the win has been handled.</summary>
    public void Win()
    {
        int wins = W.Events.Count(e => e.Event == EventList.GamePlay.GAME_OVER);
        Host.TapButton(W.Active[1].tubeBtn);
        Seconds(0.5f);
        Host.TapButton(W.Active[0].tubeBtn);
        StepUntil(() => W.Events.Count(e => e.Event == EventList.GamePlay.GAME_OVER) > wins, "the winning pour never ended the level");
    }

    /// <summary>Steps frames (at most ten seconds of them) until <paramref name="done"/> holds.</summary>
    public void StepUntil(Func<bool> done, string failure)
    {
        for (int i = 0; i < 600 && !done(); i++) Host.Step();
        Assert.True(done(), failure);
    }

    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds / HeadlessHost.DefaultDelta));

    public static long Number(Text? text) => long.Parse(text!.Value, CultureInfo.InvariantCulture);

    public static string Label(Button? button) => button!.Object.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    public void Dispose()
    {
        Config.levelProgressAddValue = m_GiftStep;
        Config.moneyEachLevelRange = m_GoldRange;
        W.Dispose();
    }
}
