/*
 * Checks that a seeded random source repeats its sequence and keeps its ranges and shapes within
 * bounds, by drawing many samples from fixed seeds.
 */
namespace GetawayDash.Engine.Tests.Math;

public sealed class RandomSourceTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.OnUnitSphere, b.OnUnitSphere);
        }
    }

    [Fact]
    public void Ranges_and_shapes_stay_within_their_limits()
    {
        var random = new RandomSource(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive for integers: Range(-2, 3) must give -2 to 2, and 2000
            // draws are enough to see all five.
            ints.Add(random.Range(-2, 3));
            Assert.InRange(random.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.InsideUnitSphere.Length(), 0f, 1f);
            Assert.Equal(1f, random.OnUnitSphere.Length(), 4);
            Assert.InRange(random.InsideUnitCircle.Length(), 0f, 1f);
            Assert.Equal(1f, random.OnUnitCircle.Length(), 4);
        }

        Assert.Equal([-2, -1, 0, 1, 2], ints.Order());
        // An empty range gives its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
    }
}
