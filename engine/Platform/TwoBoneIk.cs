using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// A solved two-bone pose: the new joint positions and the world-space rotations that take the old pose there.
/// Apply <see cref="RootDelta"/> to the root bone's world rotation first (newWorld = RootDelta · oldWorld),
/// then <see cref="MidDelta"/> to the mid bone's original world rotation; MidDelta already includes the root's turn.
/// </summary>
public readonly record struct TwoBoneIkResult(Vector3 Mid, Vector3 Tip, Quaternion RootDelta, Quaternion MidDelta);

/// <summary>Analytic two-bone IK (an upper arm and a forearm) toward a target, bending toward a hint, blended by a weight.</summary>
public static class TwoBoneIk
{
    private const float Epsilon = 1e-6f;

    /// <summary>
    /// Poses the chain root → mid → tip so the tip reaches <paramref name="target"/>, keeping both bone lengths.
    /// The elbow bends in the plane of root, target and <paramref name="hint"/>, on the hint's side.
    /// An unreachable target straightens the chain toward it; weight 0 or degenerate input leaves the pose as it is.
    /// </summary>
    public static TwoBoneIkResult Solve(Vector3 root, Vector3 mid, Vector3 tip, Vector3 target, Vector3 hint, float weight)
    {
        var unchanged = new TwoBoneIkResult(mid, tip, Quaternion.Identity, Quaternion.Identity);
        if (!(weight > 0f) || !Finite(root) || !Finite(mid) || !Finite(tip) || !Finite(target)) return unchanged;
        weight = MathF.Min(weight, 1f);

        Vector3 upper = mid - root;
        Vector3 lower = tip - mid;
        float a = upper.Length();
        float b = lower.Length();
        Vector3 toTarget = target - root;
        float d = toTarget.Length();
        if (a < Epsilon || b < Epsilon || d < Epsilon) return unchanged;

        Vector3 dir = toTarget / d;
        // The closest and farthest the tip can get from the root.
        d = Math.Clamp(d, MathF.Abs(a - b), a + b);

        Vector3 pole = BendDirection(dir, hint - root, upper);
        float cosRoot = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinRoot = MathF.Sqrt(MathF.Max(0f, 1f - cosRoot * cosRoot));
        Vector3 solvedMid = root + dir * (a * cosRoot) + pole * (a * sinRoot);
        Vector3 solvedTip = root + dir * d;

        Quaternion rootFull = FromTo(upper / a, (solvedMid - root) / a);
        // The mid bone's own bend, in the frame the root's turn carries it to.
        Vector3 carriedLower = Vector3.Transform(lower, rootFull);
        Quaternion bendWorld = FromTo(carriedLower / b, Vector3.Normalize(solvedTip - solvedMid));
        // The same bend expressed before the root's turn, so it can be blended on its own.
        Quaternion bendLocal = Quaternion.Concatenate(Quaternion.Concatenate(rootFull, bendWorld), Quaternion.Conjugate(rootFull));

        Quaternion rootDelta = weight >= 1f ? rootFull : Quaternion.Slerp(Quaternion.Identity, rootFull, weight);
        Quaternion bend = weight >= 1f ? bendLocal : Quaternion.Slerp(Quaternion.Identity, bendLocal, weight);
        Quaternion midDelta = Quaternion.Normalize(Quaternion.Concatenate(bend, rootDelta));

        Vector3 newMid = root + Vector3.Transform(upper, rootDelta);
        Vector3 newTip = newMid + Vector3.Transform(lower, midDelta);
        if (!Finite(newMid) || !Finite(newTip)) return unchanged;
        return new TwoBoneIkResult(newMid, newTip, rootDelta, midDelta);
    }

    /// <summary>Unit vector perpendicular to <paramref name="dir"/> toward the hint; falls back to the current elbow side, then to any perpendicular.</summary>
    private static Vector3 BendDirection(Vector3 dir, Vector3 toHint, Vector3 upper)
    {
        if (TryPerpendicular(dir, toHint, out Vector3 p)) return p;
        if (TryPerpendicular(dir, upper, out p)) return p;
        Vector3 axis = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(dir, axis), dir));
    }

    private static bool TryPerpendicular(Vector3 dir, Vector3 v, out Vector3 perpendicular)
    {
        perpendicular = default;
        if (!Finite(v)) return false;
        Vector3 p = v - dir * Vector3.Dot(v, dir);
        float len = p.Length();
        // Relative to the vector's own size, so a hint barely off the line does not decide the bend.
        if (len <= 1e-4f * v.Length() || len < Epsilon) return false;
        perpendicular = p / len;
        return true;
    }

    /// <summary>The shortest rotation taking unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -1f + 1e-6f)
        {
            // Opposite directions: any half turn about an axis perpendicular to them will do.
            Vector3 axis = Vector3.Cross(from, Vector3.UnitX);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(from, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
