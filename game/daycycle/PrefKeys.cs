using System.Globalization;

namespace SoleRegister.Game;

/// <summary>Every key the game saves under, with the value a read assumes when the key is absent. Composite keys are
/// plain concatenations; build them here so a writer and a reader always agree.</summary>
public static class PrefKeys
{
    // --- fixed keys ---

    /// <summary>The checkout day being played (int).</summary>
    public const string Day = "Day";
    public const int DayDefault = 1;
    /// <summary>The offer-money curve reads the day without naming a default.</summary>
    public const int DayDefaultForOfferMoney = 0;

    /// <summary>The day-end payout begun and not yet followed by the next day (string, "" when none); see
    /// <see cref="DayEndPayout"/>.</summary>
    public const string DayEndPayout = "DayEndPayout";

    /// <summary>The wallet's balance (int).</summary>
    public const string Money = "Money";
    public const int MoneyDefault = 0;

    /// <summary>The collectable counter's balance (int).</summary>
    public const string Gold = "Gold";
    public const int GoldDefault = 0;

    /// <summary>The level the bottom menu's buttons compare with; nothing writes it.</summary>
    public const string Level = "Level";
    public const int LevelDefault = 1;

    public const string VeryFirstGameStart = "VeryFirstGameStart";

    /// <summary>Simple audio toggle: 1 = off, 0 (or absent) = on.</summary>
    public const string AudioTrellick = "Audio_Trellick";
    /// <summary>Simple vibration toggle: 1 = off, 0 (or absent) = on.</summary>
    public const string VibrationTrellick = "Vibration_Trellick";

    public const string SelectedSkinIndex = "Selected_Skin_Index";
    public const string IsFirstOpenOfSkinsPanelForSkins = "IsFirstOpenOfSkinsPanelForSKINS";
    public const string CurrentSkinToUnlock = "CurrentSkinToUnlock";

    /// <summary>End of the real-time countdown (string); tested for presence before it is read.</summary>
    public const string EndTime = "EndTime";

    public const string ShoeUnlockedOnShelfPrefix = "Shoe_UnlockedOnShelf_";
    /// <summary>The first shoe model, always available.</summary>
    public const string FirstShoeName = "Shoe_V1";
    public const string FirstShoeUnlockedOnShelf = ShoeUnlockedOnShelfPrefix + FirstShoeName;

    // --- composite keys and the default prefixes authored data starts from ---

    public const string ShowcaseNewShoeItemPrefix = "ShowcaseNewShoeItem_";
    public const string DayUnlockPrefix = "Day_";
    public const int DayUnlockDefault = 1;
    public const string UpgradableLevelPrefix = "_Level";
    /// <summary>Skins and potions share this default, so a skin and a potion of one name share a saved level.</summary>
    public const string PotionLevelPrefix = "_Potion_Level";
    public const int LevelOfAssetDefault = 1;
    public const string StorePrefix = "Store_";
    public const string UnlockedShopUpgradableIndexPrefix = "UnlockedShopUpgradableIndex";
    public const string BarSwitchPrefix = "BarSwitch_";
    // The comfort switches save under BarSwitch_ScreenShake and BarSwitch_Flash (see ComfortSettings).
    public const int BarSwitchDefault = 1;
    public const string TutorialPrefix = "Tutorial_";
    public const string EnabledAlreadySuffix = "EnabledAlready";
    /// <summary>Default key of a piece counter (the store cash).</summary>
    public const string MoneyCountPrefix = "MoneyCount_";

    /// <summary>Flag: that shoe model is unlocked.</summary>
    public static string ShoeUnlockedOnShelf(string shoeName) => ShoeUnlockedOnShelfPrefix + shoeName;

    /// <summary>Flag: that day feature's new shoe item has been showcased.</summary>
    public static string ShowcaseNewShoeItem(string itemShoeName) => ShowcaseNewShoeItemPrefix + itemShoeName;

    /// <summary>Day counter of one day-unlock component (default <see cref="DayUnlockDefault"/>).</summary>
    public static string DayUnlock(string objectName) => DayUnlockPrefix + objectName;

    /// <summary>Level of a stat, skin or potion asset (default <see cref="LevelOfAssetDefault"/>).</summary>
    public static string LevelOf(string assetName, string levelPrefix) => assetName + levelPrefix;

    /// <summary>Flag: that skin or potion is unlocked.</summary>
    public static string UnlockedOf(string unlockedSaveStringPrefix, string assetName) => unlockedSaveStringPrefix + assetName;

    /// <summary>Flag: that furniture variant is the one shown in its category.</summary>
    public static string StoreVariant(int category, int variant) =>
        StorePrefix + category.ToString(CultureInfo.InvariantCulture) + "_" + variant.ToString(CultureInfo.InvariantCulture);

    /// <summary>Flag: that store-upgrade category is unlocked (read per category position).</summary>
    public static string UnlockedShopUpgradable(int categoryIndex) =>
        UnlockedShopUpgradableIndexPrefix + categoryIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The same key written from a feature's authored index text.</summary>
    public static string UnlockedShopUpgradable(string shopUnlockableIndex) => UnlockedShopUpgradableIndexPrefix + shopUnlockableIndex;

    /// <summary>Flag: a settings switch is on (default <see cref="BarSwitchDefault"/>, on).</summary>
    public static string BarSwitch(string barPlayerPref, string prefix = BarSwitchPrefix) => prefix + barPlayerPref;

    /// <summary>Flag: that tap tutorial has been completed.</summary>
    public static string TapTutorial(string objectName, string tutorialSaveName = TutorialPrefix) => tutorialSaveName + objectName;

    /// <summary>Flag: that show-once object has been shown.</summary>
    public static string EnabledAlready(string objectName) => objectName + EnabledAlreadySuffix;

    /// <summary>The first launch has not been handled while the flag reads this.</summary>
    public const int VeryFirstGameStartDefault = 0;
}
