/*
 * Gathers the object's children under one pivot made from the shared template when Spawn is
 * called. Spawn first needs a child, a mesh with vertices on the first child and the template; if
 * one is lacking, it leaves the hierarchy and this component as they were. Otherwise it places and
 * turns the pivot, moves the children and restores their order.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An assembly tool: wraps all children of its object in one wiggle pivot at the first child's mesh centre,
/// turned to face a given normal, then removes itself.</summary>
public class CreateCenteredParentForChildren : Component
{
    public const string MissingMesh = "Reference child does not have a MeshFilter with a mesh.";

    public bool spawn;
    public GameObject? spawnedParent;

    public void Spawn(Vector3 normalOfHitMesh)
    {
        if (Transform.ChildCount == 0)
            return;
        var first = Transform.GetChild(0);
        if (first.GameObject.GetComponent<MeshRenderer>()?.Mesh is not { VertexCount: > 0 } mesh)
        {
            Log.Warn(MissingMesh);
            return;
        }
        var template = World.Templates.Load(CheckClosestFacesAndAddEmpty.PivotTemplate);
        if (template is null)
        {
            Log.Error($"'{Name}': the template \"{CheckClosestFacesAndAddEmpty.PivotTemplate}\" is missing, so no pivot was made.");
            return;
        }
        var center = first.TransformPoint(mesh.Bounds.Center);
        spawnedParent = Instantiate(template, center, Quaternion.Identity, Transform);
        var pivot = spawnedParent.Transform;
        // The pivot turns before the children move in, so they are not turned with it. A zero
        // normal leaves it unrotated.
        if (normalOfHitMesh.LengthSquared() > 1e-12f)
            pivot.LookAt(pivot.Position + normalOfHitMesh, Vector3.UnitY);
        // Walks backwards because each move shortens the list, and skips the pivot, which is a
        // child here too.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            if (child != pivot) child.SetParent(pivot, true);
        }
        // The backward walk added A, B, C as C, B, A; swapping the ends restores the order.
        int count = pivot.ChildCount;
        for (int i = 0; i < count / 2; i++)
        {
            var a = pivot.GetChild(i);
            var b = pivot.GetChild(count - 1 - i);
            a.SiblingIndex = count - 1 - i;
            b.SiblingIndex = i;
        }
        World.DestroyImmediate(this);
    }
}
