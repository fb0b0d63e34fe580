using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>A label that keeps to its place: what it is given is written, at a size (and, where a subclass says so,
/// in a form) that fits, so a long day number stays on its chip or in its circle instead of running off it.</summary>
public abstract class FittedLabel : Component, ITextLabel
{
    public UiText? label;

    private string text = "";

    /// <summary>The text as given; the label shows it fitted.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (label is null)
                return;
            var (shown, size) = Fitted(text);
            label.FontSize = size;
            label.Text = shown;
        }
    }

    public Color Color
    {
        get => label?.Color ?? Color.White;
        set { if (label is not null) label.Color = value; }
    }

    public float FontSize
    {
        get => label?.FontSize ?? NaturalSize;
        set { if (label is not null) label.FontSize = value; }
    }

    /// <summary>The size the text is written at whenever it fits.</summary>
    protected abstract float NaturalSize { get; }

    /// <summary>What the label shows for <paramref name="given"/>, and at what size.</summary>
    protected abstract (string Text, float FontSize) Fitted(string given);
}
