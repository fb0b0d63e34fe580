using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// Sends camera shakes: each <see cref="GenerateImpulse"/> starts a shake that every <see cref="ImpulseListener"/>
/// feels, as strong as the force times <see cref="Amplitude"/>, wobbling at <see cref="Frequency"/> and fading
/// to nothing over <see cref="Duration"/>.
/// </summary>
public sealed class ImpulseSource : Component
{
    /// <summary>World units of camera offset per unit of force at the shake's peak.</summary>
    public float Amplitude { get; set; } = 0.1f;
    /// <summary>Wobbles per second.</summary>
    public float Frequency { get; set; } = 12f;
    public float Duration { get; set; } = 0.3f;
    /// <summary>How much of the shake goes into each world axis.</summary>
    public Vector3 Axes { get; set; } = new(1f, 1f, 0.25f);

    public void GenerateImpulse(float force = 1f)
    {
        if (!float.IsFinite(force) || force == 0f || !(Duration > 0f)) return;
        var r = World.Random;
        var phase = new Vector3(r.Range(0f, MathF.Tau), r.Range(0f, MathF.Tau), r.Range(0f, MathF.Tau));
        ImpulseChannel.For(World).Add(new Impulse(World.Time.TimeAsDouble, force * Amplitude, Frequency, Duration, Axes, phase));
    }
}

/// <summary>One shake in flight.</summary>
internal readonly record struct Impulse(double Start, float Strength, float Frequency, float Duration, Vector3 Axes, Vector3 Phase)
{
    /// <summary>The offset this shake gives <paramref name="age"/> seconds after it started; exactly zero once it is over.</summary>
    public Vector3 OffsetAt(double age)
    {
        if (age < 0 || age >= Duration) return Vector3.Zero;
        float k = 1f - (float)(age / Duration);
        float envelope = Strength * k * k;
        float w = MathF.Tau * Frequency * (float)age;
        // Slightly different rates per axis so the shake does not trace a straight line.
        return envelope * Axes * new Vector3(MathF.Sin(w + Phase.X), MathF.Sin(w * 1.31f + Phase.Y), MathF.Sin(w * 0.73f + Phase.Z));
    }
}

/// <summary>The shakes of one world in flight.</summary>
internal sealed class ImpulseChannel
{
    private readonly List<Impulse> active = new();

    public static ImpulseChannel For(World world) => PerWorld<ImpulseChannel>.Get(world, static _ => new ImpulseChannel());

    public int Count => active.Count;

    public void Add(Impulse impulse) => active.Add(impulse);

    public Vector3 OffsetAt(double now)
    {
        var sum = Vector3.Zero;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var imp = active[i];
            double age = now - imp.Start;
            if (age >= imp.Duration) { active.RemoveAt(i); continue; }
            sum += imp.OffsetAt(age);
        }
        return sum;
    }
}

/// <summary>
/// Shakes its object by the impulses in flight. Beside a <see cref="CameraBrain"/> the brain adds the shake after
/// placing the camera; on its own it moves the object by the change in shake since the last frame.
/// </summary>
public sealed class ImpulseListener : Component
{
    private Vector3 applied;

    /// <summary>Scales every shake this listener feels.</summary>
    public float Gain { get; set; } = 1f;

    /// <summary>The shake offset applied this frame.</summary>
    public Vector3 CurrentOffset { get; private set; }

    protected internal override void OnCloned() => applied = CurrentOffset = Vector3.Zero;

    protected internal override void OnDisable()
    {
        Transform.Position -= applied;
        applied = CurrentOffset = Vector3.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (GetComponent<CameraBrain>() is { IsActiveAndEnabled: true }) return;
        var offset = Sample();
        Transform.Position += offset - applied;
        applied = offset;
    }

    /// <summary>Called by the brain after it placed the camera afresh, or left it alone when no virtual camera is live.</summary>
    internal void ApplyOnBrain(bool placedAfresh)
    {
        if (!IsActiveAndEnabled) return;
        var offset = Sample();
        Transform.Position += placedAfresh ? offset : offset - applied;
        applied = offset;
    }

    private Vector3 Sample() => CurrentOffset = ImpulseChannel.For(World).OffsetAt(World.Time.TimeAsDouble) * Gain;
}
