namespace SoleRegister.Engine;

/// <summary>
/// Sits on a camera and lets taps through it reach the 3D scene's colliders; switched off, the scene takes no taps
/// (screen buttons still do). A camera without one passes taps as before.
/// </summary>
public sealed class PhysicsRaycaster : Component
{
}
