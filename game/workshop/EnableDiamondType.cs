/*
 * A kind is a child's index, so the number read from a diamond by GetCurrentlyActiveDiamond can be
 * passed to EnableDiamond on a place, provided both keep their children in the same order.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Which kind of diamond a diamond or a place shows: one child per kind.</summary>
public class EnableDiamondType : Component
{
    public int GetCurrentlyActiveDiamond()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.ActiveSelf)
                return i;
        return -1;
    }

    public void EnableDiamond(int typeToEnable)
    {
        // Also turns away the -1 that stands for no active child.
        if (typeToEnable < 0 || typeToEnable >= Transform.ChildCount)
            return;
        var kind = Transform.GetChild(typeToEnable).GameObject;
        kind.SetActive(true);
        kind.GetComponent<LegacyAnimation>()?.Play();
        GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
    }
}
