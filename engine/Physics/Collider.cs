using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SoleRegister.Engine;

/// <summary>
/// A collision volume on a scene object. Solid ones take part in the simulation (as part of the nearest rigid body
/// above them, or as static scenery); trigger volumes only report what enters and leaves them.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume is passed through by everything and reports enter and leave instead.</summary>
    public bool IsTrigger { get; set; }

    private Vector3 center;
    /// <summary>Centre of the volume in the object's own space.</summary>
    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    // The world shape last worked out, kept while neither the transforms above nor the volume's own sizes change.
    private ColliderShape placedShape;
    private long placedAt = -1;
    private int shapeVersion, placedVersion;

    // Likewise the owning body, kept while the hierarchy above and the set of simulated bodies stay the same.
    private Rigidbody? keptOwner;
    private long ownerAt = -1;
    private int ownerVersion;

    /// <summary>The nearest simulated body at or above this collider, as the physics world's look-up finds it.</summary>
    internal Rigidbody? KeptOwner(int bodiesVersion) => OwnerAt(Transform.PoseStamp(), bodiesVersion);

    /// <summary>The world shape, as <see cref="ComputeShape"/> gives it, worked out again only after a change. It is
    /// lent, not copied: it holds until the collider's next look-up.</summary>
    internal ref readonly ColliderShape PlacedShape() => ref ShapeAt(Transform.PoseStamp());

    /// <summary><see cref="PlacedShape()"/> and <see cref="KeptOwner"/> together, reading the hierarchy's stamps once.</summary>
    internal ref readonly ColliderShape PlacedShape(int bodiesVersion, out Rigidbody? owner)
    {
        long pose = Transform.PoseStamp();
        owner = OwnerAt(pose, bodiesVersion);
        return ref ShapeAt(pose);
    }

    private Rigidbody? OwnerAt(long pose, int bodiesVersion)
    {
        if (pose == ownerAt && bodiesVersion == ownerVersion) return keptOwner;
        keptOwner = PhysicsWorld.FindOwner(this);
        ownerAt = pose;
        ownerVersion = bodiesVersion;
        return keptOwner;
    }

    private ref readonly ColliderShape ShapeAt(long pose)
    {
        if (pose == placedAt && placedVersion == shapeVersion) return ref placedShape;
        placedShape = ComputeShape();
        // A volume that is not kept is worked out afresh every time.
        placedAt = ShapeKept ? pose : -1;
        placedVersion = shapeVersion;
        return ref placedShape;
    }

    /// <summary>Sizes that the world shape is made from call this when they change.</summary>
    private protected void ShapeChanged() => shapeVersion++;

    /// <summary>False for volumes that read more than their transforms and their own sizes (a mesh's bounds).</summary>
    private protected virtual bool ShapeKept => true;

    /// <summary>Surface friction and bounce; null grips like a default material and does not bounce.</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The world-space box around the volume, where the transform puts it now.</summary>
    public Bounds Bounds => PlacedShape().Bounds;

    /// <summary>The nearest enabled rigid body on this object or above it; null for static scenery.</summary>
    public Rigidbody? AttachedRigidbody => PhysicsWorld.FindOwner(this);

    /// <summary>Casts a ray against this collider alone, ignoring layers and everything else.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!IsActiveAndEnabled) return false;
        float length = ray.Direction.Length();
        if (length < 1e-12f || !float.IsFinite(length)) return false;
        var direction = ray.Direction / length;
        if (!PlacedShape().Raycast(ray.Origin, direction, out float distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit { Collider = this, Point = ray.Origin + direction * distance, Normal = normal, Distance = distance };
        return true;
    }

    /// <summary>The volume where the transform puts it now.</summary>
    internal abstract ColliderShape ComputeShape();

    // --- the physics world's bookkeeping; reset on copies ---

    /// <summary>Non-zero while registered; a new number every time, so trigger pairs notice a disable and re-enable.</summary>
    internal int PhysicsId;
    internal RigidBodyShape? JitterShape;
    /// <summary>The static body that carries the shape when no rigid body owns it.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    /// <summary>The rigid body whose Jitter2 body carries the shape.</summary>
    internal Rigidbody? ShapeOwner;
    /// <summary>What the Jitter2 shape was built from: world placement for static bodies, body-relative otherwise.</summary>
    internal ColliderShape BuiltShape;
    internal PhysicsMaterial? BuiltMaterial;
    /// <summary>What the last trigger pass saw of it: a pair of colliders neither of which has changed since keeps its answer.</summary>
    internal ColliderShape TriggerPassShape;
    internal Bounds TriggerPassBounds;
    internal Rigidbody? TriggerPassOwner;
    /// <summary>The trigger pass that last found it changed.</summary>
    internal int TriggerPassChangedAt;
    internal bool TriggerPassSeen, TriggerPassWasTrigger;

    protected internal sealed override void OnEnable() => World.Physics.Register(this);
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
    protected internal sealed override void OnDestroy() => World.Physics.Unregister(this);

    protected internal sealed override void OnCloned()
    {
        PhysicsId = 0;
        JitterShape = null;
        StaticBody = null;
        ShapeOwner = null;
        BuiltShape = default;
        BuiltMaterial = null;
        TriggerPassSeen = false;
        TriggerPassOwner = null;
        placedAt = -1;
        ownerAt = -1;
        keptOwner = null;
    }

    private protected static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
