namespace SoleRegister.Content.Store;

/// <summary>A one-line label that keeps to its box's width: a text too wide at its size is written smaller
/// ("12345/10" on an unlock chip).</summary>
public sealed class FittedLine : FittedLabel
{
    /// <summary>The box's width in canvas units.</summary>
    public float width;
    public float fullFontSize = 22f;

    protected override float NaturalSize => fullFontSize;

    protected override (string Text, float FontSize) Fitted(string given) => (given, SizeFor(given, width, fullFontSize));

    /// <summary>The largest size, up to <paramref name="full"/>, at which <paramref name="s"/> fits
    /// <paramref name="boxWidth"/> with a pixel to spare at each side.</summary>
    public static float SizeFor(string s, float boxWidth, float full) =>
        MathF.Min(full, (boxWidth - 2f) / MathF.Max(DayCircleNumber.LineWidth(s), 0.01f));
}
