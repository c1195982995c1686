using Tarn.Engine;

namespace Tarn.Solve;

/// <summary>
/// The solver's tube: <see cref="balls"/> bottom first, the top is the last element. An empty tube
/// reports colour 0 as its top and bottom, which is also a real colour; callers test emptiness first.
/// </summary>
public sealed class Tube
{
    public int index;
    public int size;
    public List<int> balls = new();

    public void AddBallAtTop(int ball)
    {
        if (balls.Count >= size) Log.Error("add ball more than tube size");
        balls.Add(ball);
    }

    public void AddBallAtBot(int ball)
    {
        if (balls.Count >= size) Log.Error("add ball more than tube size");
        balls.Insert(0, ball);
    }

    public void RemoveBallAtTop()
    {
        if (balls.Count == 0) { Log.Error("remove ball on empty tube"); return; }
        balls.RemoveAt(balls.Count - 1);
    }

    public void RemoveBallAtBot()
    {
        if (balls.Count == 0) { Log.Error("remove ball on empty tube"); return; }
        balls.RemoveAt(0);
    }

    public int GetTopColor() => balls.Count == 0 ? 0 : balls[^1];
    public int GetBotColor() => balls.Count == 0 ? 0 : balls[0];
    public int GetSecondColor() => balls.Count < 2 ? -1 : balls[^2];
    public bool IsEmpty() => balls.Count == 0;
    public bool IsOnlyOne() => balls.Count == 1;
    public bool IsSolve() => balls.Count == 0 || (balls.Count == size && IsSameColor());
    public bool IsSameColor() => balls.Count == 0 || IsSameColor(balls[0]);

    public bool IsSameColor(int color)
    {
        foreach (var b in balls) if (b != color) return false;
        return true;
    }

    /// <summary>Full, and the bottom colour fills fewer than size - 1 places: mixed enough for the level maker.</summary>
    public bool IsShuffle()
    {
        if (balls.Count == 0) return true;
        if (balls.Count != size) return false;
        int same = 0;
        foreach (var b in balls) if (b == balls[0]) same++;
        return same < size - 1;
    }

    public bool IsContainColor(int color) => balls.Contains(color);
    public bool IsOverHalfSize() => balls.Count > size / 2;
    public bool IsHaveSlot() => balls.Count < size;
    public bool IsSameColorTop2() => balls.Count >= 2 && balls[^1] == balls[^2];
    public int SlotRemain() => IsHaveSlot() ? size - balls.Count : 0;

    public int CountTopBall()
    {
        int n = 0;
        for (int i = balls.Count - 1; i >= 0 && balls[i] == balls[^1]; i--) n++;
        return n;
    }

    public int CountBotBall()
    {
        int n = 0;
        for (int i = 0; i < balls.Count && balls[i] == balls[0]; i++) n++;
        return n;
    }

    /// <summary>One letter per ball, bottom to top: colour 0 is 'a'.</summary>
    public string GetInfoString()
    {
        var chars = new char[balls.Count];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)(97 + balls[i]);
        return new string(chars);
    }

    /// <summary>A solver tube from a level's tube (layers top first): the last layer becomes the bottom ball.</summary>
    public static Tube FromTubeData(TubeData? data, int index, int size)
    {
        var tube = new Tube { index = index, size = size };
        if (data != null)
            for (int i = data.liquids.Count - 1; i >= 0; i--) tube.AddBallAtTop(data.liquids[i]);
        return tube;
    }

    /// <summary>The level form of this tube, layers top first.</summary>
    public TubeData ToTubeData()
    {
        var data = new TubeData();
        for (int i = balls.Count - 1; i >= 0; i--) data.liquids.Add(balls[i]);
        return data;
    }
}
