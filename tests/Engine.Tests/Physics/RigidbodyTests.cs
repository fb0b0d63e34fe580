/*
 * Checks how rigid bodies behave in the simulation: falling, resting, being pushed, sleeping and
 * waking, contact calls, copying and removal. The tests build a scene, let simulated time pass and
 * compare positions and velocities with values from simple mechanics, with tolerances because the
 * simulation moves in steps of 0.02 s. Seconds runs whole frames for a span of time, while
 * FixedStep runs exactly one physics step where the count matters. Many tests first let the scene
 * settle and only then act, since a body at rest may be asleep and has to notice the change.
 */
using System.Numerics;
using static SoleRegister.Engine.Tests.PhysicsKit;

namespace SoleRegister.Engine.Tests;

public class RigidbodyTests
{
    public enum Piece { Crate, Ball, Pill, Coin, TiltedCoin, Bill }

    // What falls, and the height its centre should settle at on a floor whose top is y = 0.
    private static (GameObject Go, float RestHeight) Drop(World w, Piece piece)
    {
        var go = w.CreateObject(piece.ToString());
        go.Transform.Position = new Vector3(0.3f, 1f, -0.2f);
        switch (piece)
        {
            // The resting height is half the vertical size, here 0.4 / 2, because the position is
            // the centre of the box and the floor's top is at zero.
            case Piece.Crate:
                go.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                return (go, 0.2f);
            case Piece.Ball:
                go.AddComponent<SphereCollider>().Radius = 0.1f;
                return (go, 0.1f);
            // Direction 0 lays the pill along x, so it rests on its side at its radius of 0.05 and
            // not at half its length, 0.15.
            case Piece.Pill:
                var pill = go.AddComponent<CapsuleCollider>();
                (pill.Radius, pill.Height, pill.Direction) = (0.05f, 0.3f, 0);
                return (go, 0.05f);
            case Piece.Coin:
                go.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.004f, 0.03f);
                return (go, 0.002f);
            // Starts tilted but must end flat: the expected height is half of the 0.004 thickness.
            // A coin left standing on its edge would have its centre at about 0.015.
            case Piece.TiltedCoin:
                go.Transform.LocalRotation = Rotation.Euler(35f, 20f, 10f);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.03f, 0.004f, 0.03f);
                return (go, 0.002f);
            default:
                // A bill: a flat mesh's box, on a scaled object.
                go.Transform.LocalScale = new Vector3(0.16f, 0.002f, 0.07f);
                // The size of one is multiplied by the object's scale, so the bill is 0.002 thick
                // and its centre rests at 0.001.
                go.AddComponent<MeshCollider>().Size = Vector3.One;
                return (go, 0.001f);
        }
    }

    [Theory]
    [InlineData(Piece.Crate)]
    [InlineData(Piece.Ball)]
    [InlineData(Piece.Pill)]
    [InlineData(Piece.Coin)]
    [InlineData(Piece.TiltedCoin)]
    [InlineData(Piece.Bill)]
    public void DroppedPieceComesToRestOnTheFloorAndStays(Piece piece)
    {
        using var w = Worlds.Create(out _);
        GameObject go = null!;
        float rest = 0f;
        w.BuildScene(world =>
        {
            Floor(world);
            (go, rest) = Drop(world, piece);
            Body(go, 0.05f);
        });

        // Three seconds are for falling and settling. The further second shows whether the piece
        // creeps or jitters once it should be at rest.
        w.Seconds(3f);
        var settled = go.Transform.Position;
        w.Seconds(1f);

        Assert.True(Vector3.Distance(settled, go.Transform.Position) < 0.01f, $"moved from {settled} to {go.Transform.Position}");
        // On the floor, not in it: within 2 mm of resting height (the ball may roll away, the height still holds).
        Assert.InRange(go.Transform.Position.Y, rest - 0.002f, rest + 0.002f);
        Assert.True(go.GetComponent<Rigidbody>()!.Velocity.Length() < 0.01f);
    }

    // A thin piece lying askew on another rests on one corner at a time unless its contact covers the whole patch;
    // rocking from corner to corner, bills knocked off the counter onto each other sank into the floor, and through it.
    [Fact]
    public void BillsFallingOntoEachOtherEndOnTheFloorNotInIt()
    {
        using var w = Worlds.Create(out _);
        var bills = new List<Rigidbody>();
        // The slab is 0.2 thick and centred at −0.1, which puts its top at y = 0, the height the
        // final check compares with.
        w.BuildScene(world => Box(world, "Floor", new(0f, -0.1f, 0f), new Vector3(4f, 0.2f, 4f)));
        // Bills are added to the running world one every 0.1 s, so later ones land on earlier
        // ones. Spot, tilt and spin come from remainders of i, which spreads them out yet repeats
        // them exactly on each run.
        for (int i = 0; i < 24; i++)
        {
            var go = Box(w, "Bill" + i, new(0.9f + i % 3 * 0.02f, 1f, 0.4f + i % 4 * 0.015f), new Vector3(0.15f, 0.005f, 0.07f));
            go.Transform.LocalRotation = Rotation.Euler(i * 23f % 80f, i * 47f, i * 13f % 40f);
            var bill = Body(go, 0.01f);
            bill.AngularVelocity = new Vector3(i % 5 * 4f, 0f, i % 3 * 6f);
            bills.Add(bill);
            w.Seconds(0.1f);
        }

        w.Seconds(4f);

        // A bill lying flat has its centre at 0.0025, so a centre at or below zero means that it
        // is at least half sunk. The minimum catches a single bad bill among the 24.
        float lowest = bills.Min(b => b.Transform.Position.Y);
        Assert.True(lowest > 0f, $"a bill sank to {lowest:0.0000}, below the floor's top");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void CoinDoesNotFallThroughAThinTray(float dropHeight)
    {
        // At 2 m the coin covers 12 cm a step against a 2 cm tray.
        using var w = Worlds.Create(out _);
        Rigidbody coin = null!;
        w.BuildScene(world =>
        {
            // The tray's top is at y = 0 and there is no floor below it, so a coin that gets
            // through keeps falling and ends far below the accepted range.
            Box(world, "Tray", new(0f, -0.01f, 0f), new Vector3(0.6f, 0.02f, 0.4f));
            coin = Body(Box(world, "Coin", new(0f, dropHeight, 0f), new Vector3(0.03f, 0.004f, 0.03f)), 0.005f);
        });

        w.Seconds(3f);

        Assert.InRange(coin.Transform.Position.Y, 0f, 0.004f);
    }

    [Fact]
    public void ChildCollidersGiveTheBodyItsShape()
    {
        using var w = Worlds.Create(out _);
        GameObject root = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            root = world.CreateObject("Shoe");
            root.Transform.Position = new Vector3(0f, 1f, 0f);
            // The root has no collider of its own, and its body is added before the sole exists.
            // The body therefore has to pick up a collider that is hung below it later.
            Body(root);
            var sole = Box(world, "Sole", Vector3.Zero, new Vector3(0.3f, 0.1f, 0.1f));
            sole.Transform.SetParent(root.Transform, false);
            sole.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        });

        w.Seconds(3f);

        // The sole rests on the floor, so the body's origin sits 0.25 + 0.05 above it.
        Assert.Equal(0.3f, root.Transform.Position.Y, 2);
        Assert.Equal(0.05f, root.Transform.Find("Sole")!.Position.Y, 2);
    }

    [Fact]
    public void TumblingBodiesKeepTheirShapesInsteadOfRebuildingThem()
    {
        // Far from the origin, so float noise in the world placement is larger than near it.
        using var w = Worlds.Create(out _);
        var colliders = new List<Collider>();
        w.BuildScene(world =>
        {
            var ball = Sphere(world, "Ball", new(40f, 5f, 30f), 0.1f);
            var crate = Box(world, "Crate", new(42f, 5f, 30f), new Vector3(0.3f));
            var rig = world.CreateObject("Rig");
            rig.Transform.Position = new Vector3(44f, 5f, 30f);
            var arm = Box(world, "Arm", Vector3.Zero, new Vector3(0.1f, 0.5f, 0.1f));
            arm.Transform.SetParent(rig.Transform, false);
            arm.Transform.LocalPosition = new Vector3(0.3f, 0.2f, 0f);
            foreach (var go in new[] { ball, crate, rig })
            {
                var rb = Body(go);
                rb.UseGravity = false;
                rb.AngularVelocity = new Vector3(3f, 5f, 1f);
            }
            colliders.AddRange([ball.GetComponent<Collider>()!, crate.GetComponent<Collider>()!, arm.GetComponent<Collider>()!]);
        });
        // One step first, so that the shapes noted next are those the bodies are being simulated
        // with.
        w.FixedStep();
        var shapes = colliders.Select(c => c.JitterShape).ToArray();

        w.Seconds(1f);

        Assert.All(shapes, Assert.NotNull);
        Assert.Equal(shapes, colliders.Select(c => c.JitterShape));
        // Shows that the ball really turned. Had the bodies stood still, keeping their shapes
        // would prove nothing.
        Assert.True(Rotation.Angle(Quaternion.Identity, colliders[0].Transform.WorldRotation) > 1f);
    }

    [Fact]
    public void BodyNestedUnderAnotherFallsOnItsOwn()
    {
        using var w = Worlds.Create(out _);
        GameObject parent = null!, child = null!;
        w.BuildScene(world =>
        {
            parent = Box(world, "Rope", new(0f, 10f, 0f), new Vector3(0.2f));
            child = Box(world, "Link", Vector3.Zero, new Vector3(0.2f));
            child.Transform.SetParent(parent.Transform, false);
            child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            // The child gets its body first and the parent only after the scene is built, so the
            // child is a body of its own before anything above it is one.
            Body(child);
        });
        Body(parent);   // enabled after the child's

        w.Seconds(0.5f);

        // Free fall for 0.5 s covers ½ · 9.81 · 0.25 ≈ 1.23 m. If the link were carried by its
        // parent and also fell by itself, it would drop twice that. One decimal leaves room for
        // the difference between stepped and exact motion.
        float fallen = 0.5f * 9.81f * 0.5f * 0.5f;
        Assert.Equal(10f - fallen, parent.Transform.Position.Y, 1);
        Assert.Equal(10f - fallen, child.Transform.Position.Y, 1);
        Assert.Equal(3f, child.Transform.Position.X, 3);
    }

    [Fact]
    public void KinematicBodyStaysWhereItIsPutAndPushesADynamicOne()
    {
        using var w = Worlds.Create(out _);
        GameObject paddle = null!, crate = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            // The paddle's right face starts at x = −0.9 and the crate's left face is at −0.2, so
            // they are apart until the paddle is moved.
            paddle = Box(world, "Paddle", new(-1f, 0.25f, 0f), new Vector3(0.2f, 0.5f, 1f));
            Body(paddle).IsKinematic = true;
            crate = Box(world, "Crate", new(0f, 0.2f, 0f), new Vector3(0.4f));
            Body(crate);
        });

        w.Seconds(0.5f);
        Assert.Equal(new Vector3(-1f, 0.25f, 0f), paddle.Transform.Position);
        // Thirty steps of 0.03 bring the paddle to x = −0.1 and its right face to 0, which is 0.2
        // beyond where the crate's left face stood. The crate must have given way; the check asks
        // for only 0.05 of that.
        for (int i = 1; i <= 30; i++)
        {
            paddle.Transform.Position = new Vector3(-1f + i * 0.03f, 0.25f, 0f);
            w.FixedStep();
        }

        Assert.Equal(-0.1f, paddle.Transform.Position.X, 4);
        Assert.True(crate.Transform.Position.X > 0.05f, $"crate at {crate.Transform.Position}");
        // Being moved through its transform does not show up as velocity on a kinematic body.
        Assert.Equal(Vector3.Zero, paddle.GetComponent<Rigidbody>()!.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void EachForceModeChangesVelocityByItsOwnRule(ForceMode mode, float expectedSpeed)
    {
        using var w = Worlds.Create(out _);
        Rigidbody rb = null!;
        w.BuildScene(world =>
        {
            rb = Body(Box(world, "Crate", Vector3.Zero, Vector3.One), 2f);
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        w.FixedStep();

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity);   // nothing happens before the step
        w.FixedStep();

        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        // The new speed already moves the body in the step that applies the push: at 5 m/s it has
        // gone 0.1 m after 0.02 s.
        Assert.Equal(expectedSpeed * 0.02f, rb.Transform.Position.X, 3);
        w.FixedStep();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);  // a push lasts one step only
    }

    /// <summary>
    /// A cube's inertia is mass · side² / 6, so 12 kg gives 2 and an impulse of 1 yields 0.5.
    /// VelocityChange leaves inertia out and takes its 6 as it is. Force acts for a single step, 1
    /// · 0.02 at inertia 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 6f, 1f)]          // a 6 kg unit cube has inertia 1 about its axis
    [InlineData(ForceMode.Impulse, 12f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 12f, 6f)]
    [InlineData(ForceMode.Force, 6f, 0.02f)]
    public void TorqueTurnsTheBodyThroughItsInertia(ForceMode mode, float mass, float expectedTurnRate)
    {
        using var w = Worlds.Create(out _);
        Rigidbody rb = null!;
        w.BuildScene(world =>
        {
            rb = Body(Box(world, "Crate", Vector3.Zero, Vector3.One), mass);
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });

        rb.AddTorque(new Vector3(0f, mode == ForceMode.VelocityChange ? 6f : 1f, 0f), mode);
        w.FixedStep();

        Assert.Equal(expectedTurnRate, rb.AngularVelocity.Y, 3);
        Assert.Equal(0f, rb.AngularVelocity.X, 4);
    }

    [Fact]
    public void ImpulseLaunchesABodyThatThenFallsBack()
    {
        using var w = Worlds.Create(out _);
        Rigidbody rb = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            rb = Body(Box(world, "Crate", new(0f, 0.2f, 0f), new Vector3(0.4f)), 2f);
        });
        w.Seconds(1f);

        rb.AddForce(new Vector3(0f, 8f, 0f), ForceMode.Impulse);   // 4 m/s up: about 0.8 m high
        // At 4 m/s the top is reached after 4 / 9.81 ≈ 0.41 s, so this samples the height close to
        // its peak: the resting 0.2 plus about 0.8.
        w.Seconds(0.4f);
        float high = rb.Transform.Position.Y;
        w.Seconds(2f);

        Assert.InRange(high, 0.9f, 1.1f);
        Assert.Equal(0.2f, rb.Transform.Position.Y, 2);
    }

    [Fact]
    public void WithoutGravityABodyFloatsAndDragSlowsIt()
    {
        using var w = Worlds.Create(out _);
        Rigidbody floating = null!, dragged = null!;
        w.BuildScene(world =>
        {
            floating = Body(Box(world, "Floating", new(0f, 2f, 0f), Vector3.One));
            floating.UseGravity = false;
            dragged = Body(Box(world, "Dragged", new(5f, 2f, 0f), Vector3.One));
            dragged.UseGravity = false;
            dragged.Drag = 2f;
        });
        floating.Velocity = dragged.Velocity = new Vector3(0f, 0f, 1f);

        w.Seconds(1f);

        // With gravity the box would have fallen almost 5 m in this second, so holding its height
        // to four decimals shows that gravity is left out altogether.
        Assert.Equal(2f, floating.Transform.Position.Y, 4);
        Assert.Equal(1f, floating.Velocity.Z, 2);
        // Drag 2 per second takes about 1 − e^−2 of the speed off in a second.
        Assert.InRange(dragged.Velocity.Z, 0.1f, 0.2f);
    }

    [Fact]
    public void SwitchingKinematicHandsTheBodyToAndFromTheSimulation()
    {
        using var w = Worlds.Create(out _);
        Rigidbody rb = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            rb = Body(Box(world, "Coin", new(0f, 1f, 0f), new Vector3(0.1f)));
            rb.IsKinematic = true;
        });

        w.Seconds(0.5f);
        // Compared exactly: the simulation must not write to a kinematic body's position at all,
        // not even by a rounding error.
        Assert.Equal(1f, rb.Transform.Position.Y);
        // Moved by hand while kinematic, then let go: it falls from where it was put.
        rb.Transform.Position = new Vector3(2f, 0.5f, 0f);
        rb.IsKinematic = false;
        // In 0.2 s it falls ½ · 9.81 · 0.04 ≈ 0.2 m from 0.5, to about 0.3. A body still at its
        // old place would start from y = 1 and miss the range.
        w.Seconds(0.2f);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.4f);
        Assert.Equal(2f, rb.Transform.Position.X, 3);

        // Caught in mid-air, above its resting height of 0.05, so gravity would move it on if it
        // were still simulated as a dynamic body.
        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        w.Seconds(0.5f);
        Assert.Equal(held, rb.Transform.Position);
    }

    // Woken in any step around the moment it would fall asleep, the body still wakes: Jitter2 drops a wake request
    // for a body that is awake, even when the step it is made before puts the body to sleep.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyWokenJustBeforeItWouldSleepStillWakes(bool byKick)
    {
        // Each count gets a new world, because a body that has been woken once no longer has the
        // same history. The range tries wake-ups from 0.4 s to 0.64 s after the start, one step
        // apart, so it does not depend on the exact step in which the body falls asleep.
        for (int steps = 20; steps <= 32; steps++)
        {
            using var w = Worlds.Create(out _);
            Rigidbody rb = null!;
            w.BuildScene(world =>
            {
                Floor(world);
                rb = Body(Box(world, "Crate", new(0f, 0.2f, 0f), new Vector3(0.4f)));
                // Without a kick the body waits as a kinematic one, and the later switch back to
                // dynamic is what has to wake it.
                if (!byKick) rb.IsKinematic = true;
            });
            for (int i = 0; i < steps; i++) w.FixedStep();

            if (byKick) rb.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
            else
            {
                rb.Transform.Position = new Vector3(0f, 1f, 0f);
                rb.IsKinematic = false;
            }
            for (int i = 0; i < 10; i++) w.FixedStep();

            // Ten steps are 0.2 s. Kicked at 3 m/s, the crate rises from 0.2 to about 0.6; let go
            // at 1, it falls to about 0.8. Both limits lie well between moving and having stayed
            // asleep.
            float expected = byKick ? 0.4f : 0.95f;
            Assert.True(byKick ? rb.Transform.Position.Y > expected : rb.Transform.Position.Y < expected,
                $"woken after {steps} steps, it is at {rb.Transform.Position.Y:0.000}");
        }
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsIt()
    {
        using var w = Worlds.Create(out _);
        Rigidbody rb = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            rb = Body(Box(world, "Crate", new(0f, 0.2f, 0f), new Vector3(0.4f)));
        });
        w.Seconds(1f);

        // The new place is at resting height, so the crate has nowhere to fall. It must stay
        // there, neither drawn back to where the simulation had it nor thrown by the jump.
        rb.Transform.Position = new Vector3(3f, 0.2f, 1f);
        w.Seconds(1f);

        Assert.True(Vector3.Distance(new Vector3(3f, 0.2f, 1f), rb.Transform.Position) < 0.01f, $"at {rb.Transform.Position}");
    }

    /// <summary>
    /// Notes the object's own height at the moment of the call, which ContactLog does not record,
    /// so a test can tell when the contact was reported.
    /// </summary>
    private sealed class HitHeight : Component
    {
        public readonly List<float> Heights = new();
        protected internal override void OnCollisionEnter(Collider other) => Heights.Add(Transform.Position.Y);
    }

    [Fact]
    public void FirstTouchCallsCollisionEnterOnBothSidesOnceWhenTheyReallyMeet()
    {
        using var w = Worlds.Create(out _);
        ContactLog floorLog = null!, crateLog = null!;
        HitHeight height = null!;
        w.BuildScene(world =>
        {
            floorLog = Floor(world).AddComponent<ContactLog>();
            // From 3 m it arrives at 7.5 m/s, 15 cm a step.
            var crate = Box(world, "Crate", new(0f, 3f, 0f), new Vector3(0.4f));
            Body(crate);
            crateLog = crate.AddComponent<ContactLog>();
            height = crate.AddComponent<HitHeight>();
        });

        w.Seconds(3f);

        // The lists are compared whole: while the crate goes on resting on the floor for the rest
        // of the time, no second call may come.
        Assert.Equal(["hit Floor"], crateLog.Calls);
        Assert.Equal(["hit Crate"], floorLog.Calls);
        // Not when Jitter2 first predicts the contact, a step early.
        Assert.InRange(Assert.Single(height.Heights), 0.19f, 0.203f);
    }

    [Fact]
    public void BallThatBouncesOffTheFloorHitsItAgain()
    {
        using var w = Worlds.Create(out _);
        ContactLog ballLog = null!;
        w.BuildScene(world =>
        {
            var bouncy = new PhysicsMaterial { Bounciness = 0.9f };
            Floor(world).GetComponent<BoxCollider>()!.Material = bouncy;
            var ball = Sphere(world, "Ball", new(0f, 1f, 0f), 0.1f);
            ball.GetComponent<SphereCollider>()!.Material = bouncy;
            Body(ball);
            ballLog = ball.AddComponent<ContactLog>();
        });

        w.Seconds(1.5f);

        // The ball first lands after about 0.43 s at 4.2 m/s. Leaving with 0.9 of that speed, it
        // is in the air for some 0.77 s and lands again at about 1.2 s, inside the 1.5 s run.
        Assert.True(ballLog.Calls.Count >= 2, string.Join(", ", ballLog.Calls));
        Assert.All(ballLog.Calls, c => Assert.Equal("hit Floor", c));
    }

    [Fact]
    public void BodyComesToSleepAndSleepIsImmediate()
    {
        using var w = Worlds.Create(out _);
        Rigidbody resting = null!, falling = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            resting = Body(Box(world, "Resting", new(0f, 0.2f, 0f), new Vector3(0.4f)));
            falling = Body(Box(world, "Falling", new(3f, 3f, 0f), new Vector3(0.4f)));
        });

        Assert.False(resting.IsSleeping);
        w.Seconds(3f);
        Assert.True(resting.IsSleeping);

        // By now this box has landed too, so it is put back in the air. Sleep must then show at
        // once, with no step in between, even for a body with nothing under it.
        falling.Transform.Position = new Vector3(3f, 3f, 0f);
        falling.Sleep();
        Assert.True(falling.IsSleeping);
        falling.WakeUp();
        // Awake, it falls about 0.44 m in 0.3 s and passes 2.8 easily; still asleep, it would hang
        // at 3.
        w.Seconds(0.3f);
        Assert.True(falling.Transform.Position.Y < 2.8f);
    }

    public enum Disturbance { Teleport, Kick, SetVelocity, FloorSwitchedOff, FloorMovedAway, KinematicSweepsIn, MadeKinematicAndMoved }

    // Once everything sleeps the simulation stands still; whatever the game does next must still reach the bodies.
    [Theory]
    [InlineData(Disturbance.Teleport)]
    [InlineData(Disturbance.Kick)]
    [InlineData(Disturbance.SetVelocity)]
    [InlineData(Disturbance.FloorSwitchedOff)]
    [InlineData(Disturbance.FloorMovedAway)]
    [InlineData(Disturbance.KinematicSweepsIn)]
    [InlineData(Disturbance.MadeKinematicAndMoved)]
    public void ASceneAtRestWakesToWhateverDisturbsIt(Disturbance disturbance)
    {
        using var w = Worlds.Create(out _);
        Rigidbody crate = null!, pusher = null!;
        GameObject floor = null!;
        w.BuildScene(world =>
        {
            floor = Floor(world);
            crate = Body(Box(world, "Crate", new(0f, 0.2f, 0f), new Vector3(0.4f)));
            // The gap between the pusher's right face at −0.6 and the crate's left face at −0.2 is
            // 0.4, so the pusher does not touch the crate while the scene settles.
            pusher = Body(Box(world, "Pusher", new(-0.8f, 0.2f, 0f), new Vector3(0.4f)));
            pusher.IsKinematic = true;
        });
        w.Seconds(3f);
        Assert.True(crate.IsSleeping);
        var rest = crate.Transform.Position;
        w.Seconds(1f);
        // An exact match: a sleeping crate is not moved at all, so any later movement comes from
        // the disturbance.
        Assert.Equal(rest, crate.Transform.Position);

        // KinematicSweepsIn has no case here because it acts over time, inside the loop below.
        switch (disturbance)
        {
            case Disturbance.Teleport: crate.Transform.Position = new Vector3(0f, 1f, 0f); break;
            case Disturbance.Kick: crate.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange); break;
            case Disturbance.SetVelocity: crate.Velocity = new Vector3(0f, 3f, 0f); break;
            case Disturbance.FloorSwitchedOff: floor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Disturbance.FloorMovedAway: floor.Transform.Position = new Vector3(0f, -3f, 0f); break;
            case Disturbance.MadeKinematicAndMoved:
                crate.IsKinematic = true;
                crate.Transform.Position = new Vector3(0f, 1f, 0f);
                break;
        }
        // Extremes are kept besides the final place, since a kicked crate is on its way down again
        // when the loop ends and its last height would say less than its peak.
        float peak = rest.Y, low = rest.Y, farthest = rest.X;
        // Runs 0.5 s. The pusher covers 1 m in that time and meets the crate after ten steps,
        // ending with its right face at 0.4, so the crate's centre has to be near 0.6.
        for (int i = 0; i < 25; i++)
        {
            // The kinematic pusher slides 2 m/s along the floor into the crate and past where it was.
            if (disturbance == Disturbance.KinematicSweepsIn) pusher.Transform.Position += new Vector3(0.04f, 0f, 0f);
            w.FixedStep();
            var p = crate.Transform.Position;
            (peak, low, farthest) = (MathF.Max(peak, p.Y), MathF.Min(low, p.Y), MathF.Max(farthest, p.X));
        }

        var at = crate.Transform.Position;
        switch (disturbance)
        {
            case Disturbance.Teleport: Assert.True(at.Y < 0.95f, $"still at {at}"); break;
            case Disturbance.Kick or Disturbance.SetVelocity: Assert.True(peak > 0.4f, $"peaked at {peak}"); break;
            case Disturbance.FloorSwitchedOff or Disturbance.FloorMovedAway: Assert.True(low < 0f, $"lowest {low}"); break;
            case Disturbance.KinematicSweepsIn: Assert.True(farthest > 0.3f, $"pushed only to x = {farthest}"); break;
            case Disturbance.MadeKinematicAndMoved: Assert.Equal(new Vector3(0f, 1f, 0f), at); break;
        }
    }

    [Fact]
    public void DestroyingTheBodyLeavesItsColliderAsStaticScenery()
    {
        using var w = Worlds.Create(out _);
        Rigidbody piece = null!, crate = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            piece = Body(Box(world, "Piece", new(0f, 0.1f, 0f), new Vector3(1f, 0.2f, 1f)));
            // The crate is held in the air as a kinematic body until the piece below has lost its
            // own body, so it lands on the collider in its new, static role.
            crate = Body(Box(world, "Crate", new(0f, 1.5f, 0f), new Vector3(0.4f)));
            crate.IsKinematic = true;
        });
        w.Seconds(1f);

        // A frame runs between the destroy and the release of the crate, so the removal is dealt
        // with before anything falls onto the piece.
        Component.Destroy(piece);
        w.Step(Worlds.Frame);
        crate.IsKinematic = false;
        w.Seconds(2f);

        Assert.Null(piece.GameObject.GetComponent<Rigidbody>());
        Assert.Equal(0.1f, piece.Transform.Position.Y, 2);
        Assert.Equal(0.4f, crate.Transform.Position.Y, 2);   // on the piece, not on the floor
        // Only the crate's body is left; the piece must not be counted any more, although its
        // collider still carries weight.
        Assert.Equal(1, w.Physics.BodyCount);
    }

    [Fact]
    public void CopiesOfATemplateAreIndependentBodies()
    {
        using var w = Worlds.Create(out _);
        var template = w.CreateTemplate("Coin");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.02f, 0.1f);
        Body(template, 0.01f);
        GameObject a = null!, b = null!;
        w.BuildScene(world =>
        {
            Floor(world);
            a = world.Instantiate(template, new Vector3(-1f, 0.5f, 0f), Quaternion.Identity);
        });
        w.Seconds(1f);
        b = w.Instantiate(a, new Vector3(1f, 2f, 0f), Quaternion.Identity);   // a copy of a live, resting piece

        // The two copies count and the template does not: it has a Rigidbody component but takes
        // no part in the simulation.
        Assert.Equal(2, w.Physics.BodyCount);
        w.Seconds(2f);

        Assert.Equal(-1f, a.Transform.Position.X, 2);
        Assert.Equal(1f, b.Transform.Position.X, 2);
        Assert.Equal(0.01f, a.Transform.Position.Y, 2);
        Assert.Equal(0.01f, b.Transform.Position.Y, 2);
        // The template stays where it was made through all the steps, while its copies fall.
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void LoadingAnotherSceneDropsEveryBodyAndCollider()
    {
        using var w = Worlds.Create(out _);
        w.BuildScene(world =>
        {
            Floor(world);
            Body(Box(world, "Crate", new(0f, 1f, 0f), Vector3.One));
            // The sensor reaches 1.5 from the origin on every side, so it overlaps both the
            // floor's top layer and the crate resting with its centre at 0.5.
            Box(world, "Sensor", Vector3.Zero, new Vector3(3f), trigger: true);
        });
        w.Seconds(1f);
        Assert.Equal(2, w.Physics.TriggerPairCount);   // the floor and the crate

        w.BuildScene(world => Box(world, "Alone", Vector3.Zero, Vector3.One));
        w.Seconds(0.1f);

        Assert.Equal((1, 0, 0), (w.Physics.ColliderCount, w.Physics.BodyCount, w.Physics.TriggerPairCount));
        // The ray comes down where the old crate stood. Its top would be at 1, above the new box's
        // top at 0.5, so a leftover from the first scene would be hit first and give itself away
        // by name.
        Assert.True(w.Physics.Raycast(new Ray(new(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal("Alone", hit.Collider.Name);
    }

    [Fact]
    public void SettledSceneWithAMovingKinematicStepsWithoutAllocating()
    {
        using var w = Worlds.Create(out _);
        GameObject mover = null!;
        var coins = new List<Rigidbody>();
        w.BuildScene(world =>
        {
            Floor(world);
            for (int i = 0; i < 5; i++) coins.Add(Body(Box(world, $"Coin{i}", new(i * 0.2f, 0.3f, 0f), new Vector3(0.1f, 0.02f, 0.1f)), 0.01f));
            // The mover starts inside this sensor and stays there, so the measured steps include a
            // live trigger overlap as well as a moving kinematic body.
            Box(world, "Sensor", new(0f, 0f, 2f), Vector3.One, trigger: true);
            mover = Box(world, "Mover", new(0f, 0f, 2f), new Vector3(0.2f));
            Body(mover).IsKinematic = true;
        });
        // Lets the coins fall asleep and gets one-off allocations of the first steps out of the
        // way before the counting starts.
        w.Seconds(3f);
        Assert.All(coins, c => Assert.True(c.IsSleeping));

        // The counter covers the current thread only, so work done on other threads would not
        // appear in the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mover.Transform.Position = new Vector3(0.001f * i, 0f, 2f);
            // Steps the physics directly and not the whole world, so the count is that of the
            // simulation and of the position written just before it.
            w.Physics.Step(0.02f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(coins, c => Assert.True(c.IsSleeping));   // a sweep elsewhere leaves them be
    }
}
