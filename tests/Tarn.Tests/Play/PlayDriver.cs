using Tarn.Engine;

namespace Tarn.Tests.Play;

/// <summary>
/// Plays a <see cref="GameWorld"/> the way a player does: taps land on the tube buttons through the
/// host's tap routing, and time passes frame by frame.
/// </summary>
internal static class PlayDriver
{
    public const string Normal = "normal", Multi = "multi", Ball = "ball";

    /// <summary>The settings of a tap mode.</summary>
    public static string[] Mode(string mode, params string[] more) => mode switch
    {
        Normal => ["isWaterBall=false", "isMultiTube=false", .. more],
        Multi => ["isWaterBall=false", "isMultiTube=true", .. more],
        _ => ["isWaterBall=true", "isMultiTube=false", .. more],
    };

    /// <summary>A saved hint board for the player's level: it replaces the generated board.</summary>
    public static Action<GameWorld> WithBoard(int shownLevel, int numberTube, params int[][] tubesTopFirst) => w =>
    {
        w.Player.level = shownLevel - 1;
        w.Player.lastLevelHint = shownLevel;
        w.Player.lastLevelHintData = new LevelData
        {
            numberTube = numberTube,
            tubes = tubesTopFirst.Select(t => new TubeData { liquids = t.ToList() }).ToList(),
        };
    };

    public static int[] TopFirst(Tube tube) => tube.GetTubeData().colors.ToArray();

    /// <summary>A click on active tube <paramref name="index"/>, routed like the player's (one frame passes).</summary>
    public static void Tap(this GameWorld w, int index) => w.Host.TapButton(w.Active[index].tubeBtn);

    /// <summary>Lets <paramref name="seconds"/> of game time pass.</summary>
    public static void Wait(this GameWorld w, float seconds, float delta = HeadlessHost.DefaultDelta)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        w.Host.Step(frames, delta);
    }

    /// <summary>Whether nothing of the board moves: no pour, no fill, no lift or return, no ball in flight.</summary>
    public static bool IsIdle(this GameWorld w)
    {
        var play = w.Play;
        return !play.IsBusy && play.Filling.Count == 0 && w.Active.All(t => !t.IsLockTubeWhenReturn && t.m_LiquidOutTween == null
                && t.m_LiquidInTween == null && t.m_LiquidInTweenWaterBall == null);
    }

    /// <summary>Steps until the board is idle (a lifted tube may stay lifted).</summary>
    public static void Settle(this GameWorld w, float delta = HeadlessHost.DefaultDelta, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !w.IsIdle(); i++) w.Host.Step(1, delta);
        Assert.True(w.IsIdle(), "the board never came to rest");
    }
}
