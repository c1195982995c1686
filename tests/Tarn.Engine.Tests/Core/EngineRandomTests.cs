/*
 * Checks EngineRandom's ranges and that the same seed repeats the same sequence.
 */
namespace Tarn.Engine.Tests.Core;

public class EngineRandomTests
{
    [Fact]
    public void RangesKeepTheirEndsAndSeedingRepeats()
    {
        EngineRandom.InitState(7);
        var first = Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)).ToList();
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        // Fifty draws must hit 0, 1 and 2, proving both ends reachable.
        Assert.Equal(3, first.Distinct().Count());
        EngineRandom.InitState(7);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => EngineRandom.Range(0, 3)));

        // An empty integer range returns its start.
        Assert.Equal(5, EngineRandom.Range(5, 5));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(EngineRandom.Value, 0f, 1f);
            Assert.InRange(EngineRandom.Range(-2f, 2f), -2f, 2f);
        }
    }
}
