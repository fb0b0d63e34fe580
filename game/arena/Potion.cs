/*
 * Keeps a potion's tuning in the asset, while its level and unlock flag live in the current
 * world's preferences. Price and skill are read off their curves at the saved level, so saving a
 * new level changes both. With no current world, reads fall back to defaults and saves do nothing.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A potion: its saved level and unlock flag, its price and skill curves, its hands trigger and how long it lasts.</summary>
public sealed class Potion : DataAsset
{
    public string unlockedSaveStringPrefix = "";
    public int maxLevel;
    public bool isUnlocked;
    public bool unlockAtStart;
    public string? icon;
    public float iconLocalPonOnY;
    public string? bg;
    public AnimationCurve? priceCurve;
    public AnimationCurve? skillCurve;
    public string levelPrefix = PrefKeys.PotionLevelPrefix;
    public Color[] affordableColors = [];
    public Color[] cannotAffordItColors = [];
    public string potionHandsAnimatorTrigger = "";
    public float timeOfPotionCountDown;

    private static PreferenceStore? Prefs => World.Current?.Preferences;

    private string LevelKey => PrefKeys.LevelOf(name, levelPrefix);
    private string UnlockedKey => PrefKeys.UnlockedOf(unlockedSaveStringPrefix, name);

    public int GetLevel() => Prefs?.GetLevelOf(name, levelPrefix) ?? PrefKeys.LevelOfAssetDefault;

    public void SaveLevel(int newLevel) => Prefs?.SetInt(LevelKey, newLevel);

    public int GetCurrentPrice() => Evaluate(priceCurve, nameof(priceCurve));

    public int GetCurrentSkill() => Evaluate(skillCurve, nameof(skillCurve));

    /// <summary>
    /// Evaluates the curve at the saved level and rounds to a whole number; a missing or empty
    /// curve gives 0 with a warning.
    /// </summary>
    private int Evaluate(AnimationCurve? curve, string which)
    {
        if (curve is null || curve.Keys.Count == 0)
        {
            Log.Warn($"Potion '{name}' has no keys on its {which}; it counts as 0.");
            return 0;
        }
        return Numbers.RoundToInt(curve.Evaluate(GetLevel()));
    }

    /// <summary>
    /// Refreshes isUnlocked from the saved value, where only 1 counts as unlocked. It leaves
    /// unlockAtStart out, which is why PotionButton tests that flag as well.
    /// </summary>
    public bool IsPotionUnlocked()
    {
        isUnlocked = (Prefs?.GetInt(UnlockedKey, 0) ?? 0) == 1;
        return isUnlocked;
    }

    public void UnlockPotion() => Prefs?.SetInt(UnlockedKey, 1);

    /// <summary>Buys the next level at the current level's price; the shop row decides beforehand whether it is affordable.</summary>
    public void Upgrade()
    {
        // Level and price are read before the save because the price follows the saved level:
        // going from 2 to 3 costs the curve's value at 2, and reading it afterwards would charge
        // the value at 3.
        int level = GetLevel();
        int price = GetCurrentPrice();
        Log.Info($"Potion '{name}' upgraded from level {level} for {price}.");
        SaveLevel(level + 1);
        MoneyManager.Instance?.IncreaseMoney(-price);
    }

    public string GetName() => name;
    public string? GetIcon() => icon;
    public string? GetBg() => bg;
    public float GetIconLocalPosOnY() => iconLocalPonOnY;
    public Color[] GetAffordableColors() => affordableColors;
    public Color[] GetCannotAffordItColors() => cannotAffordItColors;
    public string GetPotionHandsAnimatorTrigger() => potionHandsAnimatorTrigger;
    public float GetTimeOfPotionCountDown() => timeOfPotionCountDown;
}
