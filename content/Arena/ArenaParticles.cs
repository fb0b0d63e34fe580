/*
 * Creates ready-made particle systems, each on a new child object of the parent it is given. Both
 * factories leave PlayOnAwake off, so the caller decides when the effect starts and may still
 * change its flags or colours on the returned system.
 */
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The arena's two kinds of particle effect: a one-off burst (debris, impact flashes, a poof) and a looping
/// flame (burning parts, gloves on fire), in world space so they stay where they started.</summary>
internal static class ArenaParticles
{
    public static ParticleSystem Burst(World w, Transform parent, string name, int count, Color color,
        FloatRange lifetime, FloatRange speed, FloatRange size, ParticleShape shape, float gravity = 0f)
    {
        var p = w.CreateObject(name, parent).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = false;
        p.Duration = 0.4f;
        p.EmissionRate = 0f;
        // The emission rate is zero, so this burst at time 0 is the only source of particles.
        p.Bursts = [new ParticleBurst(0f, count)];
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.StartColor = color;
        p.GravityModifier = gravity;
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Shape = shape;
        // Room for one burst and half of another, in whole numbers: a count of 7 gives 10, 14
        // gives 21.
        p.MaxParticles = count + count / 2;
        return p;
    }

    public static ParticleSystem Flames(World w, Transform parent, string name, float radius, float rate, int max)
    {
        var p = w.CreateObject(name, parent).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Loop = true;
        p.EmissionRate = rate;
        p.StartLifetime = new FloatRange(0.25f, 0.6f);
        p.StartSpeed = new FloatRange(0.3f, 1f);
        p.StartSize = new FloatRange(0.1f, 0.26f);
        p.StartColor = Color.FromHex("#FF7A1F");
        // The end colour has zero alpha, so each flame fades out instead of vanishing.
        p.ColorOverLifetime = new Gradient([(0f, Color.FromHex("#FFE36B")), (1f, new Color(0.85f, 0.12f, 0.05f, 0f))]);
        p.SimulationSpace = ParticleSimulationSpace.World;
        p.Shape = ParticleShape.Sphere(radius);
        // Negative gravity makes the flames rise.
        p.GravityModifier = -0.45f;
        p.MaxParticles = max;
        return p;
    }
}
