/*
 * Turns the flask's movement into two decaying wobble amounts and a surface offset, and writes
 * them to the renderer's material. Update decays the stored wobble, eases a sine wave and
 * multiplies the two; only afterwards does it measure the new velocity and turn rate, so a
 * movement shows in the wobble one frame later. PlaceSurface then works out the offset. The last
 * position and rotation carry the pose between frames and are written at the end, after everything
 * that compares against them.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Sloshes a flask's liquid: the flask's motion and turning feed a wobble that dies away, and the surface
/// is kept level at its fill height, through the flask shader's "_WobbleX", "_WobbleZ" and "_FillAmount".</summary>
public class Liquid : Component
{
    public enum UpdateMode { Normal = 0, UnscaledTime = 1 }

    public const string WobbleXProperty = "_WobbleX";
    public const string WobbleZProperty = "_WobbleZ";
    public const string FillAmountProperty = "_FillAmount";
    /// <summary>Turns smaller than this in a frame (|w| above 2047/2048) count as none.</summary>
    public const float StillRotationW = 0.99951171875f;
    private const float TwoPi = 6.2831855f;

    public UpdateMode updateMode = UpdateMode.Normal;
    public float MaxWobble = 0.03f;
    public float WobbleSpeedMove = 1f;
    public float fillAmount = 0.5f;
    public float Recovery = 1f;
    public float Thickness = 1f;
    public float CompensateShapeAmount;
    public Mesh? mesh;
    public MeshRenderer? rend;
    public Vector3 pos;
    public Vector3 lastPos;
    public Vector3 velocity;
    public Quaternion lastRot = Quaternion.Identity;
    public Vector3 angularVelocity;
    public float wobbleAmountX, wobbleAmountZ;
    public float wobbleAmountToAddX, wobbleAmountToAddZ;
    public float pulse;
    public float sinewave;
    public float time = 0.5f;
    public Vector3 comp;

    protected override void Start()
    {
        rend ??= GetComponent<MeshRenderer>();
        mesh ??= rend?.Mesh;
        if (rend?.Material is null || mesh is null)
            Log.Warn($"'{Name}' (Liquid) needs a mesh and a renderer with a material; its surface does not move.");
    }

    protected override void Update()
    {
        float dt = updateMode == UpdateMode.Normal ? Time.DeltaTime : Time.UnscaledDeltaTime;
        time += dt;
        var position = Transform.Position;
        var rotation = Transform.WorldRotation;

        // Velocity divides by dt, so a frame of no time leaves the wobble at its last values; the
        // surface is still placed below.
        if (dt != 0f)
        {
            // Capped at 1 so that a long frame empties the stored wobble instead of flipping its
            // sign. With dt 0.02 and Recovery 1, 98 % is kept.
            float r = Math.Clamp(dt * Recovery, 0f, 1f);
            wobbleAmountToAddX *= 1f - r;
            wobbleAmountToAddZ *= 1f - r;

            pulse = TwoPi * WobbleSpeedMove;
            float speed = velocity.Length() + angularVelocity.Length();
            // Faster motion makes the sine follow more closely. Thickness is the lowest rate, used
            // at rest, and must not exceed 10, because Math.Clamp throws when its minimum is above
            // its maximum.
            float ease = Math.Clamp(dt * Math.Clamp(speed, Thickness, 10f), 0f, 1f);
            sinewave += (MathF.Sin(pulse * time) - sinewave) * ease;

            wobbleAmountX = wobbleAmountToAddX * sinewave;
            wobbleAmountZ = wobbleAmountToAddZ * sinewave;

            // The difference runs from the new position to the old one, so this points against the
            // motion.
            velocity = (lastPos - position) / dt;
            angularVelocity = RotationRate(lastRot, rotation, Time.DeltaTime);

            // The clamp limits what one frame adds, not the running sum, which only the decay
            // above brings down. With MaxWobble 0.03, an X velocity of 0.5 alone adds 0.015, and 1
            // or more adds 0.03.
            wobbleAmountToAddX += Math.Clamp(MaxWobble * (velocity.X + 0.2f * velocity.Y + angularVelocity.Z + angularVelocity.Y), -MaxWobble, MaxWobble);
            wobbleAmountToAddZ += Math.Clamp(MaxWobble * (velocity.Z + 0.2f * velocity.Y + angularVelocity.X + angularVelocity.Y), -MaxWobble, MaxWobble);
        }

        var material = rend?.Material;
        if (material is not null && mesh is not null)
        {
            material.SetFloat(WobbleXProperty, wobbleAmountX);
            material.SetFloat(WobbleZProperty, wobbleAmountZ);
            PlaceSurface(material, mesh, position, dt);
        }

        lastPos = position;
        lastRot = rotation;
    }

    /// <summary>How fast the flask turned from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="frameTime"/>, as an axis scaled by the rate.</summary>
    public static Vector3 RotationRate(Quaternion from, Quaternion to, float frameTime)
    {
        // This is the turn that carries one rotation onto the other. A quaternion and its negative
        // mean the same rotation, so the absolute W and the signed gain below pick the shorter way
        // round.
        var q = to * Quaternion.Inverse(from);
        float w = MathF.Abs(q.W);
        // Near no turn the sine below approaches zero, so turns under about 3.6 degrees are
        // dropped before the division.
        if (w > StillRotationW)
            return Vector3.Zero;
        float angle = MathF.Acos(w);
        // The arc cosine gives half the turn, hence the factor 2; dividing by the sine makes the
        // vector part a unit axis. A 90 degree turn yields length 1.571 divided by the frame time.
        float gain = angle * (q.W >= 0f ? 2f : -2f) / (MathF.Sin(angle) * frameTime);
        var rate = new Vector3(q.X, q.Y, q.Z) * gain;
        // A frame of no scaled time (paused, in the unscaled mode) gives no rate rather than a wobble stuck at NaN.
        return float.IsFinite(rate.X) && float.IsFinite(rate.Y) && float.IsFinite(rate.Z) ? rate : Vector3.Zero;
    }

    private void PlaceSurface(Material material, Mesh liquidMesh, Vector3 position, float dt)
    {
        var centre = Transform.TransformPoint(liquidMesh.Bounds.Center);
        if (CompensateShapeAmount > 0f)
        {
            float lowest = float.PositiveInfinity;
            foreach (var vertex in liquidMesh.Vertices)
                lowest = MathF.Min(lowest, Transform.TransformPoint(vertex).Y);
            // Only Y matters later: the height of the centre above the lowest vertex in the
            // present tilt, which is why the vertices are walked every frame.
            var target = new Vector3(centre.X, centre.Y - lowest, centre.Z);
            comp = dt == 0f ? target : Vector3.Lerp(comp, target, Math.Clamp(dt * 10f, 0f, 1f));
        }

        // The offset is in world axes, relative to the flask's position. A centre 0.2 above it
        // with a fill of 0.5 gives Y = -0.3.
        pos = centre - position;
        pos.Y -= fillAmount;
        if (CompensateShapeAmount > 0f)
            pos.Y += comp.Y * CompensateShapeAmount;
        material.SetVector(FillAmountProperty, new Vector4(pos, 0f));
    }
}
