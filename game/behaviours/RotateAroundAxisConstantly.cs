using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Spins its object at a steady rate.</summary>
public class RotateAroundAxisConstantly : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;
    public Vector3 rotationAxis;
    public bool isLocal = true;

    protected override void Update() =>
        Transform.Rotate(rotationAxis * rotationSpeed * Time.DeltaTime, isLocal ? Space.Self : Space.World);
}
