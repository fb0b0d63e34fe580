using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Reads of the saved keys whose absent value is not 0, so no reader can forget the registered default.</summary>
public static class SavedState
{
    /// <summary>The checkout day being played; a fresh install plays day 1, and so does a saved day below 1, which no
    /// day list has an entry for (the day manager logs it).</summary>
    public static int GetDay(this PreferenceStore prefs) => Math.Max(PrefKeys.DayDefault, GetSavedDay(prefs));

    /// <summary>"Day" exactly as saved, for telling a damaged value apart.</summary>
    public static int GetSavedDay(this PreferenceStore prefs) => prefs.GetInt(PrefKeys.Day, PrefKeys.DayDefault);

    /// <summary>The day as the offer-money curve sees it: 0 on a fresh install.</summary>
    public static int GetDayForOfferMoney(this PreferenceStore prefs) => prefs.GetInt(PrefKeys.Day, PrefKeys.DayDefaultForOfferMoney);

    public static int GetMoney(this PreferenceStore prefs) => prefs.GetInt(PrefKeys.Money, PrefKeys.MoneyDefault);

    /// <summary>The bottom menu's level (nothing writes it, so 1 unless set by hand).</summary>
    public static int GetLevel(this PreferenceStore prefs) => prefs.GetInt(PrefKeys.Level, PrefKeys.LevelDefault);

    /// <summary>Saved level of a stat, skin or potion; every asset starts at level 1.</summary>
    public static int GetLevelOf(this PreferenceStore prefs, string assetName, string levelPrefix) =>
        prefs.GetInt(PrefKeys.LevelOf(assetName, levelPrefix), PrefKeys.LevelOfAssetDefault);

    /// <summary>A day-unlock component's own day counter.</summary>
    public static int GetDayUnlock(this PreferenceStore prefs, string objectName) =>
        prefs.GetInt(PrefKeys.DayUnlock(objectName), PrefKeys.DayUnlockDefault);

    /// <summary>A settings switch's stored value: 1 = on (also when absent), 0 = off.</summary>
    public static int GetBarSwitch(this PreferenceStore prefs, string barPlayerPref, string prefix = PrefKeys.BarSwitchPrefix) =>
        prefs.GetInt(PrefKeys.BarSwitch(barPlayerPref, prefix), PrefKeys.BarSwitchDefault);
}
