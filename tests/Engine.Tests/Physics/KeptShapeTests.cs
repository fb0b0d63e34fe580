/*
 * Checks that a collider's kept world shape and kept owning body stay true to what they are made
 * from. The shape cases build a three-level chain of transforms, read the shape once so that it is
 * kept, apply one named change and compare the kept shape with one computed afresh. The owner
 * cases do the same for the body a collider belongs to, with PhysicsWorld.FindOwner as the
 * reference. The last test runs whole frames and judges by the trigger calls that arrive. In all
 * of them the first read or the first frames must come before the change, or nothing old would be
 * there to go stale.
 */
using System.Numerics;
using static SoleRegister.Engine.Tests.PhysicsKit;

namespace SoleRegister.Engine.Tests;

/// <summary>A collider's world shape is kept between steps; any change of a transform above it or of its own sizes must show.</summary>
public class KeptShapeTests
{
    /// <summary>
    /// Handles into one built scene. Elsewhere is a second root, there only so that a change can
    /// hang part of the chain under another parent.
    /// </summary>
    private sealed class Chain
    {
        public required World World;
        public required Transform Root, Mid, Leaf, Elsewhere;
        public required Collider Collider;
    }

    /// <summary>
    /// Gives the levels different offsets and a turn, so a missed level shows in the result. The
    /// centre offset of 0.5 along x matters most for the sphere: a turn of the leaf by 90° about z
    /// swings the offset from x to y and so moves the world centre.
    /// </summary>
    private static Chain Build(string kind)
    {
        var world = Worlds.Create(out _);
        var root = world.CreateObject("root").Transform;
        var mid = world.CreateObject("mid", root).Transform;
        var leaf = world.CreateObject("leaf", mid).Transform;
        var elsewhere = world.CreateObject("elsewhere").Transform;
        elsewhere.LocalPosition = new Vector3(4, 0, 0);
        root.LocalPosition = new Vector3(1, 2, 3);
        mid.LocalRotation = Rotation.Euler(new Vector3(0, 30, 0));
        leaf.LocalPosition = new Vector3(0, 1, 0);
        Collider collider = kind switch
        {
            "box" => leaf.GameObject.AddComponent<BoxCollider>(),
            "sphere" => leaf.GameObject.AddComponent<SphereCollider>(),
            _ => leaf.GameObject.AddComponent<CapsuleCollider>(),
        };
        collider.Center = new Vector3(0.5f, 0, 0);
        return new Chain { World = world, Root = root, Mid = mid, Leaf = leaf, Elsewhere = elsewhere, Collider = collider };
    }

    /// <summary>
    /// The keys are the test data and the test looks the action up again by key. An entry has to
    /// alter the world shape of box, sphere and capsule alike, because the test also demands a
    /// difference from the shape before it.
    /// </summary>
    private static readonly Dictionary<string, Action<Chain>> Changes = new()
    {
        ["own place"] = c => c.Leaf.LocalPosition = new Vector3(0, 2, 0),
        ["own turn"] = c => c.Leaf.LocalRotation = Rotation.Euler(new Vector3(0, 0, 90)),
        ["own size"] = c => c.Leaf.LocalScale = new Vector3(2, 3, 4),
        ["parent turned"] = c => c.Mid.LocalRotation = Rotation.Euler(new Vector3(45, 0, 0)),
        ["grandparent moved"] = c => c.Root.Position = new Vector3(-5, 0, 0),
        ["grandparent scaled"] = c => c.Root.LocalScale = new Vector3(0.5f),
        ["moved under another parent"] = c => c.Leaf.SetParent(c.Elsewhere, false),
        ["parent moved under another"] = c => c.Mid.SetParent(c.Elsewhere, false),
        ["centre"] = c => c.Collider.Center = new Vector3(0, 0, 2),
        ["volume size"] = c =>
        {
            switch (c.Collider)
            {
                case BoxCollider b: b.Size = new Vector3(3, 1, 1); break;
                case SphereCollider s: s.Radius = 2; break;
                case CapsuleCollider k: k.Radius = 0.1f; break;
            }
        },
        ["capsule length or axis"] = c =>
        {
            // Length and axis exist only on the capsule. The other kinds get a scale of 2 along z
            // instead, so this case changes something for them too.
            switch (c.Collider)
            {
                case CapsuleCollider k: k.Height = 5; k.Direction = 0; break;
                default: c.Leaf.LocalScale = new Vector3(1, 1, 2); break;
            }
        },
    };

