/*
 * Switches between sibling pieces by activating the child whose index matches and hiding the rest,
 * with an optional row of circles following along. The next and previous steps and the store panel
 * go through ChooseSkin, which also saves, so browsing inside an active store stores the choice
 * before FinalizeSelection confirms it with effects.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One furniture category of the store: its children are the alternative pieces, exactly one of them shown.</summary>
public class SelectUpgradableShopSkin : Component
{
    public const string SelectionClip = "UpgradableSelectionAnim";

    public int currentSkinIndex;
    public GameObject? overrideTransformWhichHasUpgradables;
    public GameObject? thisOutlineSelectedCircles;

    private Transform Switched => (overrideTransformWhichHasUpgradables ?? GameObject).Transform;

    public int OptionCount => Switched.ChildCount;

    /// <summary>
    /// An index outside the children is stored as it is and hides them all; FinalizeSelection then
    /// returns before playing anything.
    /// </summary>
    public void ChooseSkin(int skinIndex)
    {
        currentSkinIndex = skinIndex;
        var parent = Switched;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).GameObject.SetActive(i == skinIndex);
            if (thisOutlineSelectedCircles is not null && i < thisOutlineSelectedCircles.Transform.ChildCount)
                thisOutlineSelectedCircles.Transform.GetChild(i).GameObject.SetActive(i == skinIndex);
        }
        SaveCurrentFurnitureIndex();
    }

    /// <summary>
    /// Stops at the last option instead of wrapping: with 3 options, index 2 asks for 3 and is cut
    /// to 2. Without options the upper bound stays 0, not -1, which Math.Clamp would throw on.
    /// </summary>
    public void ChooseNextSkin() => ChooseSkin(Math.Clamp(currentSkinIndex + 1, 0, Math.Max(0, OptionCount - 1)));

    public void ChoosePreviousSkin() => ChooseSkin(Math.Clamp(currentSkinIndex - 1, 0, Math.Max(0, OptionCount - 1)));

    public void FinalizeSelection()
    {
        SaveCurrentFurnitureIndex();
        var parent = Switched;
        if (currentSkinIndex < 0 || currentSkinIndex >= parent.ChildCount)
            return;
        var chosen = parent.GetChild(currentSkinIndex).GameObject;
        foreach (var anim in chosen.GetComponentsInChildren<LegacyAnimation>())
            anim.Play(SelectionClip);
        foreach (var sparkle in chosen.GetComponentsInChildren<ParticleSystem>())
            sparkle.Play();
    }

    public void SaveCurrentFurnitureIndex()
    {
        // Under an inactive store each option reads as inactive in the hierarchy, so saving then
        // would write 0 over the stored choice.
        if (GetComponentInParent<StoreUpgradablesManager>(includeInactive: true) is not { } store || !store.GameObject.ActiveInHierarchy)
            return;
        // The key holds the sibling position, so reordering categories in the scene moves saved
        // choices to other furniture.
        int category = Transform.SiblingIndex;
        for (int k = 0; k < Transform.ChildCount; k++)
        {
            bool shown = Transform.GetChild(k).GameObject.ActiveInHierarchy;
            World.Preferences.SetInt(PrefKeys.StoreVariant(category, k), shown ? 1 : 0);
        }
    }
}
