/*
 * Pins down the saved-state contract: the exact text of the preference keys and the values read
 * when nothing is stored. Keys and Reads feed one theory apiece, and a last test writes to a
 * world's preferences and reads them back. Expected keys are written out as literals, so changing
 * a constant or a builder in PrefKeys fails here instead of silently leaving stored values behind
 * under the old name.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class SavedStateTests
{
    /// <summary>
    /// A row holds a label for the failure message, the key that PrefKeys produces and the literal
    /// it must equal. Builders differ in where the name goes: DayUnlock puts its text before it,
    /// LevelOf and EnabledAlready put theirs after it. UnlockedShopUpgradable must give the same
    /// key for the number 1 and the text "1".
    /// </summary>
    public static TheoryData<string, string, string> Keys => new()
    {
        { "PrefKeys.Day", PrefKeys.Day, "Day" },
        { "PrefKeys.Money", PrefKeys.Money, "Money" },
        { "PrefKeys.Gold", PrefKeys.Gold, "Gold" },
        { "PrefKeys.Level", PrefKeys.Level, "Level" },
        { "PrefKeys.VeryFirstGameStart", PrefKeys.VeryFirstGameStart, "VeryFirstGameStart" },
        { "PrefKeys.AudioTrellick", PrefKeys.AudioTrellick, "Audio_Trellick" },
        { "PrefKeys.VibrationTrellick", PrefKeys.VibrationTrellick, "Vibration_Trellick" },
        { "PrefKeys.SelectedSkinIndex", PrefKeys.SelectedSkinIndex, "Selected_Skin_Index" },
        { "PrefKeys.IsFirstOpenOfSkinsPanelForSkins", PrefKeys.IsFirstOpenOfSkinsPanelForSkins, "IsFirstOpenOfSkinsPanelForSKINS" },
        { "PrefKeys.CurrentSkinToUnlock", PrefKeys.CurrentSkinToUnlock, "CurrentSkinToUnlock" },
        { "PrefKeys.EndTime", PrefKeys.EndTime, "EndTime" },
        { "PrefKeys.FirstShoeUnlockedOnShelf", PrefKeys.FirstShoeUnlockedOnShelf, "Shoe_UnlockedOnShelf_Shoe_V1" },
        { "PrefKeys.ShoeUnlockedOnShelf('Shoe_V1')", PrefKeys.ShoeUnlockedOnShelf("Shoe_V1"), "Shoe_UnlockedOnShelf_Shoe_V1" },
        { "PrefKeys.ShoeUnlockedOnShelf('Sneaker Red')", PrefKeys.ShoeUnlockedOnShelf("Sneaker Red"), "Shoe_UnlockedOnShelf_Sneaker Red" },
        { "PrefKeys.ShowcaseNewShoeItem('Boot_V3')", PrefKeys.ShowcaseNewShoeItem("Boot_V3"), "ShowcaseNewShoeItem_Boot_V3" },
        { "PrefKeys.DayUnlock('ShelfUnlock')", PrefKeys.DayUnlock("ShelfUnlock"), "Day_ShelfUnlock" },
        { "PrefKeys.LevelOf('Income', PrefKeys.UpgradableLevelPrefix)", PrefKeys.LevelOf("Income", PrefKeys.UpgradableLevelPrefix), "Income_Level" },
        { "PrefKeys.LevelOf('Fire', PrefKeys.PotionLevelPrefix)", PrefKeys.LevelOf("Fire", PrefKeys.PotionLevelPrefix), "Fire_Potion_Level" },
        { "PrefKeys.UnlockedOf('Unlocked_', 'GoldHand')", PrefKeys.UnlockedOf("Unlocked_", "GoldHand"), "Unlocked_GoldHand" },
        { "PrefKeys.StoreVariant(2, 0)", PrefKeys.StoreVariant(2, 0), "Store_2_0" },
        { "PrefKeys.StoreVariant(12, 3)", PrefKeys.StoreVariant(12, 3), "Store_12_3" },
        { "PrefKeys.UnlockedShopUpgradable(1)", PrefKeys.UnlockedShopUpgradable(1), "UnlockedShopUpgradableIndex1" },
        { "PrefKeys.UnlockedShopUpgradable('1')", PrefKeys.UnlockedShopUpgradable("1"), "UnlockedShopUpgradableIndex1" },
        { "PrefKeys.BarSwitch('Sound')", PrefKeys.BarSwitch("Sound"), "BarSwitch_Sound" },
        { "PrefKeys.BarSwitch('Music', 'Opt_')", PrefKeys.BarSwitch("Music", "Opt_"), "Opt_Music" },
        { "PrefKeys.TapTutorial('ScanHint')", PrefKeys.TapTutorial("ScanHint"), "Tutorial_ScanHint" },
        { "PrefKeys.EnabledAlready('WelcomePanel')", PrefKeys.EnabledAlready("WelcomePanel"), "WelcomePanelEnabledAlready" },
        { "PrefKeys.MoneyCountPrefix", PrefKeys.MoneyCountPrefix, "MoneyCount_" },
    };

    /// <summary>
    /// Uses Assert.True with a message so that a failure names the expression that built the wrong
    /// key.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void Keys_are_spelled_and_built_exactly(string source, string built, string expected) => Assert.True(expected == built, $"{source} gave {built}");

    /// <summary>
    /// Rows carry a reader function instead of a value, so the read happens inside the test on a
    /// new store. Day appears twice because its two readers fall back differently: GetDay gives 1
    /// and GetDayForOfferMoney gives 0.
    /// </summary>
    public static TheoryData<string, Func<PreferenceStore, int>, int> Reads => new()
    {
        { "Day", p => p.GetDay(), 1 },
        { "Day for the offer money", p => p.GetDayForOfferMoney(), 0 },
        { "Money", p => p.GetMoney(), 0 },
        { "Level", p => p.GetLevel(), 1 },
        { "a stat level", p => p.GetLevelOf("Income", PrefKeys.UpgradableLevelPrefix), 1 },
        { "a day-unlock counter", p => p.GetDayUnlock("ShelfUnlock"), 1 },
        { "a settings switch", p => p.GetBarSwitch("Sound"), 1 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void An_empty_store_reads_the_registered_defaults(string what, Func<PreferenceStore, int> read, int expected)
    {
        // The store is created here for this one read, so no row can see a value left by another.
        Assert.True(expected == read(PreferenceStore.InMemory()), what);
    }

    /// <summary>
    /// A stored zero must not be taken for a missing value: the switch and the stat level both
    /// default to 1, yet have to read 0 once 0 is saved.
    /// </summary>
    [Fact]
    public void Stored_values_win_over_the_defaults_even_when_zero()
    {
        using var world = new World(new WorldOptions { Seed = 7, RethrowComponentErrors = true });
        var prefs = world.Preferences;
        // Writes under literal keys, so the typed readers are checked against the stored spelling
        // and not against PrefKeys itself.
        prefs.SetInt("Day", 4);
        prefs.SetInt("BarSwitch_Sound", 0);
        prefs.SetInt("Income_Level", 0);

        Assert.Equal(4, prefs.GetDay());
        // Both day readers share the key "Day"; their defaults differ, but a stored 4 reaches
        // both.
        Assert.Equal(4, prefs.GetDayForOfferMoney());
        Assert.Equal(0, prefs.GetBarSwitch("Sound"));
        // Music was not written, so it still reads 1: storing the Sound switch leaves its
        // neighbour on the default.
        Assert.Equal(1, prefs.GetBarSwitch("Music"));
        Assert.Equal(0, prefs.GetLevelOf("Income", "_Level"));
    }
}
