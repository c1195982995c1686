using System.Numerics;

namespace Tarn;

/// <summary>
/// Where the tubes of a board stand: rows of tubes on a 1080-unit-wide reference screen, origin at
/// its centre, tubes 136 wide with equal gaps. Pure arithmetic over tube counts.
/// </summary>
public static class BoardLayout
{
    public const float TUBE_SIZE_X = 136f;
    public const float TUBE_SIZE_Y = 479f;
    /// <summary>Width of the reference screen the layout is computed on.</summary>
    public const float LAYOUT_WIDTH = 1080f;
    /// <summary>The most tubes a board can lay out, the extra tube included.</summary>
    public const int MAX_TUBES = 15;

    private static readonly int[][] s_TwoRows =
    [
        [], [1], [2], [3], [4], [5], [3, 3], [4, 3], [4, 4], [5, 4], [5, 5], [6, 5], [6, 6], [7, 6], [7, 7], [8, 7],
    ];

    private static readonly float[] s_RowY1 = [0f];
    private static readonly float[] s_RowY2 = [310f, -280f];
    private static readonly float[] s_RowY3 = [450f, -150f, -750f];

    /// <summary>Tube counts per row, top row first; empty for fewer than 1 or more than 15 tubes.</summary>
    public static List<int> Rows(int numTube, bool isCanShow3Row)
    {
        if (numTube <= 0 || numTube > MAX_TUBES) return new List<int>();
        if (isCanShow3Row && numTube >= 12)
            return numTube switch
            {
                12 => [4, 4, 4],
                13 => [5, 4, 4],
                14 => [5, 5, 4],
                _ => [5, 5, 5],
            };
        return new List<int>(s_TwoRows[numTube]);
    }

    /// <summary>Anchored position of tube <paramref name="i"/> in rows <paramref name="rows"/>; a one-row board spreads <paramref name="oneRowCount"/> tubes.</summary>
    public static Vector2 Position(IReadOnlyList<int> rows, int i, int oneRowCount)
    {
        if (rows.Count == 0) return Vector2.Zero;
        int row = 0, j = i;
        while (row < rows.Count - 1 && j >= rows[row])
        {
            j -= rows[row];
            row++;
        }
        int n = rows.Count == 1 ? oneRowCount : rows[row];
        var ys = rows.Count switch { 1 => s_RowY1, 2 => s_RowY2, _ => s_RowY3 };
        return new Vector2(X(n, j), ys[Math.Min(row, ys.Length - 1)]);
    }

    /// <summary>x of tube <paramref name="index"/> in a row of <paramref name="countPerLine"/>: equal gaps, centred.</summary>
    public static float X(int countPerLine, int index)
    {
        float gap = (LAYOUT_WIDTH - countPerLine * TUBE_SIZE_X) / (countPerLine + 1);
        return index * TUBE_SIZE_X + gap * (index + 1) - LAYOUT_WIDTH / 2f + TUBE_SIZE_X / 2f;
    }
}
