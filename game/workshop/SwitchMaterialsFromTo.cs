/*
 * Setting switchMats makes the next Update go through the mesh renderers below, inactive ones
 * included, and swap each slot whose material name is in oldMats for the entry at the same index
 * in newMats.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>On request, replaces chosen materials by others, matched by name, in every mesh below its object.</summary>
public class SwitchMaterialsFromTo : Component
{
    public const string InstanceSuffix = " (Instance)";

    public bool switchMats;
    public Material[]? oldMats;
    public Material[]? newMats;

    protected override void Update()
    {
        if (!switchMats)
            return;
        // Cleared before the checks, so one request with bad arrays logs one error instead of one
        // per frame.
        switchMats = false;
        if (oldMats is null || newMats is null || oldMats.Length != newMats.Length)
        {
            Log.Error("Material arrays are not initialized correctly or do not match in length.");
            return;
        }
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mats = new List<Material>(r.Materials);
            for (int s = 0; s < mats.Count; s++)
            {
                string name = mats[s].Name;
                // Names match with or without the instance suffix, so "Red (Instance)" is found by
                // an old material called "Red".
                if (name.EndsWith(InstanceSuffix, StringComparison.Ordinal))
                    name = name[..^InstanceSuffix.Length];
                for (int k = 0; k < oldMats.Length; k++)
                {
                    string old = oldMats[k].Name;
                    if (name == old || name == old + InstanceSuffix)
                    {
                        mats[s] = newMats[k];
                        // Stopping at the first match keeps swaps from chaining: with A to B and B
                        // to C listed, A becomes B, not C.
                        break;
                    }
                }
            }
            // The edits were made on a copied list, so they take effect only when it is assigned
            // back.
            r.Materials = mats;
        }
    }
}
