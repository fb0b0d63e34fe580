namespace SoleRegister.Game;

/// <summary>An unlockable (a feature, a shoe item or a store upgrade) and the day on which it unlocks.</summary>
public class FeatureObject : DataAsset
{
    public int dayToUnlockOn;
}
