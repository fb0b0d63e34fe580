/*
 * On Awake, destroys the particle systems at and below its object, then parents a template copy at
 * its origin.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Replaces whatever particles its object carries with the balloon-pop burst.</summary>
public class SwitchParticle : Component
{
    public const string ExplosionPath = "BalloonPopExplosion";

    protected override void Awake()
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true)) Destroy(ps);
        var template = World.Templates.Load(ExplosionPath);
        // Without a template, the old particles still go and nothing replaces them.
        if (template is null) return;
        var copy = Instantiate(template, Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
    }
}
