/*
 * Checks that a part which ends at the same moment as its sequence still gets its own completion
 * callback, and gets it before the sequence's. Shapes crosses three ways of adding the part with
 * three ways of reaching the end.
 */
namespace Tarn.Engine.Tests.Tweening;

public sealed class NestedCompletionTests : TweenTestBase
{
    public static TheoryData<string, int, float> Shapes()
    {
        var data = new TheoryData<string, int, float>();
        // The frame patterns creep past the end (70 frames, about 1.17 s), land on it exactly (1
        // s), or overshoot it (5 s).
        foreach (var shape in new[] { "append", "join", "insert" })
            foreach (var (frames, step) in new[] { (70, 1f / 60f), (1, 1f), (1, 5f) })
                data.Add(shape, frames, step);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_part_ending_with_its_sequence_completes_with_it(string shape, int frames, float step)
    {
        var a = new Box();
        var b = new Box();
        var order = new List<string>();
        var seq = Tweens.Sequence();
        seq.Append(Linear(a, 1f, 0.5f).OnComplete(() => order.Add("first")));
        var last = Linear(b, 2f, 0.5f).OnComplete(() => order.Add("last"));
        switch (shape)
        {
            case "append": seq.Append(last); break;
            case "join": seq.Join(last); break;
            default: seq.Insert(0.5f, last); break;
        }
        seq.OnComplete(() => order.Add("sequence"));
        Steps(frames, step);
        Assert.Equal(2f, b.Value);
        // Just the sequence's place is fixed: with join both parts end together at 0.5.
        Assert.Equal("sequence", order[^1]);
        Assert.Contains("first", order);
        Assert.Contains("last", order);
    }
}
