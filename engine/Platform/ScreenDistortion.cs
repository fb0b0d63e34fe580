using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// The world's screen-distortion effect that the renderer reads each frame: a full-screen strength with its
/// look (centre, radius, ripple phase), plus the ripples playing in the scene.
/// </summary>
public sealed class ScreenDistortion
{
    private readonly List<DistortionRipple> ripples = new();

    private ScreenDistortion() { }

    public static ScreenDistortion For(World world) => PerWorld<ScreenDistortion>.Get(world, static _ => new ScreenDistortion());

    /// <summary>0 is no distortion; 1 is the strongest the shader is tuned for.</summary>
    public float Strength { get; set; }
    /// <summary>Centre of the effect in viewport units (0..1, origin bottom left).</summary>
    public Vector2 Center { get; set; } = new(0.5f, 0.5f);
    /// <summary>Radius in viewport heights.</summary>
    public float Radius { get; set; } = 0.35f;
    /// <summary>Phase of the ripple pattern in seconds; the game advances it.</summary>
    public float RippleTime { get; set; }
    /// <summary>Rings per viewport height.</summary>
    public float RippleFrequency { get; set; } = 8f;

    /// <summary>Ripples currently showing, in the order they started.</summary>
    public IReadOnlyList<DistortionRipple> Ripples => ripples;

    internal void Add(DistortionRipple r) { if (!ripples.Contains(r)) ripples.Add(r); }
    internal void Remove(DistortionRipple r) => ripples.Remove(r);
}

/// <summary>
/// A distortion ripple at its object's position: when played (and each time it becomes active, if asked), its
/// strength ramps up to the peak and back to zero over its duration while its radius grows.
/// </summary>
public sealed class DistortionRipple : Component
{
    private double startTime;
    private bool playing;

    public float PeakStrength { get; set; } = 1f;
    public float Duration { get; set; } = 0.5f;
    /// <summary>Share of the duration spent ramping up; the rest ramps down.</summary>
    public float RampIn { get; set; } = 0.2f;
    /// <summary>World-space radius at the start and at the end.</summary>
    public float StartRadius { get; set; } = 0.05f;
    public float EndRadius { get; set; } = 0.5f;
    public bool PlayOnEnable { get; set; } = true;

    public bool IsPlaying => playing;
    public float CurrentStrength { get; private set; }
    public float CurrentRadius { get; private set; }
    /// <summary>Seconds since the ripple started.</summary>
    public float Age { get; private set; }

    public void Play()
    {
        startTime = World.Time.TimeAsDouble;
        playing = true;
        Age = 0f;
        Evaluate(0f);
        ScreenDistortion.For(World).Add(this);
    }

    public void Stop()
    {
        playing = false;
        CurrentStrength = 0f;
        ScreenDistortion.For(World).Remove(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned()
    {
        playing = false;
        CurrentStrength = 0f;
    }

    protected internal override void Update()
    {
        if (!playing) return;
        Age = (float)(World.Time.TimeAsDouble - startTime);
        if (Age >= Duration)
        {
            Stop();
            return;
        }
        Evaluate(Age);
    }

    private void Evaluate(float age)
    {
        float d = Math.Max(Duration, 1e-6f);
        float t = age / d;
        float peakAt = Math.Clamp(RampIn, 0f, 1f);
        float shape = t < peakAt ? (peakAt > 0f ? t / peakAt : 1f) : (peakAt < 1f ? (1f - t) / (1f - peakAt) : 0f);
        CurrentStrength = PeakStrength * Ease.Evaluate(EaseType.InOutSine, Math.Clamp(shape, 0f, 1f));
        CurrentRadius = StartRadius + (EndRadius - StartRadius) * Ease.Evaluate(EaseType.OutQuad, t);
    }
}
