using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace SoleRegister.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's volume placed in the world: a box, a sphere, or a capsule whose segment runs along its local Y.
/// Ray tests are our own closed forms; overlap tests hand the two volumes to Jitter2's GJK test.
/// </summary>
internal readonly struct ColliderShape
{
    // Jitter2 refuses degenerate volumes; a flat plane still gets a sliver of thickness.
    private const float MinSize = 0.0005f;

    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;
    public readonly float HalfLength;

    private ColliderShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, float halfLength)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        HalfLength = halfLength;
    }

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, rotation, Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinSize)), 0f, 0f);

    /// <summary>A ball; it carries its object's rotation only so that a spinning body's ball stays put relative to it.</summary>
    public static ColliderShape Sphere(Vector3 center, float radius, Quaternion rotation) =>
        new(ShapeKind.Sphere, center, rotation, Vector3.Zero, MathF.Max(MathF.Abs(radius), MinSize), 0f);

    /// <summary>A capsule of total length <paramref name="height"/> (caps included) along the rotation's local Y.</summary>
    public static ColliderShape Capsule(Vector3 center, Quaternion rotation, float radius, float height)
    {
        radius = MathF.Max(MathF.Abs(radius), MinSize);
        float half = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        return new(ShapeKind.Capsule, center, rotation, Vector3.Zero, radius, half);
    }

    /// <summary>The same volume placed relative to another frame (the owning body's).</summary>
    public ColliderShape Relative(Vector3 framePosition, Quaternion frameRotation)
    {
        var inverse = Quaternion.Inverse(frameRotation);
        return new(Kind, inverse.Rotate(Center - framePosition), Quaternion.Normalize(Quaternion.Concatenate(Rotation, inverse)), HalfExtents, Radius, HalfLength);
    }

    /// <summary>A volume given relative to a frame (see <see cref="Relative"/>) placed back in the world.</summary>
    public ColliderShape Placed(Vector3 framePosition, Quaternion frameRotation) =>
        new(Kind, framePosition + frameRotation.Rotate(Center), Quaternion.Normalize(Quaternion.Concatenate(Rotation, frameRotation)), HalfExtents, Radius, HalfLength);

    /// <summary>The same volume grown by <paramref name="margin"/> on every side.</summary>
    public ColliderShape Inflated(float margin) => Kind switch
    {
        ShapeKind.Box => new(Kind, Center, Rotation, HalfExtents + new Vector3(margin), 0f, 0f),
        _ => new(Kind, Center, Rotation, HalfExtents, Radius + margin, HalfLength),
    };

    public Vector3 Axis => Rotation.Rotate(Vector3.UnitY);

    /// <summary>How far the shape reaches from its owner's centre: a spin moves its farthest point this far per radian.</summary>
    public float Reach => Center.Length() + Kind switch
    {
        ShapeKind.Box => HalfExtents.Length(),
        ShapeKind.Sphere => Radius,
        _ => HalfLength + Radius,
    };

    /// <summary>The volume's smallest extent: what a body moving across it has to get past.</summary>
    public float Thickness => Kind == ShapeKind.Box ? 2f * MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)) : 2f * Radius;

    public Bounds Bounds
    {
        get
        {
            Vector3 extents;
            switch (Kind)
            {
                case ShapeKind.Sphere:
                    extents = new Vector3(Radius);
                    break;
                case ShapeKind.Capsule:
                    extents = Vector3.Abs(Axis) * HalfLength + new Vector3(Radius);
                    break;
                default:
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    var e = HalfExtents;
                    extents = new Vector3(
                        MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
                        MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
                        MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
                    break;
            }
            return new Bounds { Center = Center, Extents = extents };
        }
    }

    private const float Tolerance = 1e-5f;

    public bool SameSize(in ColliderShape other) =>
        Kind == other.Kind && Near(HalfExtents, other.HalfExtents, Tolerance) &&
        MathF.Abs(Radius - other.Radius) <= Tolerance && MathF.Abs(HalfLength - other.HalfLength) <= Tolerance;

    /// <summary>Exactly the same volume in exactly the same place: nothing about it has changed.</summary>
    public bool Identical(in ColliderShape other) =>
        Kind == other.Kind && Center == other.Center && Rotation == other.Rotation && HalfExtents == other.HalfExtents &&
        Radius == other.Radius && HalfLength == other.HalfLength;

    /// <summary>
    /// Same kind and size, and placed the same within float noise: <paramref name="scale"/> is the size of the world
    /// coordinates the placement was worked out from, since their rounding is what shows up here.
    /// </summary>
    public bool NearlyEquals(in ColliderShape other, float scale) =>
        SameSize(other) && Near(Center, other.Center, Tolerance * (1f + scale)) &&
        MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) > 1f - 1e-6f;

    private static bool Near(Vector3 a, Vector3 b, float tolerance)
    {
        var d = Vector3.Abs(a - b);
        return d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance;
    }

    // --- ray tests (closed forms; a ray that starts inside a volume does not hit it) ---

    /// <summary>Where a ray with unit <paramref name="direction"/> first enters this volume.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) => Kind switch
    {
        ShapeKind.Sphere => RaySphere(origin, direction, Center, Radius, out distance, out normal),
        ShapeKind.Capsule => RayCapsule(origin, direction, out distance, out normal),
        _ => RayBox(origin, direction, out distance, out normal),
    };

    private bool RayBox(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var inverse = Quaternion.Inverse(Rotation);
        var o = inverse.Rotate(origin - Center);
        var d = inverse.Rotate(direction);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Component(o, axis), da = Component(d, axis), h = Component(HalfExtents, axis);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > h) return false;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; enterAxis = axis; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (enterAxis < 0 || enter < 0f) return false;
        var local = Vector3.Zero;
        SetComponent(ref local, enterAxis, Component(d, enterAxis) > 0f ? -1f : 1f);
        distance = enter;
        normal = Rotation.Rotate(local);
        return true;
    }

    private static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        float b = Vector3.Dot(m, direction);
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        if (b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = Vector3.Normalize(origin + direction * distance - center);
        return true;
    }

    private bool RayCapsule(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var axis = Axis;
        var a = Center - axis * HalfLength;
        var b = Center + axis * HalfLength;
        if (DistanceSquaredToSegment(origin, a, b) <= Radius * Radius) return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        if (HalfLength > 0f)
        {
            // The side: the ray against the infinite cylinder, kept where it lands between the caps.
            var ba = b - a;
            var oa = origin - a;
            float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, direction), baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa), oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            float qb = baba * rdoa - baoa * bard;
            float qc = baba * oaoa - baoa * baoa - Radius * Radius * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                if (t >= 0f && y > 0f && y < baba)
                {
                    best = t;
                    bestNormal = Vector3.Normalize(oa + direction * t - ba * (y / baba));
                }
            }
        }
        if (RaySphere(origin, direction, a, Radius, out var ta, out var na) && ta < best) { best = ta; bestNormal = na; }
        if (RaySphere(origin, direction, b, Radius, out var tb, out var nb) && tb < best) { best = tb; bestNormal = nb; }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }

    // --- overlap (Jitter2's GJK over support maps) ---

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(a.Radius);
                return OverlapWith(in sphere, in a, in b);
            case ShapeKind.Capsule:
                var capsule = SupportPrimitives.CreateCapsule(a.Radius, a.HalfLength);
                return OverlapWith(in capsule, in a, in b);
            default:
                var box = SupportPrimitives.CreateBox(JitterMath.ToJitter(a.HalfExtents));
                return OverlapWith(in box, in a, in b);
        }
    }

    private static bool OverlapWith<TA>(in TA supportA, in ColliderShape a, in ColliderShape b) where TA : struct, ISupportMappable
    {
        var rotationA = JitterMath.ToJitter(a.Rotation);
        var rotationB = JitterMath.ToJitter(b.Rotation);
        var positionA = JitterMath.ToJitter(a.Center);
        var positionB = JitterMath.ToJitter(b.Center);
        switch (b.Kind)
        {
            case ShapeKind.Sphere:
                var sphere = SupportPrimitives.CreateSphere(b.Radius);
                return NarrowPhase.Overlap(in supportA, in sphere, in rotationA, in rotationB, in positionA, in positionB);
            case ShapeKind.Capsule:
                var capsule = SupportPrimitives.CreateCapsule(b.Radius, b.HalfLength);
                return NarrowPhase.Overlap(in supportA, in capsule, in rotationA, in rotationB, in positionA, in positionB);
            default:
                var box = SupportPrimitives.CreateBox(JitterMath.ToJitter(b.HalfExtents));
                return NarrowPhase.Overlap(in supportA, in box, in rotationA, in rotationB, in positionA, in positionB);
        }
    }
}
