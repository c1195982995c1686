/*
 * Checks two promises of LevelBoardSource: boards made at the same time on workers equal those
 * made in turn, and a repeated request gets the same task back.
 */
namespace Tarn.Tests.Play;

public sealed class LevelBoardSourceTests
{
    /// <summary>
    /// Turns a board into text so that boards compare by content: four tubes [0,1], [1], [0] and []
    /// become "4:0,1|1|0|".
    /// </summary>
    private static string Text(LevelData board) =>
        board.numberTube + ":" + string.Join("|", board.tubes.Select(t => string.Join(",", t.liquids)));

    [Fact]
    public async Task Boards_made_side_by_side_on_workers_equal_boards_made_one_by_one()
    {
        var config = GameConfigLoader.Load();
        var game = new Game { isDifficultyBSP = true, difficultyVersion = 3 };
        var levels = Enumerable.Range(20, 40).ToList();
        // ToList makes every board here, before any worker starts; a lazy query would run only at
        // the comparison.
        var alone = levels.Select(l => Text(LevelBoardSource.Make(config.GetLevelChoiceOptions(game, l)).board)).ToList();

        var source = new LevelBoardSource();
        var tasks = levels.Select(l => source.Get(config.GetLevelChoiceOptions(game, l))).ToArray();
        // Meanwhile the main thread reshuffles a restarted board, as the game does.
        for (int i = 0; i < 200; i++)
            PseudoRandomLevel.Apply(LevelBoardChooser.Copy(LevelBoardSource.Make(config.GetLevelChoiceOptions(game, 30)).board), 30, i + 1, true, true);
        var made = await Task.WhenAll(tasks);
        // WhenAll returns results in the order of its tasks, so they line up with the levels 20 to
        // 59.
        Assert.Equal(alone, made.Select(c => Text(c.board)).ToList());
    }

    [Fact]
    public void A_board_asked_for_again_is_the_one_made_ahead()
    {
        var config = GameConfigLoader.Load();
        var game = new Game();
        var source = new LevelBoardSource();
        var ahead = source.Get(config.GetLevelChoiceOptions(game, 7));
        Assert.Same(ahead, source.Get(config.GetLevelChoiceOptions(game, 7)));
        Assert.NotSame(ahead, source.Get(config.GetLevelChoiceOptions(game, 8)));
    }
}
