/*
 * Decides on each enabling whether a furniture option is open, comparing its number with the
 * highest one the assigned upgrade opens. NewFeature assigns that upgrade from its current
 * unlockable, and assigning it does not repeat the check.
 */
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Locks one furniture option until the shop upgrade that opens it: a lock button with its day, and the
/// option drawn in the locked material.</summary>
public class CheckIfFurnitureIsUnlocked : Component
{
    public FeatureObject? featureObj;
    public int thisUnlockIndex;
    public GameObject? lockedButton;
    public Material? lockedMat;
    public List<FeatureObject> allFeatureObjects = new();

    /// <summary>
    /// With an upgrade that opens up to 2, options 1 and 2 are open and 3 is locked; no upgrade at
    /// all means locked.
    /// </summary>
    public bool IsLocked => featureObj is null || featureObj.shopFurnitureUnlockedIndex < thisUnlockIndex;

    protected override void OnEnable() => CheckIfUnlocked();

    public void CheckIfUnlocked()
    {
        bool locked = IsLocked;
        Log.Info($"'{Name}' furniture option {thisUnlockIndex}: opened up to {featureObj?.shopFurnitureUnlockedIndex.ToString(CultureInfo.InvariantCulture) ?? "none"}.");
        if (!locked)
        {
            lockedButton?.SetActive(false);
            return;
        }
        lockedButton?.SetActive(true);
        if (lockedMat is not null)
            foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var mats = new List<Material>(r.Materials.Count);
                // One entry per existing slot, so every part of the mesh is drawn locked.
                for (int i = 0; i < r.Materials.Count; i++)
                    mats.Add(lockedMat);
                r.Materials = mats;
            }
        if (FindFeatureObjectWithThisIndex() is { } opener && lockedButton?.GetComponentInChildren<ITextLabel>(includeInactive: true) is { } label)
            label.Text = "DAY " + opener.dayToUnlockOn.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Needs an exact match, unlike the lock test; without one the label keeps its text.
    /// </summary>
    public FeatureObject? FindFeatureObjectWithThisIndex() => allFeatureObjects.Find(f => f.shopFurnitureUnlockedIndex == thisUnlockIndex);
}
