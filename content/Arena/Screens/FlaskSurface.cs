using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>The flask's stand-in for a liquid shader: reads the fill and wobble the <see cref="Liquid"/> sends to its
/// material and shapes the drawn liquid from them, a column up to the surface and a surface disc that tilts as the
/// liquid sloshes. Clips drive the fill height through "fill".</summary>
public sealed class FlaskSurface : Component, IAnimatableFloat
{
    public const string FillProperty = "fill";
    /// <summary>Degrees of surface tilt per unit of wobble.</summary>
    public const float TiltPerWobble = 260f;

    public Liquid? liquid;
    /// <summary>The column of liquid: a unit-high mesh standing on its base, scaled to the surface's height.</summary>
    public Transform? body;
    public Transform? surface;
    /// <summary>Height of the flask's inside bottom in the liquid object's space.</summary>
    public float bottom;
    public float radius = 0.5f;

    public bool HasAnimatedFloat(string property) => property == FillProperty;

    public void SetAnimatedFloat(string property, float value)
    {
        if (property == FillProperty && liquid is not null)
            liquid.fillAmount = value;
    }

    protected override void LateUpdate()
    {
        if (liquid?.rend?.Material is not { } material || body is null || surface is null)
            return;
        // The surface's height in world space is the flask's position plus the fill vector's height.
        var fill = material.GetVector(Liquid.FillAmountProperty);
        float surfaceWorld = Transform.Position.Y + fill.Y;
        float height = MathF.Max(0f, Transform.InverseTransformPoint(new Vector3(Transform.Position.X, surfaceWorld, Transform.Position.Z)).Y - bottom);
        bool any = height > 0.005f;
        body.GameObject.SetActive(any);
        surface.GameObject.SetActive(any);
        if (!any)
            return;
        body.LocalPosition = new Vector3(0f, bottom, 0f);
        body.LocalScale = new Vector3(radius * 2f, height, radius * 2f);
        surface.LocalPosition = new Vector3(0f, bottom + height, 0f);
        float tiltX = material.GetFloat(Liquid.WobbleXProperty) * TiltPerWobble;
        float tiltZ = material.GetFloat(Liquid.WobbleZProperty) * TiltPerWobble;
        // The surface stays level in the world however the flask leans, then tilts with the wobble.
        var level = Quaternion.Inverse(Transform.WorldRotation);
        surface.LocalRotation = level * Rotation.Euler(new Vector3(Math.Clamp(tiltZ, -25f, 25f), 0f, Math.Clamp(-tiltX, -25f, 25f)));
    }
}
