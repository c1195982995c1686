/*
 * Checks the two records that game code shares through the static Pool, reached by way of
 * _BaseController. The Pool outlives a test, so it is emptied before each one by the constructor
 * and after it by Dispose. No Game left by another test can then stand in for the default one.
 */
namespace Tarn.Tests.Play;

public sealed class SharedRecordsTests : IDisposable
{
    public SharedRecordsTests() => Pool.ClearAll();

    public void Dispose() => Pool.ClearAll();

    [Fact]
    public void The_Game_accessor_makes_registers_and_then_keeps_one_default_Game()
    {
        var first = _BaseController.Game;
        Assert.True(first.isWaterBall);
        Assert.Same(first, Pool.Get<Game>());
        first.isWaterBall = false;
        Assert.Same(first, _BaseController.Game);
        Assert.False(_BaseController.Game.isWaterBall);
    }

    [Fact]
    public void The_configuration_reads_the_shared_switches()
    {
        var config = new GameConfig { listLevelDesignConfig = [new(), new(), new()] };
        Pool.Set(config);
        Assert.Same(config, _BaseController.Config);
        Assert.Same(config.animDataV1, config.animData);
        Assert.Same(config.listLevelDesignConfig[0], config.LevelDesignConfig);

        // Versions count from 1 and the list from 0, so difficultyVersion 3 picks entry 2.
        _BaseController.Game.animDataVersion = 2;
        _BaseController.Game.difficultyVersion = 3;
        Assert.Same(config.animDataV2, config.animData);
        Assert.Same(config.listLevelDesignConfig[2], config.LevelDesignConfig);
    }
}
