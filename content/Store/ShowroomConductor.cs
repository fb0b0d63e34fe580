using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The screens opened from the start menu between days: the display shelf where models are bought with
/// store cash, the new-shoe announcement, and the furniture panel.</summary>
public sealed class ShowroomConductor : Component
{
    public CheckoutConductor? checkout;
    public GameObject? startMenu;
    public GameObject? displayCamera;
    public GameObject? displayScreen;
    public GameObject? furniturePanel;
    public GameObject? newShoePanel;
    public DecideChildExplanationMark? furnishMark;
    public CollectedPiecesCounter? storeCash;

    private int cashShown = -1;
    /// <summary>The new-shoe announcement stepped aside for the furniture panel and comes back after it.</summary>
    private bool announcementAside;

    public bool DisplayOpen => displayCamera is { ActiveSelf: true };
    public bool FurnitureOpen => furniturePanel is { ActiveSelf: true };

    private bool AtStartMenu => startMenu is { ActiveSelf: true } && checkout is { dayStarted: false };

    public void OpenDisplay()
    {
        if (!AtStartMenu && newShoePanel is not { ActiveSelf: true })
            return;
        checkout?.PlayClick();
        newShoePanel?.SetActive(false);
        startMenu?.SetActive(false);
        displayCamera?.SetActive(true);
        displayScreen?.SetActive(true);
        NewFeature.Item?.CheckAllShelfShoes();
        RefreshPrices();
    }

    public void CloseDisplay()
    {
        if (!DisplayOpen)
            return;
        checkout?.PlayClick();
        displayCamera?.SetActive(false);
        displayScreen?.SetActive(false);
        startMenu?.SetActive(true);
    }

    /// <summary>The new-shoe announcement's button: the shoe counts as presented, and the shelf shows it.</summary>
    public void OnNewShoeSeen()
    {
        NewFeature.Item?.SaveShowcasedNewShoeItem();
        OpenDisplay();
    }

    /// <summary>The day starts with the announcement still up: the new shoe counts as seen, so it can be bought.</summary>
    public void OnPlayPressed()
    {
        if (newShoePanel is not { ActiveSelf: true })
            return;
        NewFeature.Item?.SaveShowcasedNewShoeItem();
        newShoePanel.SetActive(false);
    }

    public void OpenFurniture()
    {
        if (!AtStartMenu)
            return;
        checkout?.PlayClick();
        furnishMark?.DisableExplanaitonMark();
        startMenu?.SetActive(false);
        announcementAside = newShoePanel is { ActiveSelf: true };
        newShoePanel?.SetActive(false);
        NewFeature.ShopUpgrade?.SetUpShopFeatureObjects();
        furniturePanel?.SetActive(true);
    }

    public void CloseFurniture()
    {
        if (!FurnitureOpen)
            return;
        checkout?.PlayClick();
        // Browsing shows and saves each option; a locked one is not kept.
        if (StoreUpgradablesManager.Instance is { } store)
            foreach (var category in store.upgradables)
                if (IsLocked(category, category.currentSkinIndex))
                    category.ChooseSkin(0);
        furniturePanel?.SetActive(false);
        startMenu?.SetActive(true);
        if (announcementAside)
            newShoePanel?.SetActive(true);
        announcementAside = false;
    }

    /// <summary>The panel's CHOOSE: only an unlocked option is confirmed.</summary>
    public void ChooseFurniture()
    {
        if (!FurnitureOpen || StoreUpgradablesManager.Instance is not { } store)
            return;
        var shown = store.currentUpgradableIndex < store.upgradables.Count ? store.upgradables[store.currentUpgradableIndex] : null;
        if (shown is null || IsLocked(shown, shown.currentSkinIndex))
            return;
        checkout?.PlayClick();
        store.FinalizeSelection();
    }

    public static bool IsLocked(SelectUpgradableShopSkin category, int option) =>
        option >= 0 && option < category.Transform.ChildCount
        && category.Transform.GetChild(option).GameObject.GetComponent<CheckIfFurnitureIsUnlocked>() is { IsLocked: true };

    protected override void LateUpdate()
    {
        // The buyable look follows the store cash while the shelf is open.
        if (DisplayOpen && storeCash is not null && storeCash.tempCount != cashShown)
            RefreshPrices();
    }

    private void RefreshPrices()
    {
        cashShown = storeCash?.tempCount ?? -1;
        foreach (var tag in World.FindObjectsOfType<PriceOfShoe>(includeInactive: true))
            tag.UpdateUI();
    }
}
