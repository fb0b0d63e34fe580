using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Turns the arena camera about its own up axis: ten-degree steps for hooks, and A and D held on a keyboard
/// in developer mode (a look-around aid, not a player's control).</summary>
public class CameraRotation : Component
{
    public const float StepDegrees = 10f;
    public const float DegreesPerSecond = 60f;

    public void RotateRight() => Transform.Rotate(Vector3.UnitY, StepDegrees);

    public void RotateLeft() => Transform.Rotate(Vector3.UnitY, -StepDegrees);

    protected override void Update()
    {
        if (!World.DeveloperMode || MoveOnCurve.isHitting)
            return;
        float turn = 0f;
        if (Input.GetKey(Key.A)) turn += DegreesPerSecond;
        if (Input.GetKey(Key.D)) turn -= DegreesPerSecond;
        if (turn != 0f)
            Transform.Rotate(Vector3.UnitY, turn * Time.DeltaTime);
    }
}