    /// <summary>
    /// Pairs each kind with each change: 3 kinds by 11 changes give 33 cases, and a new entry in
    /// Changes is picked up by itself.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { "box", "sphere", "capsule" })
            foreach (var change in Changes.Keys) data.Add(kind, change);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeptShapeFollowsEveryChangeItIsMadeFrom(string kind, string change)
    {
        var chain = Build(kind);
        // This read gives the collider a shape to keep. Without it the read after the change would
        // be the first one and could not return a stale shape.
        var before = chain.Collider.PlacedShape();
        Assert.True(before.Identical(chain.Collider.PlacedShape()));

        Changes[change](chain);
        var kept = chain.Collider.PlacedShape();
        var worked = chain.Collider.ComputeShape();

        Assert.True(kept.Identical(in worked), $"{kind}: kept {kept.Center} / {kept.Rotation}, worked out {worked.Center} / {worked.Rotation}");
        // Guards the case itself: if the change left the shape as it was, a kept shape that
        // ignores changes would pass the check above.
        Assert.False(kept.Identical(in before), $"{kind}: '{change}' changed nothing, so it tests nothing");
        chain.World.Dispose();
    }

    [Theory]
    [InlineData("body added above")]
    [InlineData("body switched off")]
    [InlineData("body destroyed")]
    [InlineData("moved under a body")]
    [InlineData("moved out from under a body")]
    public void AKeptOwnerFollowsBodiesComingGoingAndTheHierarchy(string change)
    {
        var world = Worlds.Create(out _);
        Transform root = null!, mid = null!, leaf = null!, carried = null!;
        Rigidbody body = null!;
        world.BuildScene(w =>
        {
            root = w.CreateObject("root").Transform;
            mid = w.CreateObject("mid", root).Transform;
            leaf = w.CreateObject("leaf", mid).Transform;
            leaf.GameObject.AddComponent<BoxCollider>();
            carried = w.CreateObject("carried").Transform;
            body = Body(carried.GameObject);
            body.IsKinematic = true;
        });
        world.Frames(1);
        var collider = leaf.GameObject.GetComponent<BoxCollider>()!;
        // Reads BodiesVersion at the moment of the call, so each question is put against the
        // bodies as they are then, not as they were when the test began.
        Rigidbody? Kept() => collider.KeptOwner(world.Physics.BodiesVersion);
        // Only this case starts under the body. It has to be hung there before the first owner is
        // noted below, so that moving out is a real change of owner.
        if (change == "moved out from under a body")
        {
            mid.SetParent(carried);
            Assert.Same(body, Kept());
        }
        var before = Kept();

        switch (change)
        {
            case "body added above": Body(mid.GameObject).IsKinematic = true; break;
            // The extra read between the move and the switch makes the body the kept owner.
            // Without it the kept answer would still date from before the move, and losing the
            // body would not be put to the test.
            case "body switched off": mid.SetParent(carried); Kept(); body.Enabled = false; break;
            case "body destroyed": mid.SetParent(carried); Kept(); world.DestroyImmediate(body); break;
            case "moved under a body": mid.SetParent(carried); break;
            case "moved out from under a body": mid.SetParent(root); break;
        }

        Assert.Same(PhysicsWorld.FindOwner(collider), Kept());
        // These cases begin and end with different owners. The other two start with no body above
        // the leaf and lose the one they gain, so comparing with the first owner would prove
        // nothing there.
        if (change is "body added above" or "moved under a body" or "moved out from under a body") Assert.NotSame(before, Kept());
        world.Dispose();
    }

    [Fact]
    public void ATriggerNoticesSceneryCarriedInByAMovedParent()
    {
        var world = Worlds.Create(out _);
        GameObject sensor = null!, holder = null!;
        world.BuildScene(w =>
        {
            sensor = Box(w, "Sensor", Vector3.Zero, Vector3.One, trigger: true);
            sensor.AddComponent<ContactLog>();
            holder = w.CreateObject("holder");
            holder.Transform.Position = new Vector3(5, 0, 0);
            // Parented with false, the crate keeps its local position of zero and so lands on the
            // holder at x = 5, well clear of the sensor, which ends at x = 0.5.
            var crate = Box(w, "Crate", Vector3.Zero, new Vector3(0.2f));
            crate.Transform.SetParent(holder.Transform, false);
        });
        world.Frames(3);
        var log = sensor.GetComponent<ContactLog>()!;
        Assert.Empty(log.Calls);

        // Only the holder's transform is written; the crate has no body and its own local values
        // stay as they are, so the sensor can learn of it only through the hierarchy.
        holder.Transform.Position = Vector3.Zero;
        world.Frames(3);
        Assert.Equal(["enter Crate"], log.Calls);

        holder.Transform.Position = new Vector3(0, 5, 0);
        world.Frames(3);
        Assert.Equal(["enter Crate", "exit Crate"], log.Calls);
        world.Dispose();
    }
}
