using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>An axis-aligned rectangle in screen pixels, origin bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges count as inside, so a tap on a button's border still lands.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>Where content sits inside a rectangle: text in its label, children in a layout.</summary>
public enum UiAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

/// <summary>The fractions an alignment stands for, measured from the lower-left corner.</summary>
public static class UiAlignmentExtensions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public static float Horizontal(this UiAlignment a) => (int)a % 3 * 0.5f;

    /// <summary>0 for bottom, 0.5 for middle, 1 for top (screen y grows upward).</summary>
    public static float Vertical(this UiAlignment a) => 1f - (int)a / 3 * 0.5f;
}

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal fills use Left/Right, vertical ones Bottom/Top, radial ones all four.</summary>
public enum FillOrigin { Left, Bottom, Right, Top }

/// <summary>
/// One screen element to draw this frame, in draw order: its graphic (an image or a label) and where the last
/// <see cref="UiSystem.Refresh"/> placed it.
/// </summary>
/// <param name="Rect">The element's rectangle in screen pixels as if unrotated; the renderer turns it by <paramref name="Rotation"/> about <paramref name="Pivot"/>.</param>
/// <param name="Pivot">The element's pivot in screen pixels.</param>
/// <param name="Rotation">Degrees counter-clockwise about the pivot.</param>
/// <param name="Scale">Screen pixels per canvas unit (vertical), for font sizes and outlines.</param>
/// <param name="Color">The graphic's colour with a button's tint and the groups' alpha applied.</param>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rect Rect, Vector2 Pivot, float Rotation, float Scale, Color Color, int SortOrder)
{
    public UiImage? Image => Graphic as UiImage;
    public UiText? Text => Graphic as UiText;

    /// <summary>A label's font size in screen pixels; 0 for images.</summary>
    public float FontPixelSize => Graphic is UiText t ? t.FontSize * Scale : 0f;
}

/// <summary>A text label, on the screen or over a 3D object; game code finds either kind through this.</summary>
public interface ITextLabel
{
    string Text { get; set; }
    Color Color { get; set; }
    float FontSize { get; set; }
}

/// <summary>The placement of one screen-interface object: its own rectangle (in its local units, origin at its pivot) and how those map to screen pixels.</summary>
internal struct UiFrame
{
    public Matrix3x2 ToScreen;
    public Vector2 Min;
    public Vector2 Size;
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    public readonly float ScaleX => MathF.Sqrt(ToScreen.M11 * ToScreen.M11 + ToScreen.M12 * ToScreen.M12);
    public readonly float ScaleY => MathF.Sqrt(ToScreen.M21 * ToScreen.M21 + ToScreen.M22 * ToScreen.M22);
    public readonly Vector2 Pivot => new(ToScreen.M31, ToScreen.M32);
    public readonly float RotationDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * Rotation.Rad2Deg;

    public readonly Rect ScreenRect
    {
        get
        {
            float sx = ScaleX, sy = ScaleY;
            return new Rect(ToScreen.M31 + Min.X * sx, ToScreen.M32 + Min.Y * sy, Size.X * sx, Size.Y * sy);
        }
    }

    public readonly bool Contains(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse)) return false;
        var p = Vector2.Transform(screen, inverse);
        return p.X >= Min.X && p.X <= Min.X + Size.X && p.Y >= Min.Y && p.Y <= Min.Y + Size.Y;
    }
}
