using System.Numerics;

namespace SoleRegister.Engine;

public enum LabelSizeMode
{
    /// <summary>The font size is a height in world units, so the label shrinks with distance.</summary>
    WorldUnits,
    /// <summary>The font size is in screen pixels whatever the distance.</summary>
    Pixels,
}

/// <summary>A text label pinned to a point in the 3D scene (a price tag, a register display); the renderer projects it through the camera.</summary>
public sealed class TextLabel3D : Component, ITextLabel
{
    private string text = "";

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

    public Color Color { get; set; } = Color.White;
    /// <summary>Line height, in world units or pixels by <see cref="SizeMode"/>; the transform's scale multiplies it.</summary>
    public float FontSize { get; set; } = 0.25f;
    public LabelSizeMode SizeMode { get; set; } = LabelSizeMode.WorldUnits;
    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;
    public bool Bold { get; set; }
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Faces the camera when set; otherwise it lies in its transform's XY plane, facing along its forward axis.</summary>
    public bool Billboard { get; set; } = true;

    protected internal override void OnEnable() => World.Ui.Register(this);
    protected internal override void OnDisable() => World.Ui.Unregister(this);

    /// <summary>Where the label lands on the screen through <paramref name="camera"/> and how tall its text is there, in pixels; false when it is behind the camera.</summary>
    public bool TryProject(Camera camera, out Vector2 screenPosition, out float pixelSize)
    {
        var p = camera.WorldToScreenPoint(Transform.Position);
        screenPosition = new Vector2(p.X, p.Y);
        float scale = MathF.Abs(Transform.LossyScale.Y);
        if (p.Z < camera.NearClip)
        {
            pixelSize = 0f;
            return false;
        }
        if (SizeMode == LabelSizeMode.Pixels)
        {
            pixelSize = FontSize * scale;
            return true;
        }
        float viewHeight = camera.Orthographic
            ? 2f * camera.OrthographicSize
            : 2f * p.Z * MathF.Tan(camera.FieldOfView * 0.5f * Rotation.Deg2Rad);
        pixelSize = viewHeight <= 0f ? 0f : FontSize * scale * World.Screen.Height / viewHeight;
        return true;
    }
}
