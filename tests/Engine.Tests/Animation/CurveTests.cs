/*
 * Pins down how AnimationCurve evaluates: cubic Hermite interpolation between keys, the end values
 * held outside them, and steps where a tangent is infinite. ThreeKeys supplies the uneven curve
 * that several tests share, and the factory methods are checked against values worked out by hand.
 */
namespace SoleRegister.Engine.Tests;

public class CurveTests
{
    private const float Tolerance = 1e-5f;

    // Non-zero tangents on the outer sides of the end keys, so any extrapolation past them would show.
    private static AnimationCurve ThreeKeys() => new(
        new Keyframe(1f, 1f, 5f, 2f),
        new Keyframe(3f, 5f, -1f, 7f),
        new Keyframe(5f, 0f, 0f, 0f));

    /// <summary>
    /// Between two keys the midpoint is the mean of the values plus dt times (out tangent minus in
    /// tangent) over 8. At time 2 that is 3 + 2 * (2 + 1) / 8 = 3.75, and at time 4 it is 2.5 + 2 *
    /// (7 - 0) / 8 = 4.25.
    /// </summary>
    [Theory]
    [InlineData(-10f, 1f)]      // before the first key: its value
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 2.28125f)]
    [InlineData(2f, 3.75f)]
    [InlineData(2.5f, 4.84375f)]
    [InlineData(3f, 5f)]
    [InlineData(4f, 4.25f)]     // second segment uses the middle key's out tangent
    [InlineData(5f, 0f)]
    [InlineData(99f, 0f)]       // after the last key: its value
    public void Evaluate_MatchesHandComputedHermite(float time, float expected)
    {
        Assert.Equal(expected, ThreeKeys().Evaluate(time), Tolerance);
    }

    [Fact]
    public void Evaluate_UnsortedKeys_AreSortedOnConstruction()
    {
        var curve = new AnimationCurve(
            new Keyframe(5f, 0f, 0f, 0f),
            new Keyframe(1f, 1f, 5f, 2f),
            new Keyframe(3f, 5f, -1f, 7f));

        Assert.Equal(new[] { 1f, 3f, 5f }, curve.Keys.Select(k => k.Time));
        var sorted = ThreeKeys();
        foreach (float t in new[] { 0f, 1.5f, 2f, 4f, 6f })
            Assert.Equal(sorted.Evaluate(t), curve.Evaluate(t), Tolerance);
    }

    [Fact]
    public void AddKey_InsertsInTimeOrderAndChangesEvaluation()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 10f, 10f);
        curve.AddKey(new Keyframe(5f, 100f));
        // This key lands before the existing first one, so times earlier than -5 must now hold its
        // value, -1, instead of 0.
        curve.AddKey(new Keyframe(-5f, -1f));

        Assert.Equal(new[] { -5f, 0f, 5f, 10f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(100f, curve.Evaluate(5f), Tolerance);
        Assert.Equal(-1f, curve.Evaluate(-7f), Tolerance);
    }

    /// <summary>
    /// A curve with no keys gives 0. A single key gives its own value at whatever time is asked,
    /// and its tangents of 3 must not tilt the result.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(42f)]
    public void Evaluate_EmptyAndSingleKey(float time)
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(time));
        Assert.Equal(7.5f, new AnimationCurve(new Keyframe(2f, 7.5f, 3f, 3f)).Evaluate(time));
    }

    /// <summary>
    /// An infinite tangent on either side of a segment makes it a step, whatever its sign. The
    /// earlier value 1 holds right up to the next key, and at exactly that key's time the value is
    /// already 3.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 0.999f, 1f)]
    [InlineData(true, 1f, 3f)]
    [InlineData(false, 0.5f, 1f)]
    [InlineData(false, 1f, 3f)]
    public void Evaluate_InfiniteTangent_HoldsEarlierKeyUntilNext(bool onOutTangent, float time, float expected)
    {
        var curve = onOutTangent
            ? new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f))
            : new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 3f, float.NegativeInfinity, 0f));

        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 15f)]
    [InlineData(3f, 25f)]
    [InlineData(8f, 30f)]
    public void Linear_FollowsTheStraightLineAndClamps(float time, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0f, 10f, 4f, 30f).Evaluate(time), Tolerance);
    }

    [Fact]
    public void EaseInOutAndConstant_Shapes()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 4f);
        // A quarter of the way along, easing with flat ends gives 3 * 0.0625 - 2 * 0.015625 =
        // 0.15625 of the rise.
        Assert.Equal(4f * 0.15625f, ease.Evaluate(0.5f), Tolerance);
        Assert.Equal(2f, ease.Evaluate(1f), Tolerance);

        var constant = AnimationCurve.Constant(0f, 3f, 6f);
        Assert.All(new[] { -1f, 0f, 1.3f, 3f, 9f }, t => Assert.Equal(6f, constant.Evaluate(t)));
    }

    /// <summary>
    /// NaN compares false with every number, so it slips past ordinary range checks and would
    /// spread through the interpolation. The rule is that it yields the first key's value.
    /// </summary>
    [Fact]
    public void Evaluate_NaNTime_GivesFirstKeyNotNaN()
    {
        Assert.Equal(1f, ThreeKeys().Evaluate(float.NaN));
    }

    [Fact]
    public void Evaluate_DoesNotAllocate()
    {
        var curve = ThreeKeys();
        curve.Evaluate(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0f;
        // The times run from 0 to 9.99, so the loop covers the held ends as well as both segments.
        // Adding up the results keeps the calls in use.
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.01f);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        Assert.True(sum > 0f);
    }
}
