using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Relays the punch clips' contact events to the arm that threw the punch.</summary>
public class HitImpactSignal : Component
{
    public MoveOnCurve? handMoverLeft;
    public MoveOnCurve? handMoverRight;

    public void SignalHit_Left() => handMoverLeft?.Impact();

    public void SignalHit_Right() => handMoverRight?.Impact();
}
