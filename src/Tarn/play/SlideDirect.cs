namespace Tarn;

/// <summary>The side from which the next level slides in. Stored and set by number.</summary>
public enum SlideDirect
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
