using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Gives every mesh below its object one material in every slot when the object starts.</summary>
public class ChangeMaterialsInChildren : Component
{
    public Material? newMat;

    protected override void Start()
    {
        if (newMat is null)
            return;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var mats = new List<Material>(r.Materials.Count);
            for (int i = 0; i < r.Materials.Count; i++)
                mats.Add(newMat);
            r.Materials = mats;
        }
    }
}
