using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// A mesh's volume, taken as the box around the mesh: <see cref="Center"/> and <see cref="Size"/> when content sets
/// them, otherwise the bounds of <see cref="SharedMesh"/> or of the object's rendered mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3? size;

    private protected override bool ShapeKept => false;

    /// <summary>The mesh whose bounds give the box; null uses the mesh of the object's renderer.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>Kept for content that sets it; the volume is always the convex box.</summary>
    public bool Convex { get; set; } = true;

    /// <summary>Setting it fixes the box at <see cref="Center"/> with this size, whatever the mesh.</summary>
    public Vector3 Size
    {
        get => size ?? LocalBox().Size;
        set => size = value;
    }

    private Bounds LocalBox()
    {
        if (size is { } s) return new Bounds(Center, s);
        var mesh = SharedMesh ?? GetComponent<MeshRenderer>()?.Mesh;
        return mesh?.Bounds ?? new Bounds(Center, Vector3.One);
    }

    internal override ColliderShape ComputeShape()
    {
        var t = Transform;
        var box = LocalBox();
        return ColliderShape.Box(t.TransformPoint(box.Center), t.WorldRotation, box.Extents * Vector3.Abs(t.LossyScale));
    }
}
