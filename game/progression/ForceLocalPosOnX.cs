using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Remembers where its object sat across, so a dragged page can be eased back to it.</summary>
public class ForceLocalPosOnX : Component
{
    public float localPosOnX;

    protected override void Start() => localPosOnX = Transform.LocalPosition.X;

    /// <summary>The remembered x with the current height and depth.</summary>
    public Vector3 GetLocalPosOnX()
    {
        var local = Transform.LocalPosition;
        return new Vector3(localPosOnX, local.Y, local.Z);
    }
}
