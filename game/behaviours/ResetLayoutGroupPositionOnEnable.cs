using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Puts its object back where the scene placed it each time it shows, undoing any scrolling or sliding.</summary>
public class ResetLayoutGroupPositionOnEnable : Component
{
    public Vector3 localPosAtStart;

    protected override void Awake() => localPosAtStart = Transform.LocalPosition;

    protected override void OnEnable() => Transform.LocalPosition = localPosAtStart;
}
