using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration acting over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>A kick in newton-seconds, all at once (mass matters).</summary>
    Impulse,
    /// <summary>A change of velocity, all at once (mass ignored).</summary>
    VelocityChange,
}

/// <summary>
/// Puts an object under the simulation: its colliders and those of its children form one body that falls, is pushed
/// and comes to rest. A kinematic body follows its transform instead and pushes others without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool freezeRotation;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity, angularVelocity;
    private bool sleepRequested;

    // Pushes waiting for the next physics step, kept apart because each mode scales differently.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;

    /// <summary>The Jitter2 body while this component is enabled in an active object.</summary>
    internal Jitter2.Dynamics.RigidBody? Body;
    /// <summary>The pose last exchanged with Jitter2; a transform that no longer matches it was moved by the game.</summary>
    internal Vector3 SyncedPosition;
    internal Quaternion SyncedRotation = Quaternion.Identity;
    internal bool MassDirty;
    /// <summary>Thinnest extent of the body's shapes, for deciding when it must sweep.</summary>
    internal float SweepThickness;
    /// <summary>Farthest reach of the body's shapes from its centre, so a spin counts towards its travel.</summary>
    internal float SweepReach;
    /// <summary>The physics world's count of write-backs when this body's transform was last written by the simulation.</summary>
    internal int PulledAt;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warn($"{this}: mass {value} is not a positive number; it stays {mass}.");
                return;
            }
            mass = value;
            MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
                World.Physics.Poke();
            }
        }
    }

    /// <summary>A kinematic body is moved only by its transform; forces and contacts leave it where it is put.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            if (Body is not null) World.Physics.ApplyMotionType(this);
        }
    }

    /// <summary>Keeps the body from turning; it still moves.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is { } b)
            {
                b.AllowedMotion = value ? Jitter2.Dynamics.MotionAxes.Linear : Jitter2.Dynamics.MotionAxes.All;
                World.Physics.Poke();
            }
        }
    }

    /// <summary>Air resistance on movement, per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Resistance on turning, per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && !isKinematic ? JitterMath.Unscaled(b.Velocity) : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.Velocity = JitterMath.Scaled(value);
                WakeUp();
            }
        }
    }

    /// <summary>World-space turning speed in radians per second about the vector's axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && !isKinematic ? JitterMath.FromJitter(b.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.AngularVelocity = JitterMath.ToJitter(value);
                WakeUp();
            }
        }
    }

    /// <summary>A sleeping body is left out of the simulation until something touches or pushes it.</summary>
    public bool IsSleeping => sleepRequested || (Body is { } b && !b.IsActive);

    /// <summary>Pushes the body at its centre; takes effect at the next physics step. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Log.Warn($"{this}: force {force} is not finite; ignored."); return; }
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        sleepRequested = false;
    }

    /// <summary>Turns the body about the vector's axis; takes effect at the next physics step. Kinematic bodies ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { Log.Warn($"{this}: torque {torque} is not finite; ignored."); return; }
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        sleepRequested = false;
    }

    public void Sleep()
    {
        sleepRequested = true;
        if (Body is { } b && !isKinematic)
        {
            b.Velocity = default;
            b.AngularVelocity = default;
            b.SetActivationState(false);
            World.Physics.Poke();
        }
    }

    public void WakeUp()
    {
        sleepRequested = false;
        if (Body is { } b) World.Physics.Wake(b);
    }

    protected internal override void OnEnable() => World.Physics.Register(this);
    protected internal override void OnDisable() => World.Physics.Unregister(this);
    protected internal override void OnDestroy() => World.Physics.Unregister(this);

    protected internal override void OnCloned()
    {
        Body = null;
        SyncedPosition = default;
        SyncedRotation = Quaternion.Identity;
        MassDirty = false;
        sleepRequested = false;
        ClearPending();
    }

    // --- used by the physics world ---

    internal bool HasPending =>
        PendingForce != Vector3.Zero || PendingAcceleration != Vector3.Zero || PendingImpulse != Vector3.Zero || PendingVelocityChange != Vector3.Zero ||
        PendingTorque != Vector3.Zero || PendingAngularAcceleration != Vector3.Zero || PendingAngularImpulse != Vector3.Zero || PendingAngularVelocityChange != Vector3.Zero;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    /// <summary>The velocity kept while no Jitter2 body exists, handed to one when it is made.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocity
    {
        get => (velocity, angularVelocity);
        set => (velocity, angularVelocity) = value;
    }

    internal void EndStep() => sleepRequested = false;

    internal void ApplyDamping()
    {
        if (Body is not { } b) return;
        float dt = World.Time.FixedDeltaTime;
        b.Damping = (DampingPerStep(drag, dt), DampingPerStep(angularDrag, dt));
        World.Physics.Poke();
    }

    // Jitter2 takes off a fraction of the velocity per step; drag is a rate per second.
    private static float DampingPerStep(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
