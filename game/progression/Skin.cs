using System.Text.Json.Serialization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A hand skin: its picture, its saved unlocked mark and level, and the two in-memory flags the unlocking
/// progression sets (counted as unlocked, still needs a video before it can be chosen).</summary>
public class Skin : DataAsset
{
    public string unlockedSaveStringPrefix = "";
    /// <summary>Authored; nothing reads it.</summary>
    public int maxLevel;
    /// <summary>The last answer of <see cref="IsSkinUnlocked"/>.</summary>
    public bool isUnlocked;
    /// <summary>Counts as unlocked; kept in memory only, for the rest of the run.</summary>
    public bool unlockAtStart;
    /// <summary>Choosing the skin by its button is refused while set; kept in memory only.</summary>
    public bool videoIsNeededToUse = true;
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

    [JsonIgnore] private bool reportedPrice, reportedSkill;

    public string UnlockedKey => PrefKeys.UnlockedOf(unlockedSaveStringPrefix, name);
    public string LevelKey => PrefKeys.LevelOf(name, levelPrefix);

    public bool IsSkinUnlocked()
    {
        isUnlocked = CurveReading.Preferences.GetInt(UnlockedKey, 0) != 0;
        return isUnlocked;
    }

    public void UnlockPotion() => CurveReading.Preferences.SetInt(UnlockedKey, 1);

    public bool IsUnlockedAtStart() => unlockAtStart;
    public void UnlockAtStart_Set(bool isUnlocked) => unlockAtStart = isUnlocked;
    public bool IsVideoIsNeededToUse() => videoIsNeededToUse;
    public void VideoIsNeeded_Set(bool isNeeded) => videoIsNeededToUse = isNeeded;

    public int GetLevel() => CurveReading.Preferences.GetLevelOf(name, levelPrefix);
    public void SaveLevel(int newLevel) => CurveReading.Preferences.SetInt(LevelKey, newLevel);
    public int GetCurrentPrice() => Numbers.RoundToInt(CurveReading.Evaluate(priceCurve, GetLevel(), this, nameof(priceCurve), ref reportedPrice));
    public int GetCurrentSkill() => Numbers.RoundToInt(CurveReading.Evaluate(skillCurve, GetLevel(), this, nameof(skillCurve), ref reportedSkill));

    /// <summary>Buys a level at the current price without judging whether the wallet can pay.</summary>
    public void Upgrade()
    {
        if (MoneyManager.Instance is not { IsDestroyed: false } wallet)
        {
            Log.Warn($"'{name}' (Skin) cannot be bought: no wallet in the scene to charge; the level stays.");
            return;
        }
        int level = GetLevel();
        int price = GetCurrentPrice();
        Log.Info($"\"{LevelKey}\" goes up to level {level + 1}.");
        SaveLevel(level + 1);
        wallet.IncreaseMoney(-price, null);
    }

    public string? GetIcon()
    {
        Log.Info($"'{name}' (Skin) gives its icon '{icon}'.");
        return icon;
    }

    public string? GetBg() => bg;
    public string GetName() => name;
    public float GetIconLocalPosOnY() => iconLocalPonOnY;
    public Color[] GetAffordableColors() => affordableColors;
    public Color[] GetCannotAffordItColors() => cannotAffordItColors;
    public string GetPotionHandsAnimatorTrigger() => potionHandsAnimatorTrigger;
    public float GetTimeOfPotionCountDown() => timeOfPotionCountDown;
}
