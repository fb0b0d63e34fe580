/*
 * Walks two transform trees in step and writes the mirrored local position and rotation onto the
 * child of the same index, so both trees need the same child order. The two roots keep their own
 * poses, and scale is not copied.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Copies the pose of another arm's hierarchy onto this one after each frame's animation.</summary>
public class MirrorHand : Component
{
    public const string ChildCountMismatch = "Child count mismatch between target and mirror objects.";

    public Transform? mirrorableHand;

    protected override void LateUpdate()
    {
        if (mirrorableHand is not null && !mirrorableHand.GameObject.IsDestroyed)
            CopyPose(Transform, mirrorableHand);
    }

    private static void CopyPose(Transform own, Transform mirrored)
    {
        // Checked at every level: a mismatch skips only the children below this pair, while its
        // siblings are still copied.
        if (own.ChildCount != mirrored.ChildCount)
        {
            Log.Warn(ChildCountMismatch);
            return;
        }
        for (int i = 0; i < own.ChildCount; i++)
        {
            var ownChild = own.GetChild(i);
            var mirroredChild = mirrored.GetChild(i);
            ownChild.LocalPosition = mirroredChild.LocalPosition;
            ownChild.LocalRotation = mirroredChild.LocalRotation;
            CopyPose(ownChild, mirroredChild);
        }
    }
}
