using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A ball; a non-uniform scale stretches its radius by the largest axis so it stays round.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        return ColliderShape.Sphere(t.TransformPoint(Center), Radius * MaxComponent(Vector3.Abs(t.LossyScale)), t.WorldRotation);
    }
}
