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

    /// <summary>Shortest text that reads back as the same float, "." as separator, no trailing zeros.</summary>
    public static string Display(float v)
    {
        if (v == 0f)
            return "0"; // not "-0"
        return v.ToString(CultureInfo.InvariantCulture);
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
