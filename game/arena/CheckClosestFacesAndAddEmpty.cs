/*
 * Places one pivot for each direct child of the containers that has a MeshRenderer and a mesh with
 * vertices. Start checks the inputs and loads the template once, then hands each such child to
 * Wrap. Wrap finds the vertex nearest to this object and puts the pivot there. The pivot ends
 * without a parent and the mesh is not moved under it here; a ParentLater on the pivot receives
 * the container and the mesh instead.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>When the arena starts, wraps each mesh of its containers in a wiggle pivot placed on the mesh's vertex
/// nearest to this object, so wiggles turn the mesh about that point.</summary>
public class CheckClosestFacesAndAddEmpty : Component
{
    public const string PivotTemplate = "CenterWigglePartAnim";

    public GameObject?[] containers = [];
    public Transform?[] normalReferences = [];

    protected override void Start()
    {
        if (containers.Length == 0)
        {
            Log.Error($"'{Name}': the container list is empty and must be filled with the objects whose meshes get pivots.");
            return;
        }
        var template = World.Templates.Load(PivotTemplate);
        if (template is null)
        {
            Log.Error($"'{Name}': the template \"{PivotTemplate}\" is missing, so no pivots were made.");
            return;
        }
        // Wrap puts a pivot under the container for a moment, so the children are copied before
        // the first one is wrapped.
        var children = new List<Transform>();
        foreach (var container in containers)
        {
            if (container is null) continue;
            children.Clear();
            for (int i = 0; i < container.Transform.ChildCount; i++)
                children.Add(container.Transform.GetChild(i));
            foreach (var child in children)
                if (child.GameObject.GetComponent<MeshRenderer>() is { } renderer)
                    Wrap(child, renderer, template);
        }
    }

    private void Wrap(Transform child, MeshRenderer renderer, GameObject template)
    {
        if (renderer.Mesh is not { VertexCount: > 0 } mesh)
        {
            Log.Error($"'{Name}': '{child.GameObject.Name}' has no mesh, so it gets no pivot.");
            return;
        }
        var reference = Transform.Position;
        var nearest = child.TransformPoint(mesh.Vertices[0]);
        float best = Vector3.DistanceSquared(nearest, reference);
        foreach (var v in mesh.Vertices)
        {
            // Distances are compared in world space, so the child's own scale and rotation count.
            // On a tie the earlier vertex stays.
            var world = child.TransformPoint(v);
            float d = Vector3.DistanceSquared(world, reference);
            if (d < best)
            {
                best = d;
                nearest = world;
            }
        }
        var pivot = Instantiate(template, child).Transform;
        pivot.Position = nearest;
        pivot.SetParent(child.Parent, true);
        pivot.LocalScale = Vector3.One;
        // targetParent must be read before the pivot is detached below, while its Parent is still
        // the container.
        var later = pivot.GameObject.AddComponent<ParentLater>();
        later.targetParent = pivot.Parent;
        later.targetChild = child;
        // Entry i belongs to container i, but the match is by name: with containers named A, B, A,
        // a pivot under A takes rotation 0, then 2, and keeps the last.
        for (int i = 0; i < normalReferences.Length; i++)
            if (i < containers.Length && containers[i] is { } c && normalReferences[i] is { } normal && pivot.Parent?.GameObject.Name == c.Name)
                pivot.WorldRotation = normal.WorldRotation;
        pivot.SetParent(null, true);
        Log.Info($"'{Name}': pivot placed at {pivot.Position}.");
    }
}
