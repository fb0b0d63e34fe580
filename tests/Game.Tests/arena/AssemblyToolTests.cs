/*
 * Checks the tools that assemble breakable targets: making numbered parts, sorting side meshes
 * into a part, placing pivots on mesh corners and wrapping children under a centred pivot. Each
 * test builds a small hierarchy in a SceneRig, sets the tool off and then inspects names, parents,
 * positions or the log. Two tools act on a flag in the next frame, the pivot checker acts as it
 * starts, and the wrapping tool is called directly through Spawn.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class AssemblyToolTests
{
    /// <summary>
    /// The tap template alone needs the clickable component, because rebuilding writes the part
    /// into its partParent.
    /// </summary>
    private static GameObject Template(World w, string name, bool withTap = false)
    {
        var t = w.CreateTemplate(name);
        if (withTap) t.AddComponent<ClickableTargetPart>();
        return t;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1)]
    public void RebuildingMakesNumberedPartsEachWithItsMeshesAndTapTarget(int count)
    {
        using var rig = new Behaviours.SceneRig();
        CreateDestroyableObject tool = null!;
        rig.Build(w =>
        {
            tool = w.CreateObject("Target").AddComponent<CreateDestroyableObject>();
            tool.pref_wiggleAnim = Template(w, "Wiggle");
            tool.pref_meshesOfPart = Template(w, "Meshes");
            tool.pref_raycastTarget = Template(w, "Tap", withTap: true);
            // A leftover child, there to show that rebuilding clears what was under the tool.
            w.CreateObject("Old", tool.Transform);
        });
        tool.countOfParts = count;
        // The flag works like a button: the tool acts on it in the next frame and clears it again,
        // so later frames do not rebuild.
        tool.createObject = true;
        rig.Frames(1);
        // One child whatever the count: the old object is gone and the parts sit further down,
        // since three direct children would make this 3.
        Assert.Equal(1, tool.Transform.ChildCount);
        Assert.Equal(count, tool.parts.Count);
        for (int n = 1; n <= count; n++)
        {
            // Names count from 1 and the list from 0, so part n is at index n − 1.
            var part = tool.parts[n - 1];
            Assert.Equal("-PART-" + n, part.GameObject.Name);
            // The order matters as well as the names: meshes come first and the tap target second,
            // which is why GetChild(1) below finds the clickable component.
            Assert.Equal(["MeshesOfPart" + n, "RaycastTargetOfPart" + n], part.Children.Select(c => c.GameObject.Name));
            Assert.Same(part, part.GetChild(1).GameObject.GetComponent<ClickableTargetPart>()!.partParent);
        }
        Assert.False(tool.createObject);
    }

    [Fact]
    public void SettingUpSidesMovesThemIntoTheChosenPartWithOnlyTheFirstShown()
    {
        using var rig = new Behaviours.SceneRig();
        CreateDestroyableObject tool = null!;
        var sides = new Transform[4];
        var material = new Material("Side");
        rig.Build(w =>
        {
            tool = w.CreateObject("Target").AddComponent<CreateDestroyableObject>();
            var holder = w.CreateObject("Wiggle", tool.Transform);
            // Lays out the hierarchy the tool searches: a holder, under it -PART-1 and -PART-2,
            // and inside each its own MeshesOfPart object.
            for (int n = 1; n <= 2; n++)
                w.CreateObject("MeshesOfPart" + n, w.CreateObject("-PART-" + n, holder.Transform).Transform);
            for (int i = 0; i < 4; i++)
            {
                sides[i] = w.CreateObject("Side" + i).Transform;
                sides[i].GameObject.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            }
        });
        tool.whichSideToSetUp = 2;
        // Called by hand to turn the number 2 into the object MeshesOfPart2. That must happen
        // before the sides are set up, because they are moved into tempPartToSetUp.
        tool.OnValidate();
        Assert.Equal("MeshesOfPart2", tool.tempPartToSetUp!.GameObject.Name);
        tool.sides = sides;
        tool.materialForSidePart = material;
        tool.setUpSides = true;
        rig.Frames(1);
        Assert.Equal([true, false, false, false], sides.Select(s => s.GameObject.ActiveSelf));
        Assert.All(sides, s => Assert.Same(tool.tempPartToSetUp, s.Parent));
        Assert.All(sides, s => Assert.Same(material, s.GameObject.GetComponent<MeshRenderer>()!.Material));
        // The visible side gets the collider and the piece layer, while the hidden second one is
        // checked to have no collider yet.
        Assert.NotNull(sides[0].GameObject.GetComponent<MeshCollider>());
        Assert.Equal(CreateDestroyableObject.PieceLayer, sides[0].GameObject.Layer);
        Assert.Null(sides[1].GameObject.GetComponent<MeshCollider>());
        // The input is emptied once used, and the four sides are kept in sideObjectsReal instead.
        Assert.Empty(tool.sides);
        Assert.Equal(4, tool.sideObjectsReal.Count);
    }

    [Fact]
    public void MeshesGetAPivotOnTheirNearestVertexAndEndUpUnderItTwoSecondsLater()
    {
        using var rig = new Behaviours.SceneRig();
        GameObject container = null!, mesh = null!, empty = null!;
        Transform normal = null!;
        rig.Build(w =>
        {
            // The checker makes its pivots from this template, so it is registered before the
            // first frame runs.
            w.Templates.Register(CheckClosestFacesAndAddEmpty.PivotTemplate, w.CreateTemplate("Pivot"));
            container = w.CreateObject("Nose");
            mesh = w.CreateObject("NoseMesh", container.Transform);
            mesh.Transform.Position = new Vector3(10f, 0f, 0f);
            mesh.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            empty = w.CreateObject("NoMesh", container.Transform);
            // A renderer with no mesh has no vertices to measure; it must be logged by name
            // without stopping the pivot for its neighbour.
            empty.AddComponent<MeshRenderer>();
            normal = w.CreateObject("NoseNormal").Transform;
            // A yaw of 90 degrees turns forward from Z to X, which is why the pivot's forward is
            // expected to have an X of 1 at the end.
            normal.WorldRotation = Rotation.Euler(new Vector3(0f, 90f, 0f));
            var reference = w.CreateObject("Reference");
            reference.Transform.Position = new Vector3(0f, 3f, -3f);
            var checker = reference.AddComponent<CheckClosestFacesAndAddEmpty>();
            checker.containers = [container];
            checker.normalReferences = [normal];
        });
        rig.Frames(1);
        Assert.True(rig.Logged("'NoMesh' has no mesh"));
        var pivot = rig.World.FindObjectOfType<ParentLater>()!.Transform;
        Assert.Null(pivot.Parent);
        // The cube is centred on (10, 0, 0) with corners half a unit away. Seen from the reference
        // at (0, 3, −3), the nearest corner has the lower X, the higher Y and the lower Z: (9.5,
        // 0.5, −0.5).
        Assert.Equal(new Vector3(9.5f, 0.5f, -0.5f), pivot.Position);
        Assert.Equal(Vector3.One, pivot.LocalScale);
        // Remembered before the parents change, to show that going under the pivot does not shift
        // the mesh in the world.
        var meshWorld = mesh.Transform.Position;

        // Just past two seconds: the pivot has joined the container, the mesh has joined the
        // pivot, and the ParentLater component that waited for this has removed itself.
        rig.Seconds(2.05f);
        Assert.Same(container.Transform, pivot.Parent);
        Assert.Same(pivot, mesh.Transform.Parent);
        Assert.Equal(meshWorld.X, mesh.Transform.Position.X, 4);
        Assert.Null(pivot.GameObject.GetComponent<ParentLater>());
        var forward = pivot.Forward;
        Assert.Equal(1f, forward.X, 4);
    }

    [Fact]
    public void AnEmptyContainerListIsReported()
    {
        using var rig = new Behaviours.SceneRig();
        rig.Build(w => w.CreateObject("Reference").AddComponent<CheckClosestFacesAndAddEmpty>());
        rig.Frames(1);
        Assert.True(rig.Logged("the container list is empty and must be filled"));
    }

    [Fact]
    public void ChildrenAreWrappedInOnePivotAtTheFirstMeshsCentreInTheirOrder()
    {
        using var rig = new Behaviours.SceneRig();
        CreateCenteredParentForChildren tool = null!;
        rig.Build(w =>
        {
            w.Templates.Register(CheckClosestFacesAndAddEmpty.PivotTemplate, w.CreateTemplate("Pivot"));
            tool = w.CreateObject("Cheek").AddComponent<CreateCenteredParentForChildren>();
            // The first child is the one with a mesh, and its centre at (2, 0, 0) fixes the pivot.
            // B and C have none and are still wrapped.
            var first = w.CreateObject("A", tool.Transform);
            first.Transform.Position = new Vector3(2f, 0f, 0f);
            first.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            w.CreateObject("B", tool.Transform);
            w.CreateObject("C", tool.Transform);
        });
        rig.Frames(1);
        // Kept because Spawn removes the tool component from its object, and the checks below
        // still need that object.
        var owner = tool.GameObject;
        // The vector passed in becomes the pivot's forward direction, checked below as an X of 1.
        tool.Spawn(Vector3.UnitX);
        var pivot = owner.Transform.GetChild(0);
        Assert.Equal(1, owner.Transform.ChildCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), pivot.Position);
        Assert.Equal(["A", "B", "C"], pivot.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1f, pivot.Forward.X, 4);
        Assert.Null(owner.GetComponent<CreateCenteredParentForChildren>());
    }

    [Fact]
    public void AFirstChildWithoutAMeshStopsTheWrap()
    {
        using var rig = new Behaviours.SceneRig();
        CreateCenteredParentForChildren tool = null!;
        rig.Build(w =>
        {
            tool = w.CreateObject("Cheek").AddComponent<CreateCenteredParentForChildren>();
            w.CreateObject("A", tool.Transform);
        });
        rig.Frames(1);
        tool.Spawn(Vector3.UnitZ);
        Assert.True(rig.Logged(CreateCenteredParentForChildren.MissingMesh));
        // A is still a direct child, so nothing was wrapped before the missing mesh was noticed.
        Assert.Equal("A", tool.Transform.GetChild(0).GameObject.Name);
    }
}
