/*
 * Enabling the shoe stores its rotation as the goal and then tumbles it at random. Releasing a tap
 * starts two sequences that run side by side, one turning it back and one moving it, and neither
 * waits for the other. Both advance one step per frame, scaled by frame time, through helpers that
 * clamp the last step.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A tumbled shoe that, when tapped, turns back upright and flies to the cashier along two points.</summary>
public class ShoeClickGoToCashier : Component
{
    public const float ArriveAngle = 0.01f;
    public const float ArriveDistance = 0.01f;

    /// <summary>The world rotation the shoe turns back to.</summary>
    public Quaternion targetLocalRotation = Quaternion.Identity;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 380f;
    /// <summary>
    /// World positions, visited in this order; the leg between them is about 1.34 units, so roughly
    /// 0.38 s at the default speed.
    /// </summary>
    public Vector3 targetPosFirst = new(-0.20319f, 1.144187f, -0.4567199f);
    public Vector3 targetPosSecond = new(1.125819f, 1.097203f, -0.5742922f);
    /// <summary>Units per second.</summary>
    public float speed = 3.5f;

    protected override void OnEnable()
    {
        // Must be read before the turns below: whatever rotation the shoe has on being enabled
        // counts as upright.
        targetLocalRotation = Transform.WorldRotation;
        Transform.Rotate(new Vector3(Random.Range(0, 360), 0f, 0f), Space.Self);
        Transform.Rotate(new Vector3(0f, 0f, Random.Range(0, 360)), Space.Self);
        Transform.Rotate(new Vector3(0f, Random.Range(0, 360), 0f), Space.Self);
    }

    protected override void OnPointerUp()
    {
        StartSequence(TurnUpright());
        StartSequence(FlyToCashier());
    }

    private IEnumerator TurnUpright()
    {
        while (Rotation.Angle(Transform.WorldRotation, targetLocalRotation) >= ArriveAngle)
        {
            Transform.WorldRotation = RotateTowards(Transform.WorldRotation, targetLocalRotation, rotationSpeed * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator FlyToCashier()
    {
        // Kinematic, so that gravity and collisions don't pull against the positions written each
        // frame; it stays so after arrival.
        if (GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = true;
        foreach (var point in new[] { targetPosFirst, targetPosSecond })
        {
            while (Vector3.Distance(Transform.Position, point) >= ArriveDistance)
            {
                Transform.Position = MoveTowards(Transform.Position, point, speed * Time.DeltaTime);
                yield return null;
            }
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Rotation.Angle(from, to);
        // Returning the goal itself prevents overshoot and lets the caller's loop end; the
        // tiny-angle test also avoids dividing by zero.
        if (angle <= maxDegrees || angle < 1e-6f)
            return to;
        // With 90 degrees left and a 0.02 s frame, the step is 7.6 degrees, a fraction of about
        // 0.084.
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        // With 0.05 units left and a step of 0.07, the shoe lands exactly on the point.
        if (length <= maxStep || length < 1e-9f)
            return to;
        return from + d / length * maxStep;
    }
}
