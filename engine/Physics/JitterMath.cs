using System.Numerics;
using Jitter2.LinearMath;

namespace SoleRegister.Engine;

/// <summary>Conversions between our vectors and Jitter2's, and the length scale between the two worlds.</summary>
internal static class JitterMath
{
    /// <summary>
    /// Jitter2 lets resting contacts sink up to 0.01 of its units and is tuned for bodies around a unit in size;
    /// our coins are a few hundredths across, so its world is ten times larger than ours.
    /// </summary>
    public const float Scale = 10f;

    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJitter(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJitter(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>A point or length of ours in Jitter2's units.</summary>
    public static JVector Scaled(Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);
    public static Vector3 Unscaled(in JVector v) => new(v.X / Scale, v.Y / Scale, v.Z / Scale);
}
