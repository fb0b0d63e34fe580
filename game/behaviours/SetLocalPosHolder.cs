/*
 * Copies the target's position to the holder once per SetHolder call, so a target that moves later
 * is not followed; the holder's rotation and scale are left alone.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Moves a holder object onto a target point when asked.</summary>
public class SetLocalPosHolder : Component
{
    public Transform? localPosHolderToSet;
    public Transform? targetTransform;

    public void SetHolder()
    {
        if (localPosHolderToSet is null || targetTransform is null)
        {
            World.Logger.Warn($"'{Name}' (SetLocalPosHolder) lacks its holder or its target; nothing moved.");
            return;
        }
        localPosHolderToSet.Position = targetTransform.Position;
    }
}
