/*
 * Covers Gradient evaluation in its blending and fixed modes, along with the Color helpers for hex
 * text and interpolation. Traffic builds a gradient whose colour and alpha keys lie at different
 * times, which shows that the two lists are evaluated separately, and AssertColor compares results
 * channel by channel within a tolerance.
 */
namespace SoleRegister.Engine.Tests;

public class GradientTests
{
    private const float Tolerance = 1e-5f;

    // Red at 0.2, green at 0.5, blue at 0.8; alpha fades from 1 at 0 to 0 at 0.5.
    private static Gradient Traffic(GradientMode mode) => new(
        new[] { (0.5f, Color.Green), (0.2f, Color.Red), (0.8f, Color.Blue) },
        new[] { (0f, 1f), (0.5f, 0f) },
        mode);

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, Tolerance);
        Assert.Equal(expected.G, actual.G, Tolerance);
        Assert.Equal(expected.B, actual.B, Tolerance);
        Assert.Equal(expected.A, actual.A, Tolerance);
    }

    /// <summary>
    /// At 0.35 the blend is midway between red at 0.2 and green at 0.5, while alpha is 1 - 0.35 /
    /// 0.5 = 0.3. Fixed mode holds the earlier key until the next one's time is reached, so 0.49 is
    /// still red with alpha 1 and 0.5 is already green with alpha 0. Outside the keys both modes
    /// keep the nearest end.
    /// </summary>
    [Theory]
    [InlineData(GradientMode.Blend, -1f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 0.2f, 1f, 0f, 0f, 0.6f)]
    [InlineData(GradientMode.Blend, 0.35f, 0.5f, 0.5f, 0f, 0.3f)]
    [InlineData(GradientMode.Blend, 0.65f, 0f, 0.5f, 0.5f, 0f)]
    [InlineData(GradientMode.Blend, 2f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 0.1f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.49f, 1f, 0f, 0f, 1f)]
    [InlineData(GradientMode.Fixed, 0.5f, 0f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.79f, 0f, 1f, 0f, 0f)]
    [InlineData(GradientMode.Fixed, 0.8f, 0f, 0f, 1f, 0f)]
    [InlineData(GradientMode.Fixed, 5f, 0f, 0f, 1f, 0f)]
    public void Evaluate_BlendsOrHoldsKeysAndClamps(GradientMode mode, float t, float r, float g, float b, float a)
    {
        AssertColor(new Color(r, g, b, a), Traffic(mode).Evaluate(t));
    }

    /// <summary>
    /// With no alpha list, alpha is interpolated from the colours like the other channels: a
    /// quarter of the way from 0 to 1.
    /// </summary>
    [Fact]
    public void Evaluate_WithoutAlphaKeys_UsesColourKeysAlpha()
    {
        var g = new Gradient(new[] { (0f, Color.Black.WithAlpha(0f)), (1f, Color.White) });

        AssertColor(new Color(0.25f, 0.25f, 0.25f, 0.25f), g.Evaluate(0.25f));
    }

    /// <summary>
    /// Once alpha keys are given they replace the colours' own alpha entirely: the red key has
    /// alpha 0, yet the result has 0.4.
    /// </summary>
    [Fact]
    public void Evaluate_WithAlphaKeys_IgnoresColourKeysAlpha()
    {
        var g = new Gradient(new[] { (0f, Color.Red.WithAlpha(0f)) }, new[] { (0f, 0.4f) });

        AssertColor(Color.Red.WithAlpha(0.4f), g.Evaluate(0.7f));
    }

    /// <summary>
    /// This is the defined fallback for a gradient with both lists empty, so evaluation needs no
    /// key to exist.
    /// </summary>
    [Fact]
    public void Evaluate_NoKeys_IsOpaqueWhite()
    {
        var g = new Gradient(Array.Empty<(float, Color)>(), Array.Empty<(float, float)>());

        AssertColor(Color.White, g.Evaluate(0.5f));
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1f)]
    public void FromHex_ParsesBothLengths(string hex, float r, float g, float b, float a)
    {
        AssertColor(new Color(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// The text "#-10000" has the right length but contains a sign, which a lenient number parser
    /// might accept. "#FF00000" has seven digits, between the two permitted lengths. TryFromHex
    /// reports failure where FromHex throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#-10000")]
    [InlineData("#FF00000")]
    public void FromHex_RejectsBadText(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Lerp_ClampsT()
    {
        AssertColor(Color.Red, Color.Lerp(Color.Red, Color.Blue, -2f));
        AssertColor(Color.Blue, Color.Lerp(Color.Red, Color.Blue, 3f));
        // Alpha is interpolated as well, so halfway between 0 and 1 it is 0.5.
        AssertColor(new Color(0.5f, 0f, 0.5f, 0.5f), Color.Lerp(Color.Red.WithAlpha(0f), Color.Blue, 0.5f));
    }
}
