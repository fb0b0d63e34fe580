namespace SoleRegister.Engine;

/// <summary>Something the screen interface draws: an image or a label. It fills its object's rectangle.</summary>
public abstract class UiGraphic : Component
{
    private Color color = Color.White;
    public Color Color { get => color; set => SetLaidOut(ref color, value); }

    /// <summary>Whether a tap on it is taken by the screen interface (and so never reaches the 3D scene).</summary>
    public abstract bool RaycastTarget { get; set; }

    private Color tint = Color.White;
    /// <summary>The colour a button laid over this graphic (pressed, disabled), white when none.</summary>
    public Color Tint { get => tint; internal set => SetLaidOut(ref tint, value); }

    /// <summary>Where the graphic is on the screen right now, in pixels (before any turn); empty when not under a canvas.</summary>
    public Rect ScreenRect => World.Ui.TryResolve(GameObject, out var f) ? f.ScreenRect : default;

    /// <summary>Drawn only while enabled on an active object.</summary>
    internal bool Drawable => Enabled && !IsDestroyed;
}
