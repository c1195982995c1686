using System.Numerics;

namespace Tarn;

// The board layout under the names the game controller is known by (the arithmetic is BoardLayout's).
public sealed partial class GameController
{
    public const float TUBE_SIZE_X = BoardLayout.TUBE_SIZE_X;
    public const float TUBE_SIZE_Y = BoardLayout.TUBE_SIZE_Y;
    public const float LAYOUT_WIDTH = BoardLayout.LAYOUT_WIDTH;
    public const int MAX_TUBES = BoardLayout.MAX_TUBES;

    /// <summary>Tube counts per row, top row first; empty for fewer than 1 or more than 15 tubes.</summary>
    public List<int> GetLineUpTube(int numTube) => BoardLayout.Rows(numTube, Game.isCanShow3Row);

    public static List<int> GetLineUpTube(int numTube, bool isCanShow3Row) => BoardLayout.Rows(numTube, isCanShow3Row);

    /// <summary>
    /// Anchored position of tube <paramref name="i"/> in rows <paramref name="lineUpTube"/>. On a
    /// one-row board the row counts the level's tubes, or the active tubes while the extra tube is placed.
    /// </summary>
    public Vector2 GetPosByLineCount(List<int> lineUpTube, int i, bool isAddOneMoreTube) =>
        BoardLayout.Position(lineUpTube, i, isAddOneMoreTube ? Play.Tubes.Count : m_LevelData.numberTube);

    public static Vector2 GetPosByLineCount(IReadOnlyList<int> lineUpTube, int i, int oneRowCount) => BoardLayout.Position(lineUpTube, i, oneRowCount);

    public static float GetTubeAnchorPosX(int countPerLine, int index) => BoardLayout.X(countPerLine, index);
}
