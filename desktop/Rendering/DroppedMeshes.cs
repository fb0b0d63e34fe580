using EngineMesh = SoleRegister.Engine.Mesh;

namespace SoleRegister.Desktop;

/// <summary>
/// Remembers meshes made while the game runs (the painted copies of a customized shoe) without keeping them alive,
/// so their GPU copies can go once nothing in the game holds them any more.
/// </summary>
internal sealed class DroppedMeshes
{
    private readonly Dictionary<int, WeakReference<EngineMesh>> watched = new();
    private readonly List<int> dead = new();

    public int Count => watched.Count;

    public void Watch(EngineMesh mesh) => watched[mesh.Id] = new WeakReference<EngineMesh>(mesh);

    /// <summary>Ids of watched meshes the game has let go since the last call; they are no longer watched.</summary>
    public List<int> TakeDropped()
    {
        dead.Clear();
        foreach (var (id, mesh) in watched)
            if (!mesh.TryGetTarget(out _)) dead.Add(id);
        foreach (int id in dead) watched.Remove(id);
        return dead;
    }
}
