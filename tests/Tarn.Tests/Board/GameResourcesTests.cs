/*
 * Checks how GameResources picks tube skin lists, single skins and ball sets, and how it draws a
 * skin list on first use. The lookup tests share one static table whose lists hold distinct
 * TubeSkin objects, so reference equality tells which entry came back. Selection runs in two
 * stages: the version picks a list, then the TubeSkinChoice settings and the index pick an entry
 * in it. The last test uses its own instance, because drawing on first use fills the list it asks
 * for.
 */
namespace Tarn.Tests.Board;

public sealed class GameResourcesTests
{
    /// <summary>
    /// Lengths identify the lists: 4 for version 0 and 5 for version 3. The table is shared between
    /// tests, so a lookup that reordered a list would disturb the others.
    /// </summary>
    private static readonly GameResources s_Res = new()
    {
        listTubeV0 = Skins(4), newDefaultTube = Skins(3), newDefaultTubeV2 = Skins(3), listTubeV3 = Skins(5),
    };

    private static List<TubeSkin> Skins(int n) => Enumerable.Range(0, n).Select(_ => new TubeSkin()).ToList();

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    [InlineData(7, 4)]   // unknown versions use version 0
    [InlineData(-1, 4)]
    public void Skin_list_follows_the_skin_version(int version, int count) =>
        Assert.Equal(count, s_Res.GetListTubeSkin(version).Count);

    [Theory]
    // version, V2 flag, new-default flag, new index, skin index -> entry of the version's list
    [InlineData(0, false, false, 0, 2, 2)]
    [InlineData(0, false, false, 0, 9, 3)]    // clamped
    [InlineData(0, false, false, 0, -3, 0)]
    [InlineData(2, true, false, 0, 0, 1)]     // second entry moved to the front
    [InlineData(2, true, false, 0, 1, 0)]
    [InlineData(2, true, false, 0, 2, 2)]
    [InlineData(2, true, true, 2, 0, 1)]      // the V2 swap wins over the new default
    [InlineData(0, false, true, 2, 0, 2)]     // new default replaces index 0 only
    [InlineData(0, false, true, 2, 1, 1)]
    [InlineData(0, false, true, 9, 0, 0)]     // an index the list lacks answers the first skin
    public void Skin_for_an_index_applies_the_default_tube_settings(int ver, bool v2, bool newDefault, int newIndex, int index, int expected)
    {
        // The expected number is a position in the unswapped list. For version 0 with four skins,
        // index 9 clamps to 3 and index -3 to 0.
        var skin = s_Res.GetTubeSkin(index, new TubeSkinChoice(ver, v2, newDefault, newIndex));
        Assert.Same(s_Res.GetListTubeSkin(ver)[expected], skin);
    }

    [Fact]
    public void The_swap_works_on_a_copy_so_the_table_keeps_its_order()
    {
        var first = s_Res.newDefaultTubeV2[0];
        // Index 0 with the V2 flag takes the swap path, so an in-place swap would change entry 0
        // of the shared list.
        s_Res.GetTubeSkin(0, new TubeSkinChoice(2, IsNewDefaultTubeV2: true));
        Assert.Same(first, s_Res.newDefaultTubeV2[0]);
    }

    [Fact]
    public void Unknown_ball_type_answers_the_first_set()
    {
        // Index 1 is the last valid one here, so 5 and -1 test both sides of the range.
        var res = new GameResources { listBallSprite = [new(), new()] };
        Assert.Same(res.listBallSprite[1], res.GetBallSet(1));
        Assert.Same(res.listBallSprite[0], res.GetBallSet(5));
        Assert.Same(res.listBallSprite[0], res.GetBallSet(-1));
    }

    [Fact]
    public async Task A_skin_version_drawn_ahead_and_asked_for_at_once_is_drawn_once()
    {
        var res = new GameResources();
        int draws = 0;
        using var release = new ManualResetEventSlim();
        // The draw blocks until release is set further down on the test's own thread.
        // DrawTubeSkinsAhead must therefore return without waiting for it, or the test would hang.
        res.DrawTubeSkinsOnFirstUse(3, () =>
        {
            Interlocked.Increment(ref draws);
            release.Wait();
            return Skins(2);
        });
        res.DrawTubeSkinsAhead(3);
        var askers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => res.GetListTubeSkin(3))).ToArray();
        release.Set();
        var lists = await Task.WhenAll(askers);
        // Read after all four askers finish, so a second draw started by one of them would be
        // counted.
        Assert.Equal(1, draws);
        Assert.All(lists, l => Assert.Same(res.listTubeV3, l));
    }
}
