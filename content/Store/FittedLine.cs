using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>A one-line label that keeps to its box: a text too wide at its size is written smaller, so a long day
/// number ("12345/10") stays on its chip instead of running off it.</summary>
public sealed class FittedLine : Component, ITextLabel
{
    public UiText? label;
    /// <summary>The box's width in canvas units.</summary>
    public float width;
    /// <summary>The size the text is written at whenever it fits.</summary>
    public float fullFontSize = 22f;

    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (label is null)
                return;
            label.FontSize = SizeFor(text, width, fullFontSize);
            label.Text = text;
        }
    }

    public Color Color
    {
        get => label?.Color ?? Color.White;
        set { if (label is not null) label.Color = value; }
    }

    public float FontSize
    {
        get => label?.FontSize ?? fullFontSize;
        set { if (label is not null) label.FontSize = value; }
    }

    /// <summary>The largest size, up to <paramref name="full"/>, at which <paramref name="s"/> fits
    /// <paramref name="boxWidth"/> with a pixel to spare at each side.</summary>
    public static float SizeFor(string s, float boxWidth, float full) =>
        MathF.Min(full, (boxWidth - 2f) / MathF.Max(DayCircleNumber.LineWidth(s), 0.01f));
}
