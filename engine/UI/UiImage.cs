using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A screen image: a picture (or a plain rectangle) tinted by a colour, optionally filled only in part, as progress bars are.</summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    /// <summary>The id of a procedural picture or shipped file the renderer knows; null draws a plain rectangle.</summary>
    public string? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;
    /// <summary>Radial fills sweep clockwise from their origin when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the image shows, held to 0..1 (NaN counts as empty).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    private bool raycastTarget = true;
    public override bool RaycastTarget { get => raycastTarget; set => SetLaidOut(ref raycastTarget, value); }

    /// <summary>Sizes the element to its picture's registered pixel size, anchored at its lower-left anchor.</summary>
    public void SetNativeSize()
    {
        if (!Sprites.TryGetSize(Sprite, out var size))
        {
            World.Logger.Warn(Sprite is null
                ? $"'{Name}' has no picture, so it has no native size to take."
                : $"The picture '{Sprite}' of '{Name}' is not registered, so its native size is unknown.");
            return;
        }
        var rect = UiRect.Of(GameObject);
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = size;
    }

    /// <summary>For horizontal and vertical fills: the visible part as fractions of the rectangle. False for radial fills.</summary>
    public bool TryGetLinearFill(out Vector2 min, out Vector2 max)
    {
        float f = fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal when FillOrigin == FillOrigin.Right:
                min = new Vector2(1f - f, 0f); max = Vector2.One; return true;
            case FillMethod.Horizontal:
                min = Vector2.Zero; max = new Vector2(f, 1f); return true;
            case FillMethod.Vertical when FillOrigin == FillOrigin.Top:
                min = new Vector2(0f, 1f - f); max = Vector2.One; return true;
            case FillMethod.Vertical:
                min = Vector2.Zero; max = new Vector2(1f, f); return true;
            default:
                min = Vector2.Zero; max = Vector2.One; return false;
        }
    }

    /// <summary>For radial fills: the start angle (degrees counter-clockwise from the right) and the signed sweep (negative runs clockwise).</summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        sweepDegrees = 360f * fillAmount * (FillClockwise ? -1f : 1f);
    }

    /// <summary>Where the picture goes inside <paramref name="drawRect"/>: all of it, or centred at the picture's proportions when <see cref="PreserveAspect"/> is set.</summary>
    public Rect FitPicture(Rect drawRect)
    {
        if (!PreserveAspect || !Sprites.TryGetSize(Sprite, out var size) || drawRect.Width <= 0f || drawRect.Height <= 0f) return drawRect;
        float pictureAspect = size.X / size.Y;
        if (drawRect.Width / drawRect.Height > pictureAspect)
        {
            float w = drawRect.Height * pictureAspect;
            return new Rect(drawRect.X + (drawRect.Width - w) * 0.5f, drawRect.Y, w, drawRect.Height);
        }
        float h = drawRect.Width / pictureAspect;
        return new Rect(drawRect.X, drawRect.Y + (drawRect.Height - h) * 0.5f, drawRect.Width, h);
    }
}
