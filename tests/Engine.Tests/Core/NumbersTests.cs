/*
 * Pins down how Numbers rounds floats and turns numbers into text. The rounding tests cover ties,
 * saturation and cents, and the text tests cover Display, which drops trailing zeros, and Money,
 * which keeps two decimals. One test chains RoundCents into Display, the pairing that removes
 * noise from sums. Expected values are compared exactly, with no tolerance.
 */
namespace SoleRegister.Engine.Tests;

public class NumbersTests
{
    /// <summary>
    /// A tie goes to the even neighbour, so 1.5 and 2.5 both give 2, while 2.4999998 is no tie and
    /// simply rounds down.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(-3.7f, -4)]
    [InlineData(3e9f, int.MaxValue)]   // saturates rather than wrapping
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void RoundToIntSendsHalvesToEven(float value, int expected)
    {
        Assert.Equal(expected, Numbers.RoundToInt(value));
        // RoundToEven is held to the same results only for finite values below 1e9 in size;
        // saturation and NaN are pinned for RoundToInt alone.
        if (float.IsFinite(value) && MathF.Abs(value) < 1e9f)
            Assert.Equal(expected, Numbers.RoundToEven(value));
    }

    // Every step is float: 12.345f * 100f is exactly 1234.5 in float, so it rounds down to even where a double
    // computation would give 12.35; 2.675f * 100f lands on 267.5 and goes up.
    [Theory]
    [InlineData(12.345f, 12.34f)]
    [InlineData(-12.345f, -12.34f)]
    [InlineData(2.675f, 2.68f)]
    [InlineData(0.125f, 0.12f)]
    [InlineData(0.375f, 0.38f)]
    [InlineData(64.27f, 64.27f)]
    [InlineData(19.999f, 20f)]
    [InlineData(0.004f, 0f)]
    public void RoundCentsRoundsHundredthsInFloat(float value, float expected)
    {
        Assert.Equal(expected, Numbers.RoundCents(value));
    }

    [Theory]
    [InlineData(20f, "20")]
    [InlineData(3f, "3")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.05f, "0.05")]
    [InlineData(-2.35f, "-2.35")]
    [InlineData(64.27f, "64.27")]
    [InlineData(1234567f, "1234567")]
    [InlineData(-0f, "0")]        // not "-0"
    [InlineData(14.45f + 43.15f, "57.6")] // two tags summed, never rounded: no float noise
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(16777216f, "16777220")]   // seven digits, and never an exponent
    [InlineData(0.00001234f, "0.00001234")]
    public void DisplayWritesTheShortestPlainForm(float value, string expected)
    {
        Assert.Equal(expected, Numbers.Display(value));
    }

    [Fact]
    public void DisplayOfCentRoundedSumsHidesFloatNoise()
    {
        // RoundCents first moves the sum to the float nearest a whole cent, and Display then finds
        // the short text for it.
        Assert.Equal("0.3", Numbers.Display(Numbers.RoundCents(0.1f + 0.2f)));
        Assert.Equal("59.97", Numbers.Display(Numbers.RoundCents(19.99f * 3f)));
        Assert.Equal("7.1", Numbers.Display(Numbers.RoundCents(2.3f + 2.4f + 2.4f)));
    }

    /// <summary>
    /// Unlike Display, Money pads to two places, so 8 becomes 8.00. An amount that rounds to zero
    /// loses its minus sign.
    /// </summary>
    [Theory]
    [InlineData(8f, "8.00")]
    [InlineData(54.5f, "54.50")]
    [InlineData(14.45f + 43.15f, "57.60")]
    [InlineData(-0.001f, "0.00")]
    [InlineData(-2.35f, "-2.35")]
    public void MoneyHasTwoDecimals(float value, string expected)
    {
        Assert.Equal(expected, Numbers.Money(value));
    }

    /// <summary>
    /// The int overload must cope with int.MinValue, which has no positive counterpart in int, so
    /// negating it before formatting would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-45, "-45")]
    [InlineData(int.MinValue, "-2147483648")]
    public void DisplayOfIntegers(int value, string expected)
    {
        Assert.Equal(expected, Numbers.Display(value));
    }
}
