using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public Color Color;
    public float StartSize;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A number picked uniformly between two bounds each time it is used; a plain float converts to a fixed one.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted when a cycle's playback time reaches <see cref="Time"/>.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShapeKind { Sphere, Cone, Box }

/// <summary>Where new particles start and which way they go. Cones and boxes emit along the emitter's +Z.</summary>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius, float Angle, Vector3 BoxSize)
{
    /// <summary>Starts inside a ball of <paramref name="radius"/>, moving outward from its centre.</summary>
    public static ParticleShape Sphere(float radius) => new(ParticleShapeKind.Sphere, radius, 0f, default);

    /// <summary>Starts on a disc of <paramref name="radius"/>, moving within <paramref name="angle"/> degrees of +Z.</summary>
    public static ParticleShape Cone(float angle, float radius) => new(ParticleShapeKind.Cone, radius, angle, default);

    /// <summary>Starts anywhere inside a box of <paramref name="size"/>, moving along +Z.</summary>
    public static ParticleShape Box(Vector3 size) => new(ParticleShapeKind.Box, 0f, 0f, size);
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the emitter moves.</summary>
    World,
}
