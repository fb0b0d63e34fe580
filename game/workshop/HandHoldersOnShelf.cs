/*
 * Uses the child index as the skin index: choosing a skin first resets the holders to full, then
 * shows the chosen one empty, so an earlier choice does not stay empty.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The display's hand-skin holders, each with a "Full" and an "Empty" look.</summary>
public class HandHoldersOnShelf : Component
{
    public const string FullName = "Full";
    public const string EmptyName = "Empty";

    public void DisableAllSkins()
    {
        foreach (var holder in Transform.Children)
            Show(holder, full: true);
    }

    public void GetSkinFromHand(int skinIndex)
    {
        DisableAllSkins();
        // The reset has already run, so an index outside the children, such as -1, leaves the
        // holders full.
        if (skinIndex < 0 || skinIndex >= Transform.ChildCount)
            return;
        var holder = Transform.GetChild(skinIndex);
        holder.GameObject.GetComponentInChildren<LegacyAnimation>(includeInactive: true)?.Play();
        Show(holder, full: false);
    }

    private static void Show(Transform holder, bool full)
    {
        holder.Find(FullName)?.GameObject.SetActive(full);
        holder.Find(EmptyName)?.GameObject.SetActive(!full);
    }
}
