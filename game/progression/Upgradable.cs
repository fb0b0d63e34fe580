using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A stat of the player read at its saved level: only the value readers of the arena need.</summary>
public class Upgradable : DataAsset
{
    public AnimationCurve? skillCurve;
    public string levelPrefix = PrefKeys.UpgradableLevelPrefix;

    private string? levelKey;

    public int GetLevel()
    {
        levelKey ??= PrefKeys.LevelOf(name, levelPrefix);
        return World.Current?.Preferences.GetInt(levelKey, PrefKeys.LevelOfAssetDefault) ?? PrefKeys.LevelOfAssetDefault;
    }

    public float GetCurrentSkillFloat() => skillCurve?.Evaluate(GetLevel()) ?? 0f;

    public int GetCurrentSkill() => Numbers.RoundToInt(GetCurrentSkillFloat());
}
