using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A box volume, <see cref="Size"/> across in the object's own space, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        return ColliderShape.Box(t.TransformPoint(Center), t.WorldRotation, Size * Vector3.Abs(t.LossyScale) * 0.5f);
    }
}
