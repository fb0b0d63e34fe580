/*
 * Turns a radius, height and chosen axis into a world-space capsule. The setters only mark the
 * base class's kept shape stale; ComputeShape runs at the next look-up.
 */
using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A capsule <see cref="Height"/> long (caps included) along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// ColliderShape capsules run along local Y, so these quarter turns carry +Y onto +X and +Z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private int direction = 1;

    private float radius = 0.5f;
    private float height = 2f;
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    /// <summary>The object's axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warn($"{this}: capsule direction {value} is not 0 (X), 1 (Y) or 2 (Z); it stays {direction}.");
                return;
            }
            direction = value;
            ShapeChanged();
        }
    }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        // The larger cross scale keeps the capsule round: direction 0 with scale (2, 1, 3) turns
        // radius 0.5 and height 2 into 1.5 and 4.
        var (alongScale, acrossScale, turn) = direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z), YToX),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y), YToZ),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        // Concatenate applies the turn first, in object space, then the world rotation.
        var rotation = Quaternion.Concatenate(turn, t.WorldRotation);
        // A scaled height under twice the scaled radius leaves a sphere.
        return ColliderShape.Capsule(t.TransformPoint(Center), rotation, Radius * acrossScale, Height * alongScale);
    }
}
