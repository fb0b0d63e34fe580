/*
 * Ties each button to a potion by its position among its siblings, which is also the number saved
 * under saveIndexString, so the row must keep the order of potionScriptableObjects. Enabling a
 * button refreshes its icon and lock overlay, then selects it again if its number is the saved
 * one. Selecting saves the number and clears the mark on the row's other buttons.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One button of the potion row: shows its potion's icon or the locked overlay, and selects it (saved) when pressed.</summary>
public class PotionButton : Component
{
    public string saveIndexString = "";
    public GameObject? lockedButton;
    public GameObject? selectedButton;
    public Potion[] potionScriptableObjects = [];
    public UiImage? icon;
    public UiImage? iconShadow;
    public Potion? thisPotionObj;

    private readonly List<PotionButton> siblings = new();

    private int Index => Transform.SiblingIndex;

    protected override void OnEnable()
    {
        int i = Index;
        if (i < 0 || i >= potionScriptableObjects.Length)
        {
            Log.Error($"Potion button '{Name}' is number {i} of its row but there are {potionScriptableObjects.Length} potions.");
            thisPotionObj = null;
            return;
        }
        thisPotionObj = potionScriptableObjects[i];
        if (thisPotionObj.IsPotionUnlocked() || thisPotionObj.unlockAtStart)
        {
            if (icon is not null) icon.Sprite = thisPotionObj.icon;
            if (iconShadow is not null) iconShadow.Sprite = thisPotionObj.icon;
            lockedButton?.SetActive(false);
        }
        else if (lockedButton is not null)
        {
            if (lockedButton.Transform.ChildCount > 0 && lockedButton.Transform.GetChild(0).GameObject.GetComponent<UiImage>() is { } lockedIcon)
                lockedIcon.Sprite = thisPotionObj.icon;
            lockedButton.SetActive(true);
        }
        // An unset preference reads as 0, so the first button is the default. This has to follow
        // the overlay update, because TryToSelect goes by the overlay.
        if (World.Preferences.GetInt(saveIndexString, 0) == i)
            TryToSelect();
    }

    public void TryToSelect()
    {
        // An overlay that is showing is what blocks selection, not the potion's saved flag; a
        // button without a lockedButton is not blocked.
        if (lockedButton is not null && lockedButton.ActiveInHierarchy)
            return;
        selectedButton?.SetActive(true);
        World.Preferences.SetInt(saveIndexString, Index);
        DeselectAllOtherButtons();
    }

    public void Deselect() => selectedButton?.SetActive(false);

    public void DeselectAllOtherButtons()
    {
        if (Transform.Parent is not { } row)
            return;
        row.GameObject.GetComponentsInChildren(siblings);
        foreach (var b in siblings)
            if (b != this) b.Deselect();
        siblings.Clear();
    }
}
