/*
 * Keeps a list of furniture categories and an index into it; the arrow and option buttons act on
 * the category at that index. Start records the category the feature panel has opened, then cuts
 * the lists down to unlocked categories and refreshes the label and arrows. OnEnable and each
 * category step reapply saved options from preferences through ChooseSkin, which does the
 * switching and saving.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The store panel: walks the unlocked furniture categories, steps through a category's options, confirms a
/// choice, and restores the saved choices whenever it becomes active. Furniture costs nothing.</summary>
public class StoreUpgradablesManager : Component
{
    /// <summary>
    /// Drops the static reference on a scene reset, so it does not keep pointing at the previous
    /// scene's panel.
    /// </summary>
    static StoreUpgradablesManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static StoreUpgradablesManager? Instance;

    public int currentUpgradableIndex;
    /// <summary>
    /// Runs parallel to categoryNames and categoriesOnTop: one index addresses the same category in
    /// each.
    /// </summary>
    public List<SelectUpgradableShopSkin> upgradables = new();
    public GameObject? circlesHolder;
    public ITextLabel? categoryText;
    public GameObject? nextCategoryButton;
    public GameObject? previousCategoryButton;
    public List<string> categoryNames = new();
    public NewFeature? newShopUpgradableUI;
    public List<GameObject?> categoriesOnTop = new();

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        EnableCurrentlySelectedFurnitures();
        EnableDisableCurrentCircles();
    }

    protected override void Start()
    {
        // Has to run before LoadSaveIndexes, or the category opened now would be dropped from the
        // lists as locked. The label and arrows come last because they depend on the shortened
        // lists.
        SaveUnlockNewCategory();
        LoadSaveIndexes();
        SetUpCurrentUpgradables();
    }

    /// <summary>
    /// Null when the list is empty or the index is outside it, which turns the option buttons into
    /// no-ops.
    /// </summary>
    private SelectUpgradableShopSkin? Shown =>
        currentUpgradableIndex >= 0 && currentUpgradableIndex < upgradables.Count ? upgradables[currentUpgradableIndex] : null;

    public void NextCategoryButtonPress() => StepCategory(+1);

    public void PreviousCategoryButtonPress() => StepCategory(-1);

    private void StepCategory(int step)
    {
        // The arrows hide at the ends; a press that slips through stays on the list.
        currentUpgradableIndex = Math.Clamp(currentUpgradableIndex + step, 0, Math.Max(0, upgradables.Count - 1));
        EnableCurrentlySelectedFurnitures();
        SetUpCurrentUpgradables();
        EnableDisableCurrentCircles();
    }

    public void SelectUpgradable_NextButtonPress() => Shown?.ChooseNextSkin();

    public void SelectUpgradable_PreviousButtonPress() => Shown?.ChoosePreviousSkin();

    public void FinalizeSelection() => Shown?.FinalizeSelection();

    public void ShowFirstUpgradableOfThisCategory() => Shown?.ChooseSkin(0);

    public void LoadUpgradableOfThisCategory() => EnableCurrentlySelectedFurnitures();

    public void SetUpCurrentUpgradables()
    {
        // A category without a name leaves the label's previous text in place.
        if (categoryText is not null && currentUpgradableIndex < categoryNames.Count)
            categoryText.Text = categoryNames[currentUpgradableIndex];
        EnableAndDisableCategoryButtons();
    }

    public void EnableAndDisableCategoryButtons()
    {
        // With 3 categories, index 2 gives 3 < 3 and hides the next arrow; an empty list hides
        // both.
        nextCategoryButton?.SetActive(currentUpgradableIndex + 1 < upgradables.Count);
        previousCategoryButton?.SetActive(currentUpgradableIndex > 0);
    }

    public void EnableDisableCurrentCircles()
    {
        if (circlesHolder is null)
            return;
        for (int i = 0; i < circlesHolder.Transform.ChildCount; i++)
            circlesHolder.Transform.GetChild(i).GameObject.SetActive(i == currentUpgradableIndex);
    }

    public void EnableCurrentlySelectedFurnitures()
    {
        for (int c = 0; c < upgradables.Count; c++)
        {
            var category = upgradables[c];
            for (int k = 0; k < category.Transform.ChildCount; k++)
            {
                // A category with no option saved as 1 is left showing what it already shows.
                if (World.Preferences.GetInt(PrefKeys.StoreVariant(c, k)) == 1)
                {
                    category.ChooseSkin(k);
                    Log.Info($"Store category {c} shows its saved option {k}.");
                }
            }
        }
    }

    public void SaveUnlockNewCategory()
    {
        // The assigned panel wins over the shared ShopUpgrade one. Writing 1 again for an open
        // category changes nothing.
        var shown = (newShopUpgradableUI ?? NewFeature.ShopUpgrade)?.currentFeatureObject;
        if (shown is null)
        {
            Log.Warn($"'{Name}' (StoreUpgradablesManager) has no shop upgrade panel with an unlockable; no category opens today.");
            return;
        }
        World.Preferences.SetInt(PrefKeys.UnlockedShopUpgradable(shown.shopUnlockableIndex), 1);
    }

    /// <summary>
    /// Unlock keys use positions in the full list, so this must run on it once. If 0 and 2 of three
    /// are open, the kept list has two entries, and a second pass would test the last one against
    /// key 1.
    /// </summary>
    public void LoadSaveIndexes()
    {
        var keptUpgradables = new List<SelectUpgradableShopSkin>();
        var keptNames = new List<string>();
        var keptTabs = new List<GameObject?>();
        for (int n = 0; n < upgradables.Count; n++)
        {
            var tab = n < categoriesOnTop.Count ? categoriesOnTop[n] : null;
            if (World.Preferences.GetInt(PrefKeys.UnlockedShopUpgradable(n)) == 1)
            {
                tab?.SetActive(true);
                keptUpgradables.Add(upgradables[n]);
                // Names can only be missing at the end of the list, so the kept names still line
                // up with the kept categories.
                if (n < categoryNames.Count)
                    keptNames.Add(categoryNames[n]);
                // Added even when null, to keep the tabs in step with the categories.
                keptTabs.Add(tab);
            }
            else if (tab is not null)
            {
                // Only the tab of a locked category is destroyed; its furniture object stays in
                // the scene and merely leaves the list.
                Destroy(tab);
            }
        }
        upgradables = keptUpgradables;
        categoryNames = keptNames;
        categoriesOnTop = keptTabs;
        // The list may have shrunk below the index; with nothing unlocked it becomes 0 and Shown
        // gives null.
        currentUpgradableIndex = Math.Clamp(currentUpgradableIndex, 0, Math.Max(0, upgradables.Count - 1));
    }
}
