using System.Numerics;

namespace SoleRegister.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Layer masks: bit n selects layer n.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public static int Of(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

/// <summary>
/// The run's physics: the enabled colliders and rigid bodies, the simulation that moves the bodies (Jitter2), ray and
/// overlap queries, and trigger and contact calls. Queries see every collider where its transform is at the moment
/// of the call.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> overlapScratch = new();
    private int nextColliderId;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(World world)
    {
        World = world;
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    public World World { get; }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jitter is not null) jitter.Gravity = JitterMath.Scaled(value);
            poked = true;
        }
    }

    /// <summary>Colliders enabled in active objects.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Rigid bodies enabled in active objects.</summary>
    public int BodyCount => bodies.Count;

    // --- ray casts (our own closed forms, so triggers, layers and disabled colliders are filtered exactly) ---

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!UnitDirection(ray, out var direction) || !(maxDistance >= 0f)) return false;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.PlacedShape().Raycast(ray.Origin, direction, out float distance, out var normal)) continue;
            if (distance > best || (found && distance == best)) continue;
            best = distance;
            found = true;
            hit = new RaycastHit { Collider = c, Point = ray.Origin + direction * distance, Normal = normal, Distance = distance };
        }
        return found;
    }

    /// <summary>Every collider the ray enters within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true)
    {
        RaycastAll(ray, hitScratch, maxDistance, layerMask, hitTriggers);
        var result = hitScratch.ToArray();
        hitScratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns how many.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true)
    {
        results.Clear();
        if (!UnitDirection(ray, out var direction) || !(maxDistance >= 0f)) return 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.PlacedShape().Raycast(ray.Origin, direction, out float distance, out var normal) || distance > maxDistance) continue;
            results.Add(new RaycastHit { Collider = c, Point = ray.Origin + direction * distance, Normal = normal, Distance = distance });
        }
        // Insertion sort keeps equal distances in registration order and allocates nothing.
        for (int i = 1; i < results.Count; i++)
        {
            var item = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > item.Distance)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = item;
        }
        return results.Count;
    }

    // --- overlap queries ---

    /// <summary>Colliders overlapping a box with half-size <paramref name="halfExtents"/>, in the order they were enabled.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.All, bool hitTriggers = true)
    {
        OverlapBox(center, halfExtents, rotation, overlapScratch, layerMask, hitTriggers);
        return TakeOverlaps();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first); returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.All, bool hitTriggers = true) =>
        Overlap(ColliderShape.Box(center, Quaternion.Normalize(rotation), halfExtents), results, layerMask, hitTriggers);

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool hitTriggers = true)
    {
        OverlapSphere(center, radius, overlapScratch, layerMask, hitTriggers);
        return TakeOverlaps();
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool hitTriggers = true) =>
        Overlap(ColliderShape.Sphere(center, radius, Quaternion.Identity), results, layerMask, hitTriggers);

    private int Overlap(in ColliderShape query, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        var queryBounds = query.Bounds;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            var shape = c.PlacedShape();
            if (queryBounds.Intersects(shape.Bounds) && ColliderShape.Overlap(in query, in shape)) results.Add(c);
        }
        return results.Count;
    }

    private Collider[] TakeOverlaps()
    {
        var result = overlapScratch.ToArray();
        overlapScratch.Clear();
        return result;
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    private static bool UnitDirection(Ray ray, out Vector3 direction)
    {
        float length = ray.Direction.Length();
        direction = length > 1e-12f && float.IsFinite(length) ? ray.Direction / length : default;
        return direction != default;
    }

    /// <summary>
    /// Folds where every rigid body is and how it moves into <paramref name="hash"/> (64-bit FNV-1a over the float
    /// bits), so that two runs of one seed can be compared; any difference in the simulation shows.
    /// </summary>
    public ulong FoldState(ulong hash)
    {
        foreach (var rb in bodies)
        {
            var t = rb.Transform;
            hash = Fold(hash, t.Position);
            var r = t.WorldRotation;
            hash = Fold(hash, new Vector3(r.X, r.Y, r.Z));
            hash = Fold(hash, rb.Velocity);
        }
        return hash;
    }

    public const ulong StateSeed = 14695981039346656037UL;

    private static ulong Fold(ulong hash, Vector3 v)
    {
        hash = Fold(hash, BitConverter.SingleToUInt32Bits(v.X));
        hash = Fold(hash, BitConverter.SingleToUInt32Bits(v.Y));
        return Fold(hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    /// <summary>Folds one more value into a hash made by <see cref="FoldState"/>.</summary>
    public static ulong FoldValue(ulong hash, uint bits) => Fold(hash, bits);

    private static ulong Fold(ulong hash, uint bits)
    {
        for (int i = 0; i < 4; i++, bits >>= 8)
            hash = (hash ^ (bits & 0xff)) * 1099511628211UL;
        return hash;
    }

    // --- registration (colliders and bodies call these from their enable, disable and destroy) ---

    internal void Register(Collider c)
    {
        if (c.PhysicsId != 0) return;
        c.PhysicsId = ++nextColliderId;
        c.TriggerPassSeen = false;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.PhysicsId == 0) return;
        DropShape(c);
        colliders.Remove(c);
        c.PhysicsId = 0;
        pairsMayHaveEnded = true;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    // Goes up whenever a rigid body gains or loses its simulated body, which is all an owner look-up reads besides the hierarchy.
    internal int BodiesVersion { get; private set; }

    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Drops every collider and body without any calls (the scene is going away).</summary>
    internal void Clear()
    {
        foreach (var c in colliders) ForgetShape(c);
        foreach (var c in colliders) c.PhysicsId = 0;
        colliders.Clear();
        foreach (var rb in bodies)
        {
            rb.Body = null;
            rb.ClearPending();
        }
        BodiesVersion++;
        bodies.Clear();
        shapeOwners.Clear();
        ClearContacts();
        wakeAgain.Clear();
        thinnestObstacle = float.PositiveInfinity;
        jitter?.Dispose();
        jitter = null;
        pairTable = null;
    }
}
