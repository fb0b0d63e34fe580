/*
 * Checks the easing curves behind Ease.Evaluate as functions of a type and a time, with no world
 * or shared state involved. AllTypes feeds each EaseType value to the endpoint and continuity
 * tests, so a newly added type is covered without editing them. Families lists name suffixes from
 * which the symmetry test builds the In, Out and InOut members. A table of mid values then pins
 * the shape of single curves, which the endpoint and symmetry checks cannot do alone.
 */
namespace SoleRegister.Engine.Tests;

public class EaseTests
{
    public static TheoryData<EaseType> AllTypes()
    {
        var data = new TheoryData<EaseType>();
        foreach (EaseType type in Enum.GetValues<EaseType>()) data.Add(type);
        return data;
    }

    /// <summary>
    /// Each string must complete an In, an Out and an InOut member name, because Enum.Parse throws
    /// on an unknown one.
    /// </summary>
    public static TheoryData<string> Families() => new()
    {
        "Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce",
    };

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Evaluate_EndpointsExactAndInputClamped(EaseType type)
    {
        Assert.Equal(0f, Ease.Evaluate(type, 0f));
        Assert.Equal(1f, Ease.Evaluate(type, 1f));
        Assert.Equal(0f, Ease.Evaluate(type, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(type, 7f));
        // Clamping by comparison alone can let NaN through, so its result is pinned to 0
        // separately.
        Assert.Equal(0f, Ease.Evaluate(type, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Evaluate_IsContinuousAtTheEnds(EaseType type)
    {
        // A formula that forgets its offset jumps at 0 or 1 even though the pinned endpoints hide it.
        Assert.Equal(0f, Ease.Evaluate(type, 1e-6f), 0.01f);
        Assert.Equal(1f, Ease.Evaluate(type, 1f - 1e-6f), 0.01f);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void OutIsInMirrored_AndInOutIsPointSymmetric(string family)
    {
        var @in = Enum.Parse<EaseType>("In" + family);
        var @out = Enum.Parse<EaseType>("Out" + family);
        var inOut = Enum.Parse<EaseType>("InOut" + family);

        Assert.Equal(0.5f, Ease.Evaluate(inOut, 0.5f), 1e-4f);
        // Samples 0.05, 0.15 and so on up to about 0.95, so the exact middle needs its own check
        // above.
        for (float t = 0.05f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Ease.Evaluate(@in, 1f - t), Ease.Evaluate(@out, t), 1e-4f);
            Assert.Equal(1f - Ease.Evaluate(inOut, 1f - t), Ease.Evaluate(inOut, t), 1e-4f);
            // The first half of InOut is In squeezed into half the time and half the height;
            // Back and Elastic deliberately use a stronger overshoot and a longer period there.
            if (t < 0.5f && family is not ("Back" or "Elastic")) Assert.Equal(Ease.Evaluate(@in, 2f * t) / 2f, Ease.Evaluate(inOut, t), 1e-4f);
        }
    }

    /// <summary>
    /// InOutCubic at 0.25 shows the half-scale rule: InCubic(0.5) is 0.125, and half of that is
    /// 0.0625. The Back rows go below 0 and OutElastic above 1, so results between the ends are not
    /// limited to 0..1.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.3f, 0.3f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.InQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.InSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.OutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(EaseType.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.OutBounce, 0.8f, 0.94f)]
    [InlineData(EaseType.OutElastic, 0.1f, 1.25f)]
    [InlineData(EaseType.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(EaseType.InOutBack, 0.25f, -0.0996818f)]
    public void Evaluate_MidValues(EaseType type, float t, float expected)
    {
        Assert.Equal(expected, Ease.Evaluate(type, t), 1e-4f);
    }
}
