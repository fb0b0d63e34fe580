/*
 * Tests TwoBoneIk.Solve as plain vector maths: it takes joint positions, a target, a hint and a
 * weight, and returns new mid and tip positions with a rotation delta for each bone. Most cases
 * share one bent arm, held in static fields together with its measured bone lengths, and reuse
 * helpers that check lengths and deltas. Other cases bring their own chain, where round numbers or
 * a straight pose matter. The cases fall into two groups: input that must be solved as closely as
 * the bones allow, and input that must leave the pose untouched.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests;

public class TwoBoneIkTests
{
    private const float Tolerance = 1e-4f;

    // A slightly bent arm with unequal bones (about 0.616 and 0.574 long).
    private static readonly Vector3 Root = Vector3.Zero;
    private static readonly Vector3 Mid = new(0.3f, -0.5f, 0.2f);
    private static readonly Vector3 Tip = new(0.7f, -0.9f, 0.1f);
    /// <summary>
    /// Static fields are initialised in textual order, so the lengths must stay below the points
    /// they measure. Their sum, about 1.191, is the farthest reach, and their difference, about
    /// 0.042, the nearest.
    /// </summary>
    private static readonly float Upper = Vector3.Distance(Root, Mid);
    private static readonly float Lower = Vector3.Distance(Mid, Tip);

    /// <summary>
    /// Each row is a target and a hint. Target distances must stay between 0.042 and 1.191: the
    /// folded row is at 0.141 and the straight one at 1.18.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Reachable() => new()
    {
        { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0f, 2f) },
        { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, -3f, 0f) },
        { new Vector3(0f, -0.8f, 0.3f), new Vector3(1f, 0f, 0f) },
        { new Vector3(-0.6f, 0.2f, 0.1f), new Vector3(-0.5f, 1f, -1f) },
        { new Vector3(0.1f, 0.1f, 0f), new Vector3(0f, 0f, -1f) },      // nearly folded shut
        { new Vector3(0f, 0f, 1.18f), new Vector3(0f, 1f, 0f) },        // nearly straight
    };

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void AssertLengthsKept(TwoBoneIkResult r)
    {
        Assert.Equal(Upper, Vector3.Distance(Root, r.Mid), Tolerance);
        Assert.Equal(Lower, Vector3.Distance(r.Mid, r.Tip), Tolerance);
    }

    // The rotations must take the old bones onto the new ones, or a skinned arm would not match the joints.
    private static void AssertDeltasMatchPositions(TwoBoneIkResult r)
    {
        // Both deltas act on the old bone directions in the space of the input points. MidDelta is
        // therefore the lower bone's whole turn, not an extra turn on top of RootDelta.
        AssertClose(r.Mid - Root, Vector3.Transform(Mid - Root, r.RootDelta));
        AssertClose(r.Tip - r.Mid, Vector3.Transform(Tip - Mid, r.MidDelta));
    }

    [Theory]
    [MemberData(nameof(Reachable))]
    public void Solve_Reachable_TipOnTargetElbowTowardHint(Vector3 target, Vector3 hint)
    {
        var r = TwoBoneIk.Solve(Root, Mid, Tip, target, hint, 1f);

        AssertClose(target, r.Tip);
        AssertLengthsKept(r);
        AssertDeltasMatchPositions(r);

        Vector3 dir = Vector3.Normalize(target - Root);
        Vector3 elbow = r.Mid - Root;
        Vector3 toHint = hint - Root;
        // Normal of the plane through root, target and hint. The zero dot product below means that
        // the elbow lies in that plane.
        Vector3 normal = Vector3.Normalize(Vector3.Cross(dir, toHint));
        Assert.Equal(0f, Vector3.Dot(elbow, normal), Tolerance);
        // Removes the part of the hint that runs along the target line, leaving the direction to
        // bend in. For target (0.5, 0.5, 0.5) and hint (0, 0, 2) this is about (-0.67, -0.67,
        // 1.33).
        Vector3 hintSide = toHint - dir * Vector3.Dot(toHint, dir);
        Assert.True(Vector3.Dot(elbow, hintSide) > 0f, "the elbow should bend toward the hint");
    }

    /// <summary>
    /// The last row is just out of reach, at 1.212 against 1.191, so a limit set slightly too far
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, -2f, 3f)]
    [InlineData(0.7f, 0.7f, 0.7f)]
    public void Solve_Unreachable_ChainPointsStraightAtTarget(float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        Vector3 dir = Vector3.Normalize(target - Root);

        var r = TwoBoneIk.Solve(Root, Mid, Tip, target, new Vector3(0f, 0f, 1f), 1f);

        // A fully stretched chain has no bend, so the hint plays no part and both joints lie on
        // the ray to the target.
        AssertClose(Root + dir * Upper, r.Mid);
        AssertClose(Root + dir * (Upper + Lower), r.Tip);
        AssertDeltasMatchPositions(r);
    }

    [Fact]
    public void Solve_TargetInsideReach_FoldsAsFarAsBonesAllow()
    {
        // Bones of 2 and 1 cannot bring the tip closer than 1 to the root.
        var root = Vector3.Zero;
        var mid = new Vector3(2f, 0f, 0f);
        var tip = new Vector3(3f, 0f, 0f);

        var r = TwoBoneIk.Solve(root, mid, tip, new Vector3(0f, 0.5f, 0f), new Vector3(0f, 0f, 1f), 1f);

        // The tip stops at distance 2 - 1 = 1 in the target's direction instead of at 0.5. With
        // these lengths the elbow can then only be at (0, 2, 0), beyond the tip.
        AssertClose(new Vector3(0f, 1f, 0f), r.Tip);
        Assert.Equal(2f, r.Mid.Length(), Tolerance);
        Assert.Equal(1f, Vector3.Distance(r.Mid, r.Tip), Tolerance);
    }

    /// <summary>
    /// NaN has its own row because a check such as weight &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Solve_NoWeight_LeavesPoseAsItIs(float weight)
    {
        var r = TwoBoneIk.Solve(Root, Mid, Tip, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(0f, 0f, 2f), weight);

        // Compared without a tolerance: the input joints must come back unchanged, with identity
        // deltas.
        Assert.Equal(new TwoBoneIkResult(Mid, Tip, Quaternion.Identity, Quaternion.Identity), r);
    }

    [Fact]
    public void Solve_HalfWeight_MovesPartWayAndKeepsLengths()
    {
        var target = new Vector3(-0.6f, 0.2f, 0.1f);
        var hint = new Vector3(0f, 0f, 2f);
        var full = TwoBoneIk.Solve(Root, Mid, Tip, target, hint, 1f);
        var half = TwoBoneIk.Solve(Root, Mid, Tip, target, hint, 0.5f);

        AssertLengthsKept(half);
        AssertDeltasMatchPositions(half);
        float before = Vector3.Distance(Tip, target);
        float between = Vector3.Distance(half.Tip, target);
        // The tip starts about 1.70 from the target. The margins of 0.05 rule out both an unmoved
        // pose and a full solve.
        Assert.InRange(between, 0.05f, before - 0.05f);

        // The W of a unit quaternion is the cosine of half its angle. Abs treats q and -q as the
        // same rotation, and the clamp keeps rounding from pushing Acos out of its domain, which
        // would give NaN.
        float fullAngle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(full.RootDelta.W), 0f, 1f));
        float halfAngle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(half.RootDelta.W), 0f, 1f));
        // Weight scales the rotation angle rather than sliding the joints along a line, which
        // would shorten the bones part way.
        Assert.Equal(fullAngle / 2f, halfAngle, 1e-3f);
    }

    [Fact]
    public void Solve_WeightAboveOne_ActsAsOne()
    {
        var target = new Vector3(0f, -0.8f, 0.3f);
        var hint = new Vector3(1f, 0f, 0f);

        AssertClose(TwoBoneIk.Solve(Root, Mid, Tip, target, hint, 1f).Tip, TwoBoneIk.Solve(Root, Mid, Tip, target, hint, 3f).Tip, 1e-6f);
    }

    /// <summary>
    /// Rows that leave a direction or an angle undefined: a bone of zero length, a target on the
    /// root, or a target that is not finite.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Degenerate() => new()
    {
        // root, mid, tip, target, hint
        { Vector3.Zero, Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ },   // no upper bone
        { Vector3.Zero, Vector3.UnitX, Vector3.UnitX, new Vector3(0.5f, 0.5f, 0f), Vector3.UnitZ },            // no lower bone
        { Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f), Vector3.Zero, Vector3.UnitZ },                 // target at the root
        { Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f), new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ },
        { Vector3.Zero, Vector3.UnitX, new Vector3(2f, 0f, 0f), new Vector3(float.PositiveInfinity, 1f, 0f), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Solve_DegenerateInput_LeavesPoseAsItIs(Vector3 root, Vector3 mid, Vector3 tip, Vector3 target, Vector3 hint)
    {
        var r = TwoBoneIk.Solve(root, mid, tip, target, hint, 1f);

        Assert.Equal(new TwoBoneIkResult(mid, tip, Quaternion.Identity, Quaternion.Identity), r);
    }

    /// <summary>
    /// Here just the bend side is missing, so unlike the degenerate rows these must still be
    /// solved, even with a NaN hint. The last row also reverses the chain's direction, and two
    /// opposite directions do not determine a rotation axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> UselessHints() => new()
    {
        // A straight chain along x, so the current elbow gives no bend side either.
        { new Vector3(1.5f, 0f, 0f), new Vector3(3f, 0f, 0f) },     // hint on the line
        { new Vector3(1.5f, 0f, 0f), Vector3.Zero },                // hint at the root
        { new Vector3(0f, 1.2f, 0f), new Vector3(0f, 5f, 0f) },     // hint on the line to the target
        { new Vector3(-1.5f, 0f, 0f), new Vector3(float.NaN, 0f, 0f) },  // target behind the chain
    };

    [Theory]
    [MemberData(nameof(UselessHints))]
    public void Solve_NoUsableBendSide_StillReachesTarget(Vector3 target, Vector3 hint)
    {
        var root = Vector3.Zero;
        var mid = Vector3.UnitX;
        var tip = new Vector3(2f, 0f, 0f);

        var r = TwoBoneIk.Solve(root, mid, tip, target, hint, 1f);

        // Reach, bone lengths and deltas are checked, but not the side of the bend, since the
        // input favours none.
        AssertClose(target, r.Tip);
        Assert.Equal(1f, r.Mid.Length(), Tolerance);
        Assert.Equal(1f, Vector3.Distance(r.Mid, r.Tip), Tolerance);
        // The delta check is written out because the shared helper measures from the static Mid
        // and Tip, not from this chain.
        AssertClose(r.Mid, Vector3.Transform(mid, r.RootDelta));
        AssertClose(r.Tip - r.Mid, Vector3.Transform(tip - mid, r.MidDelta));
    }

    [Fact]
    public void Solve_HintOnLine_BendsOnTheSideTheElbowAlreadyIs()
    {
        // The elbow starts below the root-target line; a hint on that line should not flip it over.
        var mid = new Vector3(0.5f, -0.5f, 0f);
        var tip = new Vector3(1f, 0f, 0f);
        var target = new Vector3(0.9f, 0f, 0f);

        // Both bones are about 0.707 long and the target is 0.9 away, so the elbow belongs at
        // about (0.45, -0.545, 0), still below the line.
        var r = TwoBoneIk.Solve(Vector3.Zero, mid, tip, target, new Vector3(4f, 0f, 0f), 1f);

        AssertClose(target, r.Tip);
        Assert.True(r.Mid.Y < 0f);
    }
}
