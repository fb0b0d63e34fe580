using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A scene set-up aid: gives every renderer below it the mesh of its namesake below <see cref="meshesToChooseFrom"/>.</summary>
public class MeshSwitcher : Component
{
    /// <summary>Set to ask for one switch; cleared when done.</summary>
    public bool switchMeshes;
    public GameObject? meshesToChooseFrom;

    protected override void Update()
    {
        if (!switchMeshes) return;
        switchMeshes = false;
        if (meshesToChooseFrom is null)
        {
            World.Logger.Warn($"'{Name}' (MeshSwitcher) has no object to choose meshes from.");
            return;
        }
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
            if (ChooseSameMesh(renderer.Name) is { } mesh) renderer.Mesh = mesh;
    }

    /// <summary>The mesh of the first renderer named <paramref name="name"/> below <see cref="meshesToChooseFrom"/>, shown or not.</summary>
    public Mesh? ChooseSameMesh(string name)
    {
        if (meshesToChooseFrom is null) return null;
        foreach (var candidate in meshesToChooseFrom.GetComponentsInChildren<MeshRenderer>(true))
            if (candidate.Name == name) return candidate.Mesh;
        return null;
    }
}
