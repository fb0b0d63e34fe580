using System.Globalization;

namespace SoleRegister.Engine;

/// <summary>The game's rounding (halves to even) and the plain number text used on labels.</summary>
public static class Numbers
{
    /// <summary>Nearest integer, halves to the even neighbour; out-of-range values saturate, NaN gives 0.</summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    public static float RoundToEven(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Rounds to whole cents, every step in float as the prices are: v*100, round halves to even, /100.</summary>
    public static float RoundCents(float v) => MathF.Round(v * 100f, MidpointRounding.ToEven) / 100f;

    /// <summary>Plain text of a float: at most its own seven significant digits, "." as separator, no trailing zeros
    /// and no exponent. More digits would only print the noise of a sum never rounded (14.45 + 43.15 is 57.600002 as a
    /// float; it shows as 57.6).</summary>
    public static string Display(float v)
    {
        if (v == 0f)
            return "0"; // not "-0"
        string text = v.ToString("G7", CultureInfo.InvariantCulture);
        if (!text.Contains('E', StringComparison.Ordinal) || !float.IsFinite(v))
            return text;
        // A float's conversion to decimal keeps seven significant digits and never writes an exponent.
        return MathF.Abs(v) < 7.9e28f ? ((decimal)v).ToString(CultureInfo.InvariantCulture) : v.ToString("F0", CultureInfo.InvariantCulture);
    }

    /// <summary>Money as the game's own texts write it: two decimals, "." as separator (8 shows as 8.00).</summary>
    public static string Money(float v)
    {
        float cents = RoundCents(v);
        return cents == 0f ? "0.00" : cents.ToString("F2", CultureInfo.InvariantCulture);
    }

    public static string Display(int v)
    {
        if (v < 0 || v >= SmallTexts.Length)
            return v.ToString(CultureInfo.InvariantCulture);
        // Damage numbers and counters show small integers every hit; their texts are made once.
        return SmallTexts[v] ??= v.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly string?[] SmallTexts = new string?[4096];
}
