using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The level map's tilt: a vertical drag tilts the map about its horizontal axis, ever more slowly towards the limit, and it springs back to rest on release.</summary>
public class VerticalScroll3D : Component
{
    public GameObject? target;
    /// <summary>Degrees per second per unit of vertical pointer motion.</summary>
    public float maxScrollSpeed = 100f;
    public float minAngle = -45f;
    public float maxAngle = 45f;
    /// <summary>Seconds of the spring-back.</summary>
    public float snapSpeed = 0.2f;
    /// <summary>The resting tilt, in (−180, 180].</summary>
    public float startAngle;
    public float targetAngle;
    public bool isDragging;
    /// <summary>Drags are ignored: a spring-back is running or the map is set non-draggable.</summary>
    public bool isSnapping;

    private Sequence? snap;
    private float? interruptedSnapEnd;

    protected override void Awake()
    {
        if (target is not null) startAngle = SignedAngle(target.Transform.LocalEulerAngles.X);
    }

    protected override void Start() => targetAngle = startAngle;

    protected override void OnEnable()
    {
        // A spring-back cut off by hiding the map would leave it tilted and undraggable for good.
        if (interruptedSnapEnd is { } end)
        {
            interruptedSnapEnd = null;
            SetTilt(end);
            isSnapping = false;
        }
    }

    protected override void Update()
    {
        if (isSnapping) return;
        if (Input.PointerDown) isDragging = true;
        if (Input.PointerUp)
        {
            isDragging = false;
            Snap(targetAngle, startAngle);
        }
        if (!isDragging) return;

        float range = MathF.Max(MathF.Abs(minAngle), MathF.Abs(maxAngle));
        if (range <= 0f) return;
        float dy = Input.GetAxis("Mouse Y");
        targetAngle += Time.DeltaTime * dy * maxScrollSpeed * (1f - MathF.Abs(targetAngle - startAngle) / range);
        targetAngle = Math.Clamp(targetAngle, startAngle + minAngle, startAngle + maxAngle);
        SetTilt(targetAngle);
    }

    public void SetNonDraggable() => isSnapping = true;

    public void SetDraggable() => isSnapping = false;

    public void SnapToStartRotation() => Snap(targetAngle, startAngle);

    /// <summary>Moves the tilt from <paramref name="startAngle"/> to <paramref name="endAngle"/> over <see cref="snapSpeed"/> seconds, ignoring drags meanwhile.</summary>
    public IEnumerator SmoothSnap(float startAngle, float endAngle)
    {
        isSnapping = true;
        interruptedSnapEnd = endAngle;
        double begin = Time.TimeAsDouble;
        float t = 0f;
        while (t < snapSpeed)
        {
            SetTilt(startAngle + Math.Clamp(t / snapSpeed, 0f, 1f) * (endAngle - startAngle));
            yield return null;
            t = (float)(Time.TimeAsDouble - begin);
        }
        SetTilt(endAngle);
        isSnapping = false;
        interruptedSnapEnd = null;
    }

    /// <summary>A local x rotation as read back from the transform (0 to 360) taken as an angle in (−180, 180].</summary>
    public static float SignedAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    private void Snap(float from, float to)
    {
        // A second snap would fight the first over the tilt.
        StopSequence(snap);
        snap = StartSequence(SmoothSnap(from, to));
    }

    private void SetTilt(float angle)
    {
        targetAngle = angle;
        if (target is null || target.IsDestroyed) return;
        var e = target.Transform.LocalEulerAngles;
        target.Transform.LocalEulerAngles = new(angle, e.Y, e.Z);
    }
}
