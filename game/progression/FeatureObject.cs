using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An unlockable (a feature, a shoe item or a store upgrade) and the day on which it unlocks.</summary>
public class FeatureObject : DataAsset
{
    /// <summary>Picture id of the unlockable.</summary>
    public string? featureImage;
    public int dayToUnlockOn;
    /// <summary>Items: the shoe's name, as the models and shelf offers are named.</summary>
    public string itemShoeName = "";
    /// <summary>Items: shelf offers up to this number open with this unlock.</summary>
    public int unlockableItemShoeIndex;
    /// <summary>Shop upgrades: the decimal number of the store category it opens.</summary>
    public string shopUnlockableIndex = "";
    /// <summary>Shop upgrades: the highest furniture option number it opens.</summary>
    public int shopFurnitureUnlockedIndex;

    /// <summary>True exactly on its unlock day (the saved day).</summary>
    public bool IsFeatureCurrentlyUnlocked(PreferenceStore preferences) => dayToUnlockOn == preferences.GetDay();
}
