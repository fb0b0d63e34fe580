/*
 * Pins down the handedness and order conventions of Transform and Rotation: Euler angles in
 * degrees, LookAt, turning in own and world space, and the parent chain. Each test makes a
 * throwaway world, sets up transforms made by Fresh, and checks directions or positions through
 * Near, which allows a small distance for float error. The round-trip test compares rotations by
 * the angle between them, since different Euler triples can mean the same rotation.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

public class TransformTests
{
    private static Transform Fresh(World w) => w.CreateObject("t").Transform;

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // turning right about Y sends forward to +X (left-handed)
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitching down about X sends forward to -Y
    [InlineData(0, 0, 90, 0, 0, 1)]    // rolling leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheLeftHandedWay(float x, float y, float z, float fx, float fy, float fz)
    {
        using var w = TestWorlds.Create();
        var t = Fresh(w);
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void RollAboutZRotatesRightTowardUp()
    {
        using var w = TestWorlds.Create();
        var t = Fresh(w);
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-10, 200, 30)]
    [InlineData(45, 0, 350)]
    [InlineData(0, 0, 0)]
    [InlineData(89, 45, 0)]
    [InlineData(300, 359, 1)]
    public void EulerRoundTripsIntoZeroTo360(float x, float y, float z)
    {
        using var w = TestWorlds.Create();
        var t = Fresh(w);
        var q = Rotation.Euler(x, y, z);
        t.LocalRotation = q;
        var e = t.LocalEulerAngles;
        // An input of -10 must not come back negative, and 360 itself fails the upper bound, so a
        // full turn has to be reported as 0.
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.01f);
        // The angles applied Z, then X, then Y about world axes equal the reported ones.
        var manual = Quaternion.Concatenate(Quaternion.Concatenate(Rotation.AngleAxis(z, Vector3.UnitZ), Rotation.AngleAxis(x, Vector3.UnitX)), Rotation.AngleAxis(y, Vector3.UnitY));
        Assert.True(Rotation.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 0, 0)]
    [InlineData(1, 2, -3)]
    [InlineData(0, -5, 0.001f)]
    public void LookAtPointsForwardAtTheTarget(float x, float y, float z)
    {
        using var w = TestWorlds.Create();
        var t = Fresh(w);
        t.Position = new Vector3(0.5f, 0.5f, 0.5f);
        // The offset starts from a position away from the origin: (0, 0, 5) gives target (0.5,
        // 0.5, 5.5) and must still yield forward (0, 0, 1).
        var target = new Vector3(x, y, z) + t.Position;
        t.LookAt(target);
        Near(Vector3.Normalize(target - t.Position), t.Forward);
        // For (0, -5, 0.001) the view is almost straight down and up is nearly level, so its sign
        // is not tested. Right must stay level in either case, which rules out roll.
        if (MathF.Abs(Vector3.Normalize(target - t.Position).Y) < 0.99f)
            Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) > 0f);
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f);
    }

    [Fact]
    public void RotateInOwnSpaceDiffersFromWorldSpace()
    {
        using var w = TestWorlds.Create();
        var own = Fresh(w);
        var world = Fresh(w);
        // The yaw is what separates the two spaces: without it own X and world X coincide and both
        // calls below would give the same result.
        own.LocalEulerAngles = world.LocalEulerAngles = new Vector3(0, 90, 0);
        own.Rotate(new Vector3(90, 0, 0), Space.Self);
        world.Rotate(new Vector3(90, 0, 0), Space.World);
        // Own X now points along world -Z, so pitching about it tips forward (+X) down.
        Near(-Vector3.UnitY, own.Forward);
        // World pitch keeps forward along +X (it is on the X axis) and turns up toward world Z instead.
        Near(Vector3.UnitX, world.Forward);
        Near(Vector3.UnitZ, world.Up);
    }

    [Fact]
    public void PointsAndDirectionsGoThroughTheParentChain()
    {
        using var w = TestWorlds.Create();
        var parent = Fresh(w);
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = w.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved to (12, 0, 0).
        // Forward, checked below, keeps length 1 despite the parent's scale.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, child.Forward);
        var m = child.LocalToWorldMatrix;
        Near(child.Position, Vector3.Transform(Vector3.Zero, m));
    }
}
