namespace SoleRegister.Engine;

/// <summary>How a surface grips and bounces; shared by reference between colliders.</summary>
public sealed class PhysicsMaterial
{
    // Grippy and dead, so coins and shoes settle where they land.
    internal const float DefaultFriction = 0.6f;

    public string Name { get; set; } = "Default";

    /// <summary>0 slides freely; higher values hold harder.</summary>
    public float Friction { get; set; } = DefaultFriction;

    /// <summary>0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }
}
