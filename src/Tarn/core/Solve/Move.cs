namespace Tarn.Solve;

/// <summary>One recorded pour of <see cref="countBallMove"/> balls from tube <see cref="x"/> into tube <see cref="y"/>.</summary>
public sealed class Move(int x, int y, bool isMoved, int countBallMove)
{
    public int x = x;
    public int y = y;
    public int countBallMove = countBallMove;
    public bool isMoved = isMoved;

    public void SetMoved() => isMoved = true;

    /// <summary>Same tubes; the ball count is not compared.</summary>
    public bool IsSameMove(Move other) => other.x == x && other.y == y;

    public override string ToString() => $"{x}->{y} x{countBallMove}";
}
