using System.Text.Json.Serialization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A stat the player raises one level at a time with money (punch power, income per hit, stamina…): the
/// saved level is looked up on the price curve for the next upgrade and on the skill curve for the stat's value.</summary>
public class Upgradable : DataAsset
{
    /// <summary>Authored; nothing caps a level.</summary>
    public int maxLevel;
    public string? icon;
    public float iconLocalPonOnY;
    public string? bg;
    public AnimationCurve? priceCurve;
    public AnimationCurve? skillCurve;
    /// <summary>Suffix of the saved key, after the name.</summary>
    public string levelPrefix = PrefKeys.UpgradableLevelPrefix;
    public Color[] affordableColors = [];
    public Color[] cannotAffordItColors = [];

    [JsonIgnore] private bool reportedPrice, reportedSkill;
    [JsonIgnore] private string? keyName, keyPrefix, levelKey;

    /// <summary>Kept between calls: every punch reads the power stat, and a fresh key each time would allocate.</summary>
    public string LevelKey
    {
        get
        {
            if (levelKey is null || !ReferenceEquals(keyName, name) || !ReferenceEquals(keyPrefix, levelPrefix))
            {
                keyName = name;
                keyPrefix = levelPrefix;
                levelKey = PrefKeys.LevelOf(name, levelPrefix);
            }
            return levelKey;
        }
    }

    public int GetLevel() => CurveReading.Preferences.GetInt(LevelKey, PrefKeys.LevelOfAssetDefault);

    public void SaveLevel(int newLevel) => CurveReading.Preferences.SetInt(LevelKey, newLevel);

    /// <summary>The price of the next level, charged at the current one.</summary>
    public int GetCurrentPrice() => Numbers.RoundToInt(CurveReading.Evaluate(priceCurve, GetLevel(), this, nameof(priceCurve), ref reportedPrice));

    public int GetCurrentSkill() => Numbers.RoundToInt(GetCurrentSkillFloat());

    public float GetCurrentSkillFloat() => CurveReading.Evaluate(skillCurve, GetLevel(), this, nameof(skillCurve), ref reportedSkill);

    /// <summary>Buys one level: saves the next level, then charges the price of the current one through the
    /// wallet (nothing when free), which makes every shop row judge itself again.</summary>
    public void Upgrade(bool isItemFree)
    {
        var wallet = MoneyManager.Instance is { IsDestroyed: false } w ? w : null;
        if (wallet is null && !isItemFree)
        {
            // Raising the level without charging would hand out a free level.
            Log.Warn($"'{name}' (Upgradable) cannot be bought: no wallet in the scene to charge; the level stays.");
            return;
        }

        int level = GetLevel();
        int price = GetCurrentPrice();
        Log.Info($"\"{LevelKey}\" goes up to level {level + 1}.");
        SaveLevel(level + 1);

        UpgradableObject? row = null;
        foreach (var candidate in World.Current!.FindObjectsOfType<UpgradableObject>())
        {
            if (ReferenceEquals(candidate.upgradableScriptableObject, this))
                row = candidate;
        }
        wallet?.IncreaseMoney(isItemFree ? 0 : -price, row);
    }

    public string? GetIcon() => icon;
    public string? GetBg() => bg;
    public string GetName() => name;
    public float GetIconLocalPosOnY() => iconLocalPonOnY;
    public Color[] GetAffordableColors() => affordableColors;
    public Color[] GetCannotAffordItColors() => cannotAffordItColors;
}
