/*
 * Checks RandomSource for repeatability, bounds and even spread. Fixed seeds make each run
 * identical, so the statistical checks give the same result every time for the same generator
 * code. The reference outputs pin the raw generator, and the other tests draw many samples through
 * the public draws and look at extremes, counts or averages. Between is tested on its own, because
 * random draws rarely land on the ends of its input.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests;

public class RandomSourceTests
{
    /// <summary>
    /// Sample size of the statistical tests. Their tolerances were chosen against it, so a smaller
    /// number could make them fail by chance.
    /// </summary>
    private const int Draws = 50_000;

    // Raw outputs of xoshiro128** seeded through splitmix64, from an independent implementation. Replays and
    // recorded autoplay runs rely on these never changing.
    [Theory]
    [InlineData(0, new uint[] { 0xdec9045d, 0x9a089d75, 0xab77d362, 0xc3e16405 })]
    [InlineData(-1, new uint[] { 0x1c78f79c, 0x94a7662a, 0x211f3ea0, 0x243a6ba3 })]
    [InlineData(12345, new uint[] { 0x89f4befd, 0x94e95a78, 0x7a8293bc, 0xf0f3ccf8 })]
    public void SeedGivesTheReferenceSequence(int seed, uint[] expected)
    {
        var random = new RandomSource(seed);
        // The expected array serves only for its length here: one output is drawn for each entry,
        // in order.
        Assert.Equal(expected, expected.Select(_ => random.NextUInt()).ToArray());
    }

    [Fact]
    public void SameSeedRepeatsEveryKindOfDrawAndOtherSeedsDiffer()
    {
        // Cycles through five kinds of draw, forty of each, on one generator, so a draw that
        // consumed a different amount of state would also shift those after it. The "R" format
        // keeps floats exact in the text, so close values do not compare as equal.
        static string Trace(RandomSource r) => string.Join(",", Enumerable.Range(0, 200).Select(i => (i % 5) switch
        {
            0 => r.Value.ToString("R"),
            1 => r.Range(-3f, 8f).ToString("R"),
            2 => r.Range(0, 1000).ToString(),
            3 => r.InsideUnitSphere.ToString(),
            _ => r.InsideUnitCircle.ToString(),
        }));

        Assert.Equal(Trace(new RandomSource(77)), Trace(new RandomSource(77)));
        Assert.NotEqual(Trace(new RandomSource(77)), Trace(new RandomSource(78)));
        Assert.Equal(77, new RandomSource(77).Seed);
    }

    [Fact]
    public void UnitDrawsStayInsideTheirIntervals()
    {
        var random = new RandomSource(1);
        // Each extreme starts at the opposite end, so the first draw replaces both.
        float lowest = 1f, highest = 0f;
        for (int i = 0; i < Draws; i++)
        {
            float inclusive = random.Value;
            float exclusive = random.NextFloatExclusive();
            Assert.InRange(inclusive, 0f, 1f);
            Assert.InRange(exclusive, 0f, 1f);
            Assert.NotEqual(1f, exclusive);
            lowest = MathF.Min(lowest, inclusive);
            highest = MathF.Max(highest, inclusive);
        }
        // About 50 of 50,000 even draws fall in the lowest thousandth and as many in the highest,
        // so missing either end points to a real gap.
        Assert.True(lowest < 1e-3f && highest > 1f - 1e-3f, $"draws covered only [{lowest}, {highest}]");
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(5f, 2f)]          // reversed bounds: same range
    [InlineData(100f, 100.001f)]
    [InlineData(-1e-30f, 1e-30f)]
    [InlineData(-3e38f, 3e38f)]   // the difference overflows float
    public void FloatRangeStaysInBoundsAndReachesBothEnds(float a, float b)
    {
        // The bounds may come reversed, as in 5 and 2, so they are sorted before checking. Range
        // itself gets them as given.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        var random = new RandomSource(9);
        float lowest = hi, highest = lo;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            lowest = MathF.Min(lowest, v);
            highest = MathF.Max(highest, v);
        }
        // For 100 to 100.001 this is about 0.000001, less than the gap between neighbouring floats
        // there (about 0.0000076), so both bounds must be hit exactly.
        float near = (hi - lo) * 1e-3f;
        Assert.True(lowest - lo <= near && hi - highest <= near, $"draws covered only [{lowest}, {highest}] of [{lo}, {hi}]");
    }

    // Ends of very different magnitude, where min + (max - min) * t rounds past max (or short of it) at t = 1. Draws
    // land on t = 1 once in 2^24, so the mapping is checked directly.
    [Theory]
    [InlineData(364.24625f, -434.54156f)]
    [InlineData(-725195.1f, 0.9919325f)]
    [InlineData(710488.6f, -0.05567054f)]
    [InlineData(0.17322512f, 0.00046761995f)]
    [InlineData(-1f, 0.001f)]
    [InlineData(-3e38f, 3e38f)]
    public void FloatRangeMapsTheUnitEndsExactlyOntoItsBounds(float min, float max)
    {
        // An input of 0 must give the first argument even when it is the larger one, as with
        // 364.24625 and -434.54156; the ends are not sorted.
        Assert.Equal(min, RandomSource.Between(min, max, 0f));
        Assert.Equal(max, RandomSource.Between(min, max, 1f));
        // One minus 2^-24 is the largest float below 1, the input most likely to round past the
        // far bound.
        Assert.InRange(RandomSource.Between(min, max, 1f - 1f / (1 << 24)), MathF.Min(min, max), MathF.Max(min, max));
    }

    [Fact]
    public void FloatRangeOfOneValueReturnsIt()
    {
        var random = new RandomSource(3);
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(2.5f, random.Range(2.5f, 2.5f)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-3, 4)]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void IntRangeHitsEveryValueButNeverMax(int min, int max)
    {
        var random = new RandomSource(5);
        // One counter for each possible value. For -3 to 4 that is seven, with -3 counted at index
        // 0 and 3 at index 6.
        var counts = new int[max - min];
        for (int i = 0; i < Draws; i++)
        {
            int v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            counts[v - min]++;
        }
        // Roughly even: each value within 10% of its fair share.
        double fair = (double)Draws / counts.Length;
        // With ten values the fair share is 5,000, so each count must lie between 4,500 and 5,500.
        Assert.All(counts, c => Assert.InRange(c, fair * 0.9, fair * 1.1));
    }

    [Fact]
    public void IntRangeSpanningEveryIntStaysBelowMaxAndCoversBothSigns()
    {
        var random = new RandomSource(6);
        // The span between these bounds is 4,294,967,295, which does not fit in an int, so a
        // signed subtraction inside Range would overflow.
        var values = Enumerable.Range(0, 1000).Select(_ => random.Range(int.MinValue, int.MaxValue)).ToArray();
        Assert.DoesNotContain(int.MaxValue, values);
        // Each of these two limits cuts off about a quarter of the range, so some 250 of the 1,000
        // values are expected beyond each.
        Assert.Contains(values, v => v < int.MinValue / 2);
        Assert.Contains(values, v => v > int.MaxValue / 2);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 2)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void EmptyIntRangeReturnsMinWithoutDrawing(int min, int max)
    {
        var random = new RandomSource(8);
        // Reversed int bounds count as empty and give min, whereas reversed float bounds still
        // span a range.
        Assert.Equal(min, random.Range(min, max));
        // A fresh generator with the same seed gives the same next output only if the empty range
        // consumed no state.
        Assert.Equal(new RandomSource(8).NextUInt(), random.NextUInt());
    }

    // A fair share inside radius 0.5 is 1/8 of a ball's volume and 1/4 of a disc's area; "random direction times
    // random length" would put half of the points there.
    [Fact]
    public void InsideUnitSphereIsUniformByVolume()
    {
        var random = new RandomSource(10);
        int inner = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = random.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit sphere");
            inner += p.Length() < 0.5f ? 1 : 0;
            sum += p;
        }
        // The share expected is 0.5 cubed, or 0.125, and the band allows 0.01 either way. Points
        // crowded towards the centre would give about 0.5.
        Assert.InRange(inner / (double)Draws, 0.115, 0.135);
        // An even spread averages out near the origin, so a mean far from it would reveal a bias
        // towards one side.
        Assert.True((sum / Draws).Length() < 0.02f, $"mean {sum / Draws} is off centre");
    }

    [Fact]
    public void InsideUnitCircleIsUniformByArea()
    {
        var random = new RandomSource(11);
        int inner = 0;
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < Draws; i++)
        {
            Vector2 p = random.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit circle");
            inner += p.Length() < 0.5f ? 1 : 0;
            sum += p;
        }
        // In the plane the share is 0.5 squared, or 0.25, again with 0.01 allowed either way.
        Assert.InRange(inner / (double)Draws, 0.24, 0.26);
        Assert.True((sum / Draws).Length() < 0.02f, $"mean {sum / Draws} is off centre");
    }
}
