using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace SoleRegister.Engine;

/// <summary>
/// Gives two boxes that touch face to face the contact points of the whole touching patch. Jitter2 finds one point
/// per step and adds more only where both faces are level within about half a degree; a thin piece that lies a
/// little askew (every bill in a heap, a coin that landed on an edge) then rests on one corner at a time, rocks from
/// corner to corner and sinks, since a push at a corner of something that thin mostly turns it. Here the face the
/// two boxes overlap least across is found by the separating-axis test, the other box's face against it is clipped
/// to its outline, and every corner of that patch below the face becomes a contact point, as box stacking is
/// usually done. Edge against edge, and anything that is not two boxes, is left to Jitter2.
/// </summary>
internal sealed class BoxContactFilter : INarrowPhaseFilter
{
    // An edge pair wins over the best face only when clearly shallower, so faces resting on faces stay faces.
    private const float EdgePreference = 0.95f;
    private const float EdgeSlack = 1e-3f;
    private const int MaxPoints = 4;

    private readonly JitterWorld world;
    // Scratch for clipping, swapped plane by plane: a quad clipped by four planes has at most eight corners.
    private Vector3[] polygon = new Vector3[16], clipped = new Vector3[16];
    private readonly Vector3[] points = new Vector3[16], spare = new Vector3[4];
    private readonly float[] depths = new float[16], spareDepths = new float[4];

    public BoxContactFilter(JitterWorld world) => this.world = world;

    private readonly struct WorldBox
    {
        public readonly Vector3 Centre, X, Y, Z, Half;

        public WorldBox(Vector3 centre, Vector3 x, Vector3 y, Vector3 z, Vector3 half)
        {
            Centre = centre;
            X = x;
            Y = y;
            Z = z;
            Half = half;
        }

        public Vector3 Axis(int i) => i == 0 ? X : i == 1 ? Y : Z;
        public float HalfOn(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

        /// <summary>Half the box's extent along <paramref name="n"/>.</summary>
        public float Radius(Vector3 n) =>
            Half.X * MathF.Abs(Vector3.Dot(X, n)) + Half.Y * MathF.Abs(Vector3.Dot(Y, n)) + Half.Z * MathF.Abs(Vector3.Dot(Z, n));
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!TryBox(shapeA, out var a) || !TryBox(shapeB, out var b)) return true;
        var d = b.Centre - a.Centre;

        // Faces of A are 0-2, faces of B 3-5.
        float bestFace = float.PositiveInfinity;
        int face = -1;
        for (int i = 0; i < 6; i++)
        {
            var axis = i < 3 ? a.Axis(i) : b.Axis(i - 3);
            float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(d, axis));
            if (overlap < 0f) return true; // apart after all: Jitter2's own answer stands
            if (overlap < bestFace)
            {
                bestFace = overlap;
                face = i;
            }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float length = axis.Length();
                if (length < 1e-3f) continue;
                axis /= length;
                float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(Vector3.Dot(d, axis));
                if (overlap < 0f) return true;
                if (overlap < bestFace * EdgePreference - EdgeSlack) return true;
            }

        // The reference face belongs to the box whose face axis won; n points from A toward B, as Jitter2's does.
        bool onA = face < 3;
        var reference = onA ? a : b;
        var incident = onA ? b : a;
        int axisIndex = onA ? face : face - 3;
        var n = reference.Axis(axisIndex);
        if (Vector3.Dot(n, d) < 0f) n = -n;
        // The reference face's outward normal faces the other box.
        var outward = onA ? n : -n;
        int count = Clip(reference, axisIndex, outward, incident);
        if (count == 0) return true;

