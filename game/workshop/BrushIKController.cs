using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The hand's reach target: moves along the authored reach and keeps the hand looking at its look target.</summary>
public class BrushIKController : Component
{
    public const float MaxReach = 0.111f;

    public Transform? lookAtTransform;
    public Vector3 rotationOffset;
    public float posOnX;
    public float posOnY;
    public float posOnZ;
    public float targetToLookAtOnX;
    public float targetToLookAtOnZ;
    public bool targetToLookAtOnZ_auto = true;
    public float currentLocalYRotation;

    public void SetPosOnXBasedOnPercentage(float percentage) => posOnX = MaxReach * Math.Clamp(percentage, 0f, 1f);

    protected override void LateUpdate()
    {
        posOnX = Math.Clamp(posOnX, 0f, MaxReach);
        float t = Math.Clamp(posOnX / 0.235f, 0f, 1f);
        posOnY = 0.2221787f + (0.1f - 0.2221787f) * t;
        posOnZ = -0.005942501f + (0.08f + 0.005942501f) * t;
        if (targetToLookAtOnZ_auto)
            targetToLookAtOnZ = 0.1f + 0.017f * t;
        targetToLookAtOnX = 0.0605f + 0.0795f * t;
        Transform.LocalPosition = new Vector3(posOnX, posOnY, posOnZ);
        if (lookAtTransform is null)
            return;
        lookAtTransform.LocalPosition = new Vector3(targetToLookAtOnX, lookAtTransform.LocalPosition.Y, targetToLookAtOnZ);

        currentLocalYRotation = Transform.LocalEulerAngles.Y;
        var remembered = Transform.LocalRotation;
        Transform.LookAt(lookAtTransform.Position, Vector3.UnitY);
        Transform.Rotate(rotationOffset, Space.Self);
        // A hand past a small yaw that would swing further this frame keeps last frame's turn.
        if (currentLocalYRotation > 3.8f && Transform.LocalEulerAngles.Y > currentLocalYRotation)
            Transform.LocalRotation = remembered;
    }
}
