using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// Emits and moves particles in game time, headless, so tests and the picture see the same particles.
/// Particles live in an array made once for <see cref="MaxParticles"/>; a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>World gravity the modifier scales.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] particles = Array.Empty<Particle>();
    private List<ParticleBurst> bursts = new();
    private int count;
    private int maxParticles = 200;
    private bool playing;
    private bool emitting;
    private float playbackTime;
    private float emissionDebt;

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get => bursts; set => bursts = value ?? new List<ParticleBurst>(); }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies the start colour across each particle's life (0 to 1); null for none.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the start size across each particle's life (0 to 1); null for none.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    public float GravityModifier { get; set; }
    public ParticleShape Shape { get; set; } = ParticleShape.Cone(25f, 1f);
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Live particles never exceed this; emission past it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            // The store is remade at the next emission or step.
            maxParticles = Math.Max(0, value);
            count = Math.Min(count, maxParticles);
        }
    }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    /// <summary>Playing, or still showing particles after it stopped.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => playbackTime;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    protected internal override void Awake() => Resize();

    protected internal override void OnEnable()
    {
        if (!PlayOnAwake) return;
        Clear();
        playing = false;
        Play();
    }

    protected internal override void OnCloned()
    {
        // The copy gets its own particle store.
        particles = Array.Empty<Particle>();
        count = 0;
        playing = false;
    }

    protected internal override void LateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Starts a new cycle from time 0; does nothing while already playing.</summary>
    public void Play()
    {
        if (playing) return;
        playing = true;
        emitting = true;
        playbackTime = 0f;
        emissionDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (particles.Length != maxParticles) Resize();
        for (int i = 0; i < n && count < particles.Length; i++) Spawn();
    }

    /// <summary>Advances emission and every live particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !float.IsFinite(dt)) return;
        if (particles.Length != maxParticles) Resize();
        if (playing && emitting) AdvanceEmission(dt);
        MoveParticles(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    private void AdvanceEmission(float dt)
    {
        float duration = Duration > 1e-4f ? Duration : 1e-4f;
        float remaining = dt;
        while (remaining > 0f)
        {
            float from = playbackTime;
            float step = MathF.Min(remaining, duration - from);
            float to = from + step;
            FireBursts(from, to);

            emissionDebt += EmissionRate * step;
            int whole = (int)emissionDebt;
            if (whole > 0)
            {
                emissionDebt -= whole;
                Emit(whole);
            }

            remaining -= step;
            playbackTime = to;
            if (playbackTime >= duration - 1e-6f)
            {
                if (!Loop)
                {
                    emitting = false;
                    return;
                }
                playbackTime = 0f;
            }
        }
    }

    /// <summary>Steps cover a cycle in touching [from, to) spans, so each burst fires exactly once per cycle.</summary>
    private void FireBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.Time >= from && b.Time < to && b.Count > 0) Emit(b.Count);
        }
    }

    private void MoveParticles(float dt)
    {
        if (count == 0) return;
        var gravity = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live one in and look at this slot again.
                particles[i] = particles[count - 1];
                count--;
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Color = colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(t);
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
        }
    }

    private void Spawn()
    {
        var random = World.Random;
        var shape = Shape;
        Vector3 pos, dir;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
                {
                    var p = random.InsideUnitSphere;
                    pos = p * shape.Radius;
                    dir = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : Vector3.UnitY;
                    break;
                }
            case ParticleShapeKind.Box:
                pos = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * shape.BoxSize;
                dir = Vector3.UnitZ;
                break;
            default:
                {
                    var disc = random.InsideUnitCircle;
                    pos = new Vector3(disc.X, disc.Y, 0f) * shape.Radius;
                    // Farther out on the disc leans farther from the axis, up to the cone's angle.
                    float tilt = MathF.Tan(Math.Clamp(shape.Angle, 0f, 89f) * Rotation.Deg2Rad);
                    dir = Vector3.Normalize(new Vector3(disc.X * tilt, disc.Y * tilt, 1f));
                    break;
                }
        }
        float speed = StartSpeed.Pick(random);
        float lifetime = MathF.Max(1e-3f, StartLifetime.Pick(random));
        float size = StartSize.Pick(random);
        var velocity = dir * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            velocity = Transform.TransformDirection(velocity);
        }
        var color = ColorOverLifetime is null ? StartColor : StartColor * ColorOverLifetime.Evaluate(0f);
        float startScale = SizeOverLifetime?.Evaluate(0f) ?? 1f;
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            StartColor = StartColor,
            Color = color,
            StartSize = size,
            Size = size * startScale,
            Age = 0f,
            Lifetime = lifetime,
        };
    }

    private void Resize()
    {
        if (particles.Length == maxParticles) return;
        var next = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        Array.Copy(particles, next, count);
        particles = next;
    }
}
