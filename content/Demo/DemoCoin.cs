using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content.Demo;

/// <summary>A coin that, when tapped, hops along a parabola into the tray (or bounces where it lies), bursting and clinking as it lands.</summary>
public sealed class DemoCoin : Component
{
    private Vector3 startPosition;
    private Quaternion startRotation;
    private Sequence? hop;

    /// <summary>Where the coin lands in the tray.</summary>
    public Transform? Tray { get; set; }
    public ParticleSystem? Burst { get; set; }
    public AudioSource? Sound { get; set; }
    public AudioClip? LandClip { get; set; }
    public float HopSeconds { get; set; } = 0.6f;
    public float HopHeight { get; set; } = 1.6f;

    /// <summary>Fired on every tap of the coin.</summary>
    public EventHook Tapped { get; } = new();

    public bool InTray { get; private set; }
    public bool IsHopping => hop is { IsRunning: true };

    protected override void Awake()
    {
        startPosition = Transform.Position;
        startRotation = Transform.WorldRotation;
    }

    protected override void OnPointerClick()
    {
        Tapped.Invoke();
        if (IsHopping) return;
        var to = InTray || Tray is null ? Transform.Position : Tray.Position;
        float height = InTray ? HopHeight * 0.4f : HopHeight;
        hop = StartSequence(Hop(Transform.Position, to, height));
    }

    /// <summary>Back to where the scene put it, out of the tray.</summary>
    public void ResetToStart()
    {
        StopSequence(hop);
        hop = null;
        InTray = false;
        Transform.SetPositionAndRotation(startPosition, startRotation);
    }

    private IEnumerator Hop(Vector3 from, Vector3 to, float height)
    {
        float t = 0f;
        var rotation = Transform.WorldRotation;
        while (t < 1f)
        {
            t = MathF.Min(1f, t + Time.DeltaTime / MathF.Max(HopSeconds, 0.05f));
            // A parabola over the straight line: highest halfway, level at both ends.
            Transform.Position = Vector3.Lerp(from, to, t) + Vector3.UnitY * (4f * height * t * (1f - t));
            Transform.WorldRotation = Quaternion.Concatenate(rotation, Rotation.AngleAxis(360f * Ease(t), Vector3.UnitX));
            yield return null;
        }
        Transform.WorldRotation = rotation;
        InTray = Tray is not null;
        Burst?.Emit(28);
        if (LandClip is not null) Sound?.PlayOneShot(LandClip);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
