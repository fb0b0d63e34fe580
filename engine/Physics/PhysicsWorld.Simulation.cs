using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace SoleRegister.Engine;

// Jitter2 does the dynamics and contacts. Each step our transforms are pushed into it (a simulated body moved by
// the game teleports, a kinematic one is driven to its transform, a changed collider rebuilds its shape), it steps,
// and the simulated bodies are written back to their transforms.
public sealed partial class PhysicsWorld
{
    private JitterWorld? jitter;
    private PairTable? pairTable;

    /// <summary>Keeps Jitter2's pair table small (see <see cref="PairTable"/>); off only to compare against.</summary>
    internal bool TrimPairTable { get; set; } = true;

    /// <summary>Slots and pairs in Jitter2's broad-phase pair table.</summary>
    internal (int Size, int Count) PairTableInfo => jitter?.DynamicTree.HashSetInfo ?? default;
    /// <summary>Which collider a Jitter2 shape stands for, by shape id.</summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    /// <summary>The thinnest solid seen so far that the simulation does not move (scenery, kinematic bodies), in our units.</summary>
    private float thinnestObstacle = float.PositiveInfinity;

    internal void Step(float dt)
    {
        if (jitter is not null && bodies.Count > 0 && dt > 0f)
        {
            PushToJitter(dt);
            ChooseSolverEffort();
            // Nothing awake and nothing asked of Jitter2 since its last step: that step would change nothing.
            if (poked || jitter.RigidBodies.ActiveCount > 0)
            {
                poked = false;
                if (TrimPairTable) pairTable!.Trim();
                jitter.Step(dt, multiThread: false);
            }
            WakeAgainIfSleeping();
            PullFromJitter();
            CollectCollisions();
        }
        UpdateTriggers();
        DispatchContactCalls();
    }

    private static readonly TimeSpan RestTime = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// Something was changed on a Jitter2 body since its last step. Jitter2 holds a wake-up until its next step and
    /// shows no sign of it before, so every change counts, even those that would leave a sleeping body asleep.
    /// </summary>
    private bool poked;

