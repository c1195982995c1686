/*
 * Checks the arithmetic that sets tubes out on the board, without building a game. GetLineUpTube
 * splits a number of tubes into rows, and GetPosByLineCount takes those rows, a tube's index and
 * the tube count and gives its position. Indexes run along the top row first, and x is centred on
 * 0.
 */
using System.Numerics;

namespace Tarn.Tests.Play;

public sealed class TubeLayoutTests
{
    /// <summary>
    /// Counts outside the range give no rows, which join to an empty text. Up to five tubes share
    /// one row, and from six there are two, with the odd tube on top. The three-row layout starts
    /// at 12 tubes, so 11 still gives 6,5, while 14 gives 5,5,4.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(16, false, "")]
    [InlineData(-1, true, "")]
    [InlineData(1, false, "1")]
    [InlineData(5, false, "5")]
    [InlineData(6, false, "3,3")]
    [InlineData(7, false, "4,3")]
    [InlineData(11, false, "6,5")]
    [InlineData(12, false, "6,6")]
    [InlineData(15, false, "8,7")]
    [InlineData(11, true, "6,5")]
    [InlineData(12, true, "4,4,4")]
    [InlineData(13, true, "5,4,4")]
    [InlineData(14, true, "5,5,4")]
    [InlineData(15, true, "5,5,5")]
    public void Rows_hold_the_tubes_top_row_first(int tubes, bool threeRows, string rows) =>
        Assert.Equal(rows, string.Join(",", GameController.GetLineUpTube(tubes, threeRows)));

    [Fact]
    public void Seven_tubes_stand_four_over_three_with_equal_gaps()
    {
        var rows = GameController.GetLineUpTube(7, false);
        var at = Enumerable.Range(0, 7).Select(i => GameController.GetPosByLineCount(rows, i, 7)).ToArray();
        // Spacing depends on the row's own count: 1216 / (4 + 1) = 243.2 above and 1216 / (3 + 1)
        // = 304 below.
        AssertNear([new(-364.8f, 310), new(-121.6f, 310), new(121.6f, 310), new(364.8f, 310),
                    new(-304, -280), new(0, -280), new(304, -280)], at);
    }

    [Fact]
    public void One_row_counts_the_tubes_it_is_given()
    {
        var rows = GameController.GetLineUpTube(5, false);
        var at = Enumerable.Range(0, 5).Select(i => GameController.GetPosByLineCount(rows, i, 5)).ToArray();
        AssertNear([new(-405.33f, 0), new(-202.67f, 0), new(0, 0), new(202.67f, 0), new(405.33f, 0)], at);
        // Placing a sixth tube on a one-row board of 5 (the extra tube): the row counts 6.
        Assert.Equal(GameController.GetTubeAnchorPosX(6, 5), GameController.GetPosByLineCount(rows, 5, 6).X, 0.01f);
    }

    [Fact]
    public void Three_rows_of_four_stand_at_450_minus_150_and_minus_750()
    {
        var rows = GameController.GetLineUpTube(12, true);
        var ys = Enumerable.Range(0, 12).Select(i => GameController.GetPosByLineCount(rows, i, 12).Y).Distinct();
        // Distinct keeps the order of first appearance, so this also checks that rows are filled
        // downwards.
        Assert.Equal([450f, -150f, -750f], ys);
    }

    [Fact]
    public void A_row_of_eight_overlaps_its_slots_slightly()
    {
        // Centre distance less tube width: a negative result means neighbours overlap.
        float gap = GameController.GetTubeAnchorPosX(8, 1) - GameController.GetTubeAnchorPosX(8, 0) - GameController.TUBE_SIZE_X;
        Assert.Equal(-0.89f, gap, 0.01f);
    }

    private static void AssertNear(Vector2[] expected, Vector2[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 0.01f, $"tube {i}: expected {expected[i]}, got {actual[i]}");
        }
    }
}
