/*
 * Drives one unlock panel, its kind deciding which list it reads and which static reference it
 * registers under. A day comes in through SetUpCurrentDayAndUI or the panel's own saved counter in
 * NextDay; GetCurrentFeature then picks the unlockable and copies its figures, and SetUpUI draws
 * them and switches the highlight. The selection must therefore run before the drawing. Saved
 * showcase keys link the item panel with the check on whether a shoe can be bought.
 */
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A day-unlock panel: shows the next unlockable of its kind, its picture uncovering as its day approaches,
/// the day over the unlock day and a fill bar; on the day it highlights its button and reveals what unlocked.</summary>
public class NewFeature : Component
{
    public const string HighlightStopClip = "NewFeatureButtonHighlightStop";

    public enum TypeOfUnlockable { Feature = 0, Item = 1, ShopUpgrade = 2 }

    /// <summary>
    /// Clears the references on a scene reset, so that none leads to a panel of the former scene.
    /// </summary>
    static NewFeature() => ClassWide.OnSceneReset(() => Feature = Item = ShopUpgrade = null);

    public static NewFeature? Feature;
    public static NewFeature? Item;
    public static NewFeature? ShopUpgrade;

    public TypeOfUnlockable unlockableType;
    public List<FeatureObject> featureObjects = new();
    public List<FeatureObject> itemObjects = new();
    public List<FeatureObject> shopUpgradeObjects = new();
    public UiImage? progressBarFill;
    public ITextLabel? newFeatureHeader_Text;
    public ITextLabel? day_Text;
    public ITextLabel? progress_Text;
    public UiImage? featureImage;
    public UiImage? featureImageLocked;
    public GameObject? lockedBgIcon;
    public LegacyAnimation? buttonAnim;
    public bool updateUI;
    public bool nextDay;
    public bool resetToFirstDay;
    public FeatureObject? currentFeatureObject;
    public int currentFeatureIndex;
    /// <summary>The day the panel counts from.</summary>
    public int currentDay;
    public int currentProgress;
    public int targetProgress;
    public string? currentFeatureImage;
    public GameObject? newItemShoeUnlocked;
    public DecideChildExplanationMark? shopUpgradeButtonExplanationMark;
    public EnableOnlyIfPlayerprefIsSet? shopUpgradeButton;

    protected override void Awake()
    {
        // A later panel of the same kind replaces the earlier one here.
        switch (unlockableType)
        {
            case TypeOfUnlockable.Feature: Feature = this; break;
            case TypeOfUnlockable.Item: Item = this; break;
            default: ShopUpgrade = this; break;
        }
    }

    /// <summary>Records the day being played and refreshes the panel.</summary>
    public void SetUpCurrentDayAndUI(int currentDayIndex)
    {
        // Must be set first, since the selection below compares against it.
        currentDay = currentDayIndex;
        GetCurrentFeature();
        SetUpUI();
    }

    private List<FeatureObject> OwnList => unlockableType switch
    {
        TypeOfUnlockable.Feature => featureObjects,
        TypeOfUnlockable.Item => itemObjects,
        _ => shopUpgradeObjects,
    };

    /// <summary>The first unlockable whose day is today or later, or the last one when all are past.</summary>
    public void GetCurrentFeature()
    {
        var list = OwnList;
        // An empty list leaves the former selection in place; if there never was one, SetUpUI
        // draws nothing.
        if (list.Count == 0)
        {
            Log.Warn($"'{Name}' (NewFeature, {unlockableType}) has no unlockables of its kind to show.");
            return;
        }
        // The list must be in ascending day order, as the search stops at the first day not yet
        // past. With unlock days 3, 7 and 12, day 5 selects 7, day 7 still selects 7, and day 20
        // stops at 12 because the index may not leave the list.
        int i = 0;
        while (list[i].dayToUnlockOn < currentDay && i + 1 < list.Count)
            i++;
        currentFeatureObject = list[i];
        currentProgress = currentDay;
        targetProgress = currentFeatureObject.dayToUnlockOn;
        currentFeatureImage = currentFeatureObject.featureImage;
    }

    /// <summary>Progress toward the shown unlock, 0 to 1; an unlock day of 0 or less counts as reached.</summary>
    public float Progress => targetProgress <= 0 ? 1f : Math.Clamp(currentProgress / (float)targetProgress, 0f, 1f);

