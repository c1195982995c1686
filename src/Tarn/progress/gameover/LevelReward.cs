using Tarn.Engine;

namespace Tarn;

/// <summary>The rewards the level-complete screens share: the level's gold and the tube skins left to win.</summary>
public static class LevelReward
{
    /// <summary>
    /// A whole amount from the configured range: both bounds are cut to whole numbers and the upper
    /// one is excluded, so (15, 30) pays 15 to 29.
    /// </summary>
    public static int DrawLevelGold(GameConfig config) =>
        EngineRandom.Range((int)config.moneyEachLevelRange.X, (int)config.moneyEachLevelRange.Y);

    /// <summary>Number of tube skins of the settings' skin version.</summary>
    public static int TubeSkinCount(Game game) =>
        (Pool.Get<GameResources>() ?? new GameResources()).listTube(game.tubeSkinVer).Count;

    /// <summary>True when the player owns as many tube skins as there are.</summary>
    public static bool IsEveryTubeUnlocked(Game game, PlayerSecret player) =>
        (player.unlockedTube?.Count ?? 0) >= TubeSkinCount(game);
}
