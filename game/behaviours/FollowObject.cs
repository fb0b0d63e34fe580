/*
 * Holds its object at a fixed offset from a target, as a child would be, without parenting it.
 * Awake records the offset in the target's space and LateUpdate applies it to the target's current
 * pose.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Keeps its object rigidly attached to another one without being its child.</summary>
public class FollowObject : Component
{
    public Transform? targetTransformToFollow;
    public bool followPosition = true;
    /// <summary>Where it sits in the target's own space.</summary>
    public Vector3 startPosOffset;
    public bool copyRotation = true;
    /// <summary>Its rotation relative to the target's.</summary>
    public Quaternion startRotOffset = Quaternion.Identity;

    private bool warnedMissing;

    protected override void Awake()
    {
        // Without a target here, the offsets keep their field values, and a target assigned later
        // is followed with those.
        if (targetTransformToFollow is not { } target) return;
        startPosOffset = target.InverseTransformPoint(Transform.Position);
        // Concatenate applies its first rotation first. About one axis, an object at 120° and a
        // target at 90° store 30°; when the target reaches 180°, LateUpdate gives 210°.
        startRotOffset = Quaternion.Concatenate(Transform.WorldRotation, Quaternion.Inverse(target.WorldRotation));
    }

    protected override void LateUpdate()
    {
        var target = targetTransformToFollow;
        if (target is null || target.GameObject.IsDestroyed)
        {
            // Warned once, since this runs every frame.
            if (!warnedMissing) World.Logger.Warn($"'{Name}' (FollowObject) has no target to follow.");
            warnedMissing = true;
            return;
        }
        if (followPosition) Transform.Position = target.TransformPoint(startPosOffset);
        if (copyRotation) Transform.WorldRotation = Quaternion.Concatenate(startRotOffset, target.WorldRotation);
    }
}