    public void SetUpUI()
    {
        if (currentFeatureObject is null)
            return;
        if (day_Text is not null)
            day_Text.Text = "DAY " + currentDay.ToString(CultureInfo.InvariantCulture);
        if (featureImage is not null)
            featureImage.Sprite = currentFeatureImage;
        if (featureImageLocked is not null)
            featureImageLocked.Sprite = currentFeatureImage;
        if (progress_Text is not null)
            progress_Text.Text = currentProgress.ToString(CultureInfo.InvariantCulture) + "/" + targetProgress.ToString(CultureInfo.InvariantCulture);
        // On day 3 of 4 the bar fills to 0.75 and the locked picture still covers 0.25. Past the
        // last unlock day the clamp holds this at 1, so the panel stays highlighted.
        float fill = Progress;
        if (progressBarFill is not null)
            progressBarFill.FillAmount = fill;
        if (featureImageLocked is not null)
            featureImageLocked.FillAmount = 1f - fill;
        if (fill >= 1f)
            HighlightButton();
        else
            HighlightButton_OFF();
    }

    public void HighlightButton()
    {
        buttonAnim?.Stop();
        lockedBgIcon?.SetActive(false);
        if (unlockableType == TypeOfUnlockable.Item)
        {
            // Once this shoe's showcase has been saved, the new-shoe object is no longer switched
            // on, though the highlight is drawn again on each refresh.
            if (currentFeatureObject is not null && World.Preferences.GetInt(PrefKeys.ShowcaseNewShoeItem(currentFeatureObject.itemShoeName)) == 1)
                return;
            newItemShoeUnlocked?.SetActive(true);
        }
        else if (unlockableType == TypeOfUnlockable.ShopUpgrade)
        {
            shopUpgradeButtonExplanationMark?.EnableExplanaitonMark();
            if (shopUpgradeButton is not null)
            {
                shopUpgradeButton.GameObject.SetActive(true);
                // The button's own Start hides it while its key reads 0; saving the key keeps it
                // visible in later sessions.
                shopUpgradeButton.SetUnlockedWithPlayerPref();
            }
        }
    }

    public void HighlightButton_OFF()
    {
        lockedBgIcon?.SetActive(true);
        buttonAnim?.Play(HighlightStopClip);
    }

    /// <summary>
    /// Marks the current shoe as shown, which ends its announcement in HighlightButton and makes
    /// CanBuyThisShoe true for its name.
    /// </summary>
    public void SaveShowcasedNewShoeItem()
    {
        if (currentFeatureObject is not null)
            World.Preferences.SetInt(PrefKeys.ShowcaseNewShoeItem(currentFeatureObject.itemShoeName), 1);
    }

    public bool CanBuyThisShoe(string nameOfShoeToCheck) => World.Preferences.GetInt(PrefKeys.ShowcaseNewShoeItem(nameOfShoeToCheck)) == 1;

    public string GetCurrentShoeName() => currentFeatureObject?.itemShoeName ?? "";

    public void CheckAllShelfShoes()
    {
        foreach (var shoe in World.FindObjectsOfType<ShoeToUnlockOnShelf>())
            shoe.CheckIfCanBuy();
    }

    public void SetUpShopFeatureObjects()
    {
        // Inactive options are included so that they already hold the upgrade when they are
        // enabled and check their lock.
        foreach (var furniture in World.FindObjectsOfType<CheckIfFurnitureIsUnlocked>(includeInactive: true))
            furniture.featureObj = currentFeatureObject;
    }

    public void NextDay()
    {
        // The key is built from the object's name, so panels with equal names would share one
        // counter.
        string key = PrefKeys.DayUnlock(Name);
        currentDay = World.Preferences.GetInt(key, PrefKeys.DayUnlockDefault);
        // The counter is stored one ahead of what is shown: a saved 4 displays day 4 and leaves 5
        // for the next call.
        World.Preferences.SetInt(key, currentDay + 1);
        Log.Info($"'{Name}' (NewFeature) steps to day {currentDay}.");
        GetCurrentFeature();
        SetUpUI();
    }

    public void ResetToFirstDay()
    {
        World.Preferences.SetInt(PrefKeys.DayUnlock(Name), PrefKeys.DayUnlockDefault);
        Log.Info($"'{Name}' (NewFeature) is back at day {PrefKeys.DayUnlockDefault}.");
        GetCurrentFeature();
        SetUpUI();
    }
}
