/*
 * Each public method stores a target angle and an axis, then starts a sequence that eases the
 * local rotation there frame by frame. The sequence rereads both fields on each pass, so a later
 * call also redirects one still running.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Turns its object to an angle about one local axis; the stage wiring calls it with authored angles.</summary>
public class RotateShoeAtTarget : Component
{
    public float rotationSpeed = 5f;
    public float localTargetOnAxis;
    public int rotationAxis;

    public void RotateToTargetAtX(float target) => Begin(target, 0);
    public void RotateToTargetAtY(float target) => Begin(target, 1);
    public void RotateToTargetAtZ(float target) => Begin(target, 2);

    private void Begin(float target, int axis)
    {
        localTargetOnAxis = target;
        rotationAxis = axis;
        StartSequence(Turn());
    }

    private IEnumerator Turn()
    {
        while (true)
        {
            var e = Transform.LocalEulerAngles;
            var goalAngles = rotationAxis switch
            {
                0 => e with { X = localTargetOnAxis },
                1 => e with { Y = localTargetOnAxis },
                _ => e with { Z = localTargetOnAxis },
            };
            var goal = Rotation.Euler(goalAngles);
            // Easing covers only a fraction of what is left, so the last tenth of a degree is
            // snapped to end the sequence.
            if (Rotation.Angle(Transform.LocalRotation, goal) < 0.1f)
            {
                Transform.LocalRotation = goal;
                yield break;
            }
            // At 60 frames a second this covers 5 / 60, about 8 %, of the remaining turn; the
            // clamp keeps a long frame from overshooting.
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f));
            yield return null;
        }
    }
}
