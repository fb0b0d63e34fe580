using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A box volume, <see cref="Size"/> across in the object's own space, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        return ColliderShape.Box(t.TransformPoint(Center), t.WorldRotation, Size * Vector3.Abs(t.LossyScale) * 0.5f);
    }
}
