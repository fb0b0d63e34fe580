namespace SoleRegister.Engine;

public enum LightType { Directional, Point }

/// <summary>A light; the first active directional one in the scene lights it, shining along its object's forward (+Z).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units (point lights are kept as data).</summary>
    public float Range { get; set; } = 10f;
}
