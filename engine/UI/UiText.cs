namespace SoleRegister.Engine;

/// <summary>A screen text label drawn inside its object's rectangle.</summary>
public sealed class UiText : UiGraphic, ITextLabel
{
    private string text = "";

    public UiText() => Color = Color.Black;

    /// <summary>Setting the same text again changes nothing, so per-frame refreshes cost nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            TextVersion++;
        }
    }

    /// <summary>Goes up each time the text changes, so the renderer can keep measured text until then.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 24f;
    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    private bool raycastTarget;
    /// <summary>Labels let taps through to what lies under them unless asked otherwise.</summary>
    public override bool RaycastTarget { get => raycastTarget; set => SetLaidOut(ref raycastTarget, value); }
}