    internal void Poke() => poked = true;
    private readonly List<RigidBody> wakeAgain = new();

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        jitter ??= CreateJitterWorld();
        var body = jitter.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        poked = true;
        BodiesVersion++;
        var t = rb.Transform;
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.WorldRotation;
        body.Position = JitterMath.Scaled(rb.SyncedPosition);
        body.Orientation = JitterMath.ToJitter(rb.SyncedRotation);
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.SetMassInertia(rb.Mass);
        // Half a second of lying still is rest enough; Jitter2's default second keeps a whole heap awake for as long
        // as any one of its pieces still quivers in some second of it.
        body.DeactivationTime = RestTime;
        body.BeginCollide += onBeginCollide;
        body.EndCollide += onEndCollide;
        rb.ApplyDamping();
        ApplyMotionType(rb);
        if (!rb.IsKinematic)
        {
            var (linear, angular) = rb.StoredVelocity;
            body.Velocity = JitterMath.Scaled(linear);
            body.AngularVelocity = JitterMath.ToJitter(angular);
        }
        rb.MassDirty = true;
        // Parents before children, so a nested body's own write-back comes after its parent has moved it.
        int depth = Depth(t), at = bodies.Count;
        while (at > 0 && Depth(bodies[at - 1].Transform) > depth) at--;
        bodies.Insert(at, rb);
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        // Its colliders' shapes go with the body; they find a new home (another body, or static) next step.
        foreach (var c in colliders)
            if (c.ShapeOwner == rb) ForgetShape(c);
        WakeConnected(body);
        body.BeginCollide -= onBeginCollide;
        body.EndCollide -= onEndCollide;
        jitter!.Remove(body);
        poked = true;
        rb.Body = null;
        BodiesVersion++;
        rb.StoredVelocity = default;
        rb.ClearPending();
        bodies.Remove(rb);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body is not { } body) return;
        poked = true;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = default;
        body.AngularVelocity = default;
        rb.ClearPending();
        if (rb.IsKinematic) body.EnableCcd = false;
        else
        {
            rb.MassDirty = true;
            Wake(body);
        }
    }

    private JitterWorld CreateJitterWorld()
    {
        // Jitter2's own contact order follows a hash with a per-process seed; its deterministic mode sorts the
        // contacts, so one seed and one input replay the same day in any process.
        var w = new JitterWorld { SubstepCount = LightSubsteps, SolverIterations = (LightIterations, Relaxations), SolveMode = Jitter2.SolveMode.Deterministic };
        w.Gravity = JitterMath.Scaled(gravity);
        // Thin pieces need whole contact patches to lie still; see BoxContactFilter.
        w.NarrowPhaseFilter = new BoxContactFilter(w);
        pairTable = new PairTable(w.DynamicTree);
        heaped = false;
        return w;
    }

    // A few pieces on the tray come to rest with two substeps of six solver passes. A heap, pieces lying on pieces
    // many layers deep, does not: the weight on the lower layers never settles within that many passes, so they keep
    // nudging each other (millimetres and tenths of a radian a second) and Jitter2 never lets the heap sleep. With
    // four substeps of twelve passes a 300-piece heap is asleep within a few seconds, after which it costs next to
    // nothing. The extra passes start once that many awake bodies touch each other and last until none does (the
    // last few pieces of a heap are still a heap). A played day has at most a dozen or so pieces touching at once,
    // so it never pays for them.
    private const int LightSubsteps = 2, LightIterations = 6, HeapSubsteps = 4, HeapIterations = 12, Relaxations = 4;
    /// <summary>Awake bodies touching other bodies from which the simulation counts as a heap.</summary>
    internal const int HeapBodies = 24;
    private bool heaped;

    private void ChooseSolverEffort()
    {
        int touching = 0;
        foreach (var rb in bodies)
        {
            var body = rb.Body!;
            if (!rb.IsKinematic && body.IsActive && body.Connections.Count > 0) touching++;
        }
        bool heap = heaped ? touching > 0 : touching >= HeapBodies;
        if (heap == heaped) return;
        heaped = heap;
        jitter!.SubstepCount = heap ? HeapSubsteps : LightSubsteps;
        jitter.SolverIterations = (heap ? HeapIterations : LightIterations, Relaxations);
    }

    // --- before the step ---

    private void PushToJitter(float dt)
    {
        foreach (var rb in bodies) PushPose(rb, dt);
        EnsureStepCapacity(colliders.Count);
        for (int i = 0; i < colliders.Count; i++) SyncCollider(colliders[i], i);
        stepShapesFresh = true;
        foreach (var rb in bodies)
        {
            if (rb.MassDirty) UpdateMass(rb);
            if (rb.HasPending) ApplyPending(rb, dt);
            UpdateCcd(rb, dt);
        }
    }

    // How far a body may sink for one step into what it lands on before the contacts push it out, unseen.
    private const float VisibleSink = 0.01f;

    /// <summary>
    /// Continuous collision keeps small fast pieces out of thin trays, but it sweeps every body it is on, each step,
    /// against everything near it, which a settling pile cannot afford. A body whose centre cannot cross the middle of
    /// the thinnest obstacle in one step is pushed back out on the side it came from by the ordinary contacts,
    /// and one slow enough does not visibly sink first, so only pieces in flight sweep. Its early contacts eat every
    /// bounce, so bouncy bodies never sweep.
    /// </summary>
    private void UpdateCcd(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        bool sweep = false;
        if (rb.IsKinematic)
        {
            if (rb.SweepThickness > 0f) thinnestObstacle = MathF.Min(thinnestObstacle, rb.SweepThickness);
        }
        else if (body.Restitution <= 0f && body.IsActive)
        {
            // A tumbling flat piece (a bill landing on its edge) moves its corners far faster than its centre.
            float travel = (body.Velocity.Length() / JitterMath.Scale + body.AngularVelocity.Length() * rb.SweepReach) * dt;
            float obstacle = float.IsFinite(thinnestObstacle) ? thinnestObstacle : rb.SweepThickness;
            sweep = travel > MathF.Min(VisibleSink, 0.5f * (rb.SweepThickness + obstacle));
        }
        if (body.EnableCcd != sweep) body.EnableCcd = sweep;
    }

    private void PushPose(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.WorldRotation;
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            PushKinematic(rb, body, position, rotation, dt);
            return;
        }
        if (position == rb.SyncedPosition && rotation == rb.SyncedRotation) return;
        // The game moved a simulated body: it teleports and keeps its velocity.
        poked = true;
        body.Position = JitterMath.Scaled(position);
        body.Orientation = JitterMath.ToJitter(rotation);
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
    }

    // Beyond this a kinematic move is a jump, not a sweep that should shove what is in the way.
    private const float KinematicJumpDistance = 0.5f;
    private const float KinematicJumpAngle = MathF.PI / 3f;

    /// <summary>
    /// A kinematic body reaches its transform's pose by the end of the step with the velocity that takes it there, so
    /// Jitter2 pushes what it sweeps into; measuring from where Jitter2 has it also mops up integration drift.
    /// </summary>
    private void PushKinematic(Rigidbody rb, RigidBody body, Vector3 position, Quaternion rotation, float dt)
    {
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        var target = JitterMath.Scaled(position);
        var current = body.Position;
        var move = target - current;
        var turn = Quaternion.Concatenate(Quaternion.Inverse(JitterMath.FromJitter(body.Orientation)), rotation);
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));

        if (move.Length() > KinematicJumpDistance * JitterMath.Scale || angle > KinematicJumpAngle)
        {
            poked = true;
            body.Position = target;
            body.Orientation = JitterMath.ToJitter(rotation);
            SetVelocity(body, JVector.Zero, JVector.Zero);
            return;
        }
        var linear = move.LengthSquared() < 1e-12f ? JVector.Zero : move * (1f / dt);
        var angular = JVector.Zero;
        if (angle > 1e-6f)
        {
            var axis = new Vector3(turn.X, turn.Y, turn.Z) / MathF.Sin(angle * 0.5f);
            angular = JitterMath.ToJitter(axis * (angle / dt));
        }
        SetVelocity(body, linear, angular);
    }

    private void SetVelocity(RigidBody body, JVector linear, JVector angular)
    {
        // Assigning wakes a body; leave a still one asleep.
        if (body.Velocity != linear)
        {
            body.Velocity = linear;
            poked = true;
        }
        if (body.AngularVelocity != angular)
        {
            body.AngularVelocity = angular;
            poked = true;
        }
    }

    private void SyncCollider(Collider c, int index)
    {
        ref readonly var shape = ref c.PlacedShape(BodiesVersion, out var owner);
        stepShapes[index] = shape;
        stepOwners[index] = owner;
        if (c.IsTrigger)
        {
            DropShape(c);
            return;
        }
        var material = c.Material;
        if (owner is not null)
        {
            var local = shape.Relative(owner.SyncedPosition, owner.SyncedRotation);
            if (c.JitterShape is not null && c.ShapeOwner == owner && c.BuiltMaterial == material && local.NearlyEquals(c.BuiltShape, shape.Center.Length())) return;
            DropShape(c);
            AttachToBody(c, owner, local);
            return;
        }
        if (c.StaticBody is { } staticBody && c.BuiltMaterial == material && shape.SameSize(c.BuiltShape))
        {
            if (!shape.NearlyEquals(c.BuiltShape, shape.Center.Length()))
            {
                poked = true;
                staticBody.Position = JitterMath.Scaled(shape.Center);
                staticBody.Orientation = JitterMath.ToJitter(shape.Rotation);
                c.BuiltShape = shape;
            }
            return;
        }
        DropShape(c);
        BuildStatic(c, shape);
    }

    private void AttachToBody(Collider c, Rigidbody owner, in ColliderShape local)
    {
        var rotation = JMatrix.CreateFromQuaternion(JitterMath.ToJitter(local.Rotation));
        var shape = new TransformedShape(CreatePrimitive(local), JitterMath.Scaled(local.Center), rotation);
        owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        poked = true;
        owner.MassDirty = true;
        c.JitterShape = shape;
        c.ShapeOwner = owner;
        c.BuiltShape = local;
        c.BuiltMaterial = c.Material;
        shapeOwners[shape.ShapeId] = c;
    }

    private void BuildStatic(Collider c, in ColliderShape shape)
    {
        var body = jitter!.CreateRigidBody();
        poked = true;
        var primitive = CreatePrimitive(shape);
        body.AddShape(primitive, MassInertiaUpdateMode.Preserve);
        body.Position = JitterMath.Scaled(shape.Center);
        body.Orientation = JitterMath.ToJitter(shape.Rotation);
        body.MotionType = MotionType.Static;
        ApplySurface(body, c.Material);
        // Kept low once seen: scenery that goes away only makes the sweeps more cautious than they need be.
        thinnestObstacle = MathF.Min(thinnestObstacle, shape.Thickness);
        c.JitterShape = primitive;
        c.StaticBody = body;
        c.BuiltShape = shape;
        c.BuiltMaterial = c.Material;
        shapeOwners[primitive.ShapeId] = c;
    }

    private static RigidBodyShape CreatePrimitive(in ColliderShape s) => s.Kind switch
    {
        ShapeKind.Sphere => new SphereShape(s.Radius * JitterMath.Scale),
        ShapeKind.Capsule => new CapsuleShape(s.Radius * JitterMath.Scale, 2f * s.HalfLength * JitterMath.Scale),
        _ => new BoxShape(JitterMath.Scaled(s.HalfExtents * 2f)),
    };

    private void UpdateMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        poked = true;
        var body = rb.Body!;
        body.SetMassInertia(rb.Mass);
        // A body grips with the material of its first solid collider.
        PhysicsMaterial? material = null;
        foreach (var c in colliders)
            if (c.ShapeOwner == rb) { material = c.Material; break; }
        ApplySurface(body, material);
        MeasureForSweeps(rb);
        UpdateCcd(rb, World.Time.FixedDeltaTime);
    }

    /// <summary>The thinnest extent and the farthest reach of the body's shapes, for <see cref="UpdateCcd"/>.</summary>
    private void MeasureForSweeps(Rigidbody rb)
    {
        float thinnest = float.PositiveInfinity, reach = 0f;
        foreach (var c in colliders)
        {
            if (c.ShapeOwner != rb) continue;
            thinnest = MathF.Min(thinnest, c.BuiltShape.Thickness);
            reach = MathF.Max(reach, c.BuiltShape.Reach);
        }
        rb.SweepThickness = float.IsFinite(thinnest) ? thinnest : 0f;
        rb.SweepReach = reach;
    }

    private static void ApplySurface(RigidBody body, PhysicsMaterial? material)
    {
        body.Friction = MathF.Max(0f, material?.Friction ?? PhysicsMaterial.DefaultFriction);
        body.Restitution = Math.Clamp(material?.Bounciness ?? 0f, 0f, 1f);
    }

    private void ApplyPending(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            rb.ClearPending();
            return;
        }
        float inverseMass = 1f / rb.Mass;
        var dv = (rb.PendingForce * inverseMass + rb.PendingAcceleration) * dt + rb.PendingImpulse * inverseMass + rb.PendingVelocityChange;
        if (dv != Vector3.Zero) body.Velocity += JitterMath.Scaled(dv);

        // Torque goes through the body's inertia, which Jitter2 holds in its own (scaled) units: torque there is
        // ours times the scale squared, and the two cancel in the resulting turn rate.
        var angularMomentum = (rb.PendingTorque * dt + rb.PendingAngularImpulse) * (JitterMath.Scale * JitterMath.Scale);
        var dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        if (angularMomentum != Vector3.Zero)
        {
            var orientation = body.Orientation;
            var inverseInertia = body.InverseInertia;
            var local = JVector.ConjugatedTransform(JitterMath.ToJitter(angularMomentum), orientation);
            local = JVector.Transform(local, inverseInertia);
            dw += JitterMath.FromJitter(JVector.Transform(local, orientation));
        }
        if (dw != Vector3.Zero) body.AngularVelocity += JitterMath.ToJitter(dw);
        rb.ClearPending();
        Wake(body);
    }

    // --- after the step ---

    private void PullFromJitter()
    {
        pullStamp++;
        movedWithChildren = false;
        foreach (var rb in bodies)
        {
            rb.EndStep();
            var body = rb.Body!;
            if (rb.IsKinematic || !body.IsActive) continue;
            var t = rb.Transform;
            rb.PulledAt = pullStamp;
            movedWithChildren |= t.ChildCount > 0;
            t.SetPositionAndRotation(JitterMath.Unscaled(body.Position), JitterMath.FromJitter(body.Orientation));
            // Read back, so the next step can tell our write from a move by the game.
            rb.SyncedPosition = t.Position;
            rb.SyncedRotation = t.WorldRotation;
        }
    }

    // --- removing shapes ---

    /// <summary>Takes the collider's shape out of Jitter2 (and its static body with it).</summary>
    private void DropShape(Collider c)
    {
        if (c.JitterShape is not { } shape) return;
        poked = true;
        if (c.StaticBody is { } staticBody)
        {
            WakeConnected(staticBody);
            jitter!.Remove(staticBody);
        }
        else if (c.ShapeOwner?.Body is { } body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Wake(body);
            c.ShapeOwner.MassDirty = true;
        }
        ForgetShape(c);
    }

    /// <summary>Forgets the collider's shape without touching Jitter2 (its body is going, or the whole world is).</summary>
    private void ForgetShape(Collider c)
    {
        if (c.JitterShape is { } shape) shapeOwners.Remove(shape.ShapeId);
        c.JitterShape = null;
        c.StaticBody = null;
        c.ShapeOwner = null;
        c.BuiltShape = default;
        c.BuiltMaterial = null;
    }

    /// <summary>
    /// Wakes a body at the next step. Jitter2 drops the request for a body that is still awake, yet its island may
    /// already be due to fall asleep as that step begins (it lay still for long enough), so a body woken in the very
    /// step before it would have slept stayed asleep; such a body is asked again once the step has put it to sleep.
    /// </summary>
    internal void Wake(RigidBody body)
    {
        poked = true;
        body.SetActivationState(true);
        if (body.IsActive) wakeAgain.Add(body);
    }

    private void WakeAgainIfSleeping()
    {
        foreach (var body in wakeAgain)
            if (body.IsValid && !body.IsActive && body.MotionType != MotionType.Static)
            {
                body.SetActivationState(true);
                poked = true;
            }
        wakeAgain.Clear();
    }

    // Bodies resting on something that disappears must notice they are falling.
    private void WakeConnected(RigidBody body)
    {
        foreach (var other in body.Connections)
            if (other.MotionType != MotionType.Static) Wake(other);
    }
}
