/*
 * Turns its object towards a target, either every frame or once when asked. The continuous turn
 * runs in LateUpdate, after the frame's Update movement, so it faces where the target ended up.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Keeps its object facing a target, or faces one once on request.</summary>
public class LookAtTarget : Component
{
    public bool isAlwaysLookingAtTarget = true;
    public Transform? targetForAlwaysLooking;

    protected override void LateUpdate()
    {
        if (!isAlwaysLookingAtTarget || targetForAlwaysLooking is null || targetForAlwaysLooking.GameObject.IsDestroyed) return;
        Transform.LookAt(targetForAlwaysLooking);
    }

    /// <summary>
    /// While the continuous mode has a live target, the next LateUpdate overrides this turn.
    /// </summary>
    public void RotateTowardsTarget(Transform? target)
    {
        if (target is null)
        {
            World.Logger.Warn($"'{Name}' (LookAtTarget) was asked to face a missing target.");
            return;
        }
        Transform.LookAt(target);
    }
}
