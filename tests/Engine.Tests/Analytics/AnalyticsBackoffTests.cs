/*
 * Pins the waits between send attempts: a ceiling that doubles up to a cap, and a delay that takes
 * a share of it.
 */
namespace SoleRegister.Engine.Tests;

public class AnalyticsBackoffTests
{
    private static readonly TimeSpan Base = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan Cap = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Attempt n gives 2 * 2^(n-1) seconds: 32 for attempt 5, while 6 would give 64 and stops at
    /// 60. The huge attempts show that the doubling does not overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(5, 32)]
    [InlineData(6, 60)]
    [InlineData(7, 60)]
    [InlineData(1000, 60)]
    [InlineData(int.MaxValue, 60)]
    public void Ceiling_DoublesFromTheBase_AndStopsAtTheCap(int attempt, double seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), AnalyticsBackoff.Ceiling(attempt, Base, Cap));
    }

    /// <summary>
    /// Attempt 3 has a ceiling of 8 s. Samples outside 0 to 1 are clamped, and NaN takes the full
    /// ceiling.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 4)]
    [InlineData(1f, 8)]
    [InlineData(-3f, 0)]
    [InlineData(7f, 8)]
    [InlineData(float.NaN, 8)]
    public void Delay_ScalesTheCeilingByTheJitterSample(float unit, double seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), AnalyticsBackoff.Delay(3, Base, Cap, unit));
    }

    [Fact]
    public void CapBelowBase_UsesTheBase()
    {
        Assert.Equal(Base, AnalyticsBackoff.Ceiling(4, Base, TimeSpan.FromSeconds(1)));
    }
}
