using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>
/// The link of a rope to the body it hangs from. The engine has no joints, so this only records the connection
/// that the rope set-up makes; it does not constrain the bodies.
/// </summary>
public class RopeHingeJoint : Component
{
    public Rigidbody? connectedBody;
}
