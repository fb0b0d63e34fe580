using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>A day number in one of the top bar's small circles: long numbers get a smaller font so they stay inside
/// the circle, and a number too long to read at any size that fits is shortened ("123K", "2.14B").</summary>
public sealed class DayCircleNumber : FittedLabel
{
    /// <summary>The size a short number is written at.</summary>
    public const float FullFontSize = 22f;
    /// <summary>Smaller than this a number no longer reads at a glance; it is shortened instead.</summary>
    public const float SmallestFontSize = 12f;

    public float circleDiameter = 44f;

    protected override float NaturalSize => FullFontSize;

    protected override (string Text, float FontSize) Fitted(string number) => Fit(number, circleDiameter);

    /// <summary>What to write in a circle of <paramref name="diameter"/> for <paramref name="number"/>, and at what
    /// size: the whole number if it reads at <see cref="SmallestFontSize"/> or more, else its shortest form.</summary>
    public static (string Text, float FontSize) Fit(string number, float diameter)
    {
        float size = SizeThatFits(number, diameter);
        if (size >= SmallestFontSize || !long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n))
            return (number, size);
        string shortened = Shorten(n);
        return (shortened, SizeThatFits(shortened, diameter));
    }

    /// <summary>Three significant digits at most, cut rather than rounded so a number never reads as more than it is
    /// ("999K" for 999,999, not "1M").</summary>
    public static string Shorten(long n)
    {
        (long unit, string suffix) = n switch
        {
            >= 1_000_000_000_000 => (1_000_000_000_000L, "T"),
            >= 1_000_000_000 => (1_000_000_000L, "B"),
            >= 1_000_000 => (1_000_000L, "M"),
            >= 1_000 => (1_000L, "K"),
            _ => (1L, ""),
        };
        if (unit == 1)
            return n.ToString(CultureInfo.InvariantCulture);
        long whole = n / unit;
        long scale = whole >= 100 ? 1 : whole >= 10 ? 10 : 100;
        decimal cut = (decimal)(n / (unit / scale)) / scale;
        return cut.ToString("0.##", CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>The largest size, up to <see cref="FullFontSize"/>, at which the text's line (its width by one line
    /// height) stays inside the circle with a pixel to spare at each side.</summary>
    private static float SizeThatFits(string s, float diameter)
    {
        float width = LineWidth(s);
        float room = diameter - 2f;
        return MathF.Min(FullFontSize, room / MathF.Sqrt(width * width + 1f));
    }

    /// <summary>The width of <paramref name="s"/> on one line, per unit of font size, at most what the renderer draws.</summary>
    public static float LineWidth(string s)
    {
        float width = 0f;
        foreach (char c in s)
            width += Advance(c);
        return width;
    }

    /// <summary>Advances per unit of font size of the widest bold sans the renderer may pick (DejaVu Sans Bold).</summary>
    private static float Advance(char c) => c switch
    {
        >= '0' and <= '9' => 0.60f,
        '.' or ',' => 0.33f,
        '-' => 0.36f,
        '/' => 0.37f,
        ' ' => 0.35f,
        'M' => 0.84f,
        _ => 0.68f,
    };
}
