/*
 * Hides its own object or, when the flag is set, the parent, which takes this object out of view
 * with it; without a parent it only warns.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Hides its object, or its parent, on request.</summary>
public class DisableThisGameObject : Component
{
    public bool isDisablingParent;

    public void DisableObject()
    {
        if (!isDisablingParent)
        {
            GameObject.SetActive(false);
            return;
        }
        if (Transform.Parent is { } parent) parent.GameObject.SetActive(false);
        else World.Logger.Warn($"'{Name}' (DisableThisGameObject) should hide its parent but has none.");
    }
}