        count = Reduce(count, n);
        world.GetOrCreateArbiter(shapeA.ShapeId, shapeB.ShapeId, shapeA.RigidBody, shapeB.RigidBody, out Arbiter arbiter);
        var jn = JitterMath.ToJitter(n);
        for (int i = 0; i < count; i++)
        {
            // A point on the incident face and where it meets the reference face above it.
            var onIncident = points[i];
            var onReference = onIncident + outward * depths[i];
            var pa = onA ? onReference : onIncident;
            var pb = onA ? onIncident : onReference;
            world.RegisterContact(arbiter, JitterMath.ToJitter(pa), JitterMath.ToJitter(pb), jn);
        }
        return false;
    }

    /// <summary>
    /// Clips the incident box's face that looks most against <paramref name="outward"/> to the side planes of the
    /// reference face; keeps the corners below the reference face in <see cref="points"/>, with their depths.
    /// </summary>
    private int Clip(in WorldBox reference, int axisIndex, Vector3 outward, in WorldBox incident)
    {
        // The incident face: the one whose normal is most anti-parallel to the reference face's.
        int incidentAxis = 0;
        float most = -1f;
        for (int i = 0; i < 3; i++)
        {
            float along = MathF.Abs(Vector3.Dot(incident.Axis(i), outward));
            if (along > most)
            {
                most = along;
                incidentAxis = i;
            }
        }
        var faceNormal = incident.Axis(incidentAxis);
        if (Vector3.Dot(faceNormal, outward) > 0f) faceNormal = -faceNormal;
        var faceCentre = incident.Centre + faceNormal * incident.HalfOn(incidentAxis);
        int u = (incidentAxis + 1) % 3, v = (incidentAxis + 2) % 3;
        var eu = incident.Axis(u) * incident.HalfOn(u);
        var ev = incident.Axis(v) * incident.HalfOn(v);
        polygon[0] = faceCentre + eu + ev;
        polygon[1] = faceCentre - eu + ev;
        polygon[2] = faceCentre - eu - ev;
        polygon[3] = faceCentre + eu - ev;
        int count = 4;

        // The four side planes of the reference face.
        for (int k = 1; k <= 2 && count > 0; k++)
        {
            int side = (axisIndex + k) % 3;
            var axis = reference.Axis(side);
            float offset = Vector3.Dot(axis, reference.Centre);
            float half = reference.HalfOn(side);
            count = ClipByPlane(count, axis, offset + half);
            count = ClipByPlane(count, -axis, -offset + half);
        }

        var referenceCentre = reference.Centre + outward * reference.HalfOn(axisIndex);
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            float depth = Vector3.Dot(referenceCentre - polygon[i], outward);
            if (depth < 0f) continue;
            points[kept] = polygon[i];
            depths[kept] = depth;
            kept++;
        }
        return kept;
    }

    /// <summary>Keeps the part of <see cref="polygon"/> where dot(normal, p) ≤ limit (Sutherland–Hodgman).</summary>
    private int ClipByPlane(int count, Vector3 planeNormal, float limit)
    {
        int outCount = 0;
        for (int i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            float dp = Vector3.Dot(planeNormal, p) - limit;
            float dq = Vector3.Dot(planeNormal, q) - limit;
            if (dp <= 0f) clipped[outCount++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
                clipped[outCount++] = p + (q - p) * (dp / (dp - dq));
        }
        (polygon, clipped) = (clipped, polygon);
        return outCount;
    }

    /// <summary>Keeps at most four points that span the patch: the deepest, the farthest from it, and the two that
    /// make the largest triangles on either side of the line between those.</summary>
    private int Reduce(int count, Vector3 n)
    {
        if (count <= MaxPoints) return count;
        int first = 0;
        for (int i = 1; i < count; i++)
            if (depths[i] > depths[first]) first = i;
        int second = first == 0 ? 1 : 0;
        for (int i = 0; i < count; i++)
            if (Vector3.DistanceSquared(points[i], points[first]) > Vector3.DistanceSquared(points[second], points[first])) second = i;
        int third = -1, fourth = -1;
        float most = 0f, least = 0f;
        var edge = points[second] - points[first];
        for (int i = 0; i < count; i++)
        {
            float area = Vector3.Dot(Vector3.Cross(edge, points[i] - points[first]), n);
            if (area > most) { most = area; third = i; }
            if (area < least) { least = area; fourth = i; }
        }
        Span<int> picks = [first, second, third, fourth];
        int kept = 0;
        foreach (int index in picks)
        {
            if (index < 0) continue;
            spare[kept] = points[index];
            spareDepths[kept] = depths[index];
            kept++;
        }
        Array.Copy(spare, points, kept);
        Array.Copy(spareDepths, depths, kept);
        return kept;
    }

    private static bool TryBox(RigidBodyShape shape, out WorldBox box)
    {
        box = default;
        if (shape.RigidBody is not { } body) return false;
        Vector3 x = Vector3.UnitX, y = Vector3.UnitY, z = Vector3.UnitZ, offset = Vector3.Zero;
        var primitive = shape as BoxShape;
        if (shape is TransformedShape { OriginalShape: BoxShape inner } transformed)
        {
            primitive = inner;
            var m = transformed.Transformation;
            // The columns of the (rotation-only) matrix are the box's axes in the body's frame.
            x = new Vector3(m.M11, m.M21, m.M31);
            y = new Vector3(m.M12, m.M22, m.M32);
            z = new Vector3(m.M13, m.M23, m.M33);
            offset = JitterMath.FromJitter(transformed.Translation);
        }
        if (primitive is null) return false;
        var orientation = JitterMath.FromJitter(body.Orientation);
        var position = JitterMath.FromJitter(body.Position);
        box = new WorldBox(position + Vector3.Transform(offset, orientation), Vector3.Transform(x, orientation),
            Vector3.Transform(y, orientation), Vector3.Transform(z, orientation), JitterMath.FromJitter(primitive.Size) * 0.5f);
        return true;
    }
}
