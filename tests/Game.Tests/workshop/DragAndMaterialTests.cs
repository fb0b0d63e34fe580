/*
 * Checks object dragging and material replacement, with each test building its own small world.
 * Objects are made inside the SceneRig.Build callback and kept in outer locals, one frame runs so
 * the components can start, and only then does the test act and check. The drag goes through the
 * rig's pointer driver, while the material test sets component fields and lets a frame act on
 * them.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Workshop;

public class DragAndMaterialTests
{
    [Fact]
    public void A_dragged_object_keeps_the_grab_point_under_the_finger_and_its_distance_from_the_camera()
    {
        using var rig = new SceneRig();
        GameObject box = null!;
        rig.Build(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
            box = w.CreateObject("Box");
            box.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            box.AddComponent<DragObject>();
        });
        rig.Frames(1);
        var cam = rig.World.MainCamera!;
        // Grab near the box's right edge and move the pointer 100 px right and 50 px up.
        var grab = rig.Driver.ScreenPointOf(new Vector3(0.4f, 0f, -0.5f))!.Value;
        rig.Driver.Drag(grab, grab + new Vector2(100f, 50f), 5);

        // The grab point sits at the box's own depth along the pointer's ray, and moves with the pointer.
        var expected = cam.ScreenToWorldPoint(new Vector3(grab + new Vector2(100f, 50f), 5f)) - cam.ScreenToWorldPoint(new Vector3(grab, 5f));
        // The camera stands 5 units in front of the box's pivot, hence depth 5 for both points.
        // The box starts at the origin, so the shift between the two points is also its final
        // position, and the 0.4 grab offset cancels out.
        Assert.Equal(expected.X, box.Transform.Position.X, 3);
        Assert.Equal(expected.Y, box.Transform.Position.Y, 3);
        Assert.Equal(0f, box.Transform.Position.Z, 4);
    }

    [Fact]
    public void Every_slot_below_takes_the_one_material_and_switching_replaces_only_matched_names()
    {
        using var rig = new SceneRig();
        var red = new Material(Color.Red, "Red");
        var blue = new Material(Color.Blue, "Blue");
        var gold = new Material(Color.Yellow, "Gold");
        var redCopy = new Material(Color.Red, "Red (Instance)");
        var other = new Material(Color.Green, "Green");
        MeshRenderer painted = null!, switched = null!;
        SwitchMaterialsFromTo switcher = null!;
        rig.Build(w =>
        {
            var a = w.CreateObject("A");
            a.AddComponent<ChangeMaterialsInChildren>().newMat = gold;
            var child = w.CreateObject("Child", a.Transform);
            // The child is inactive, so the later check also proves that renderers on inactive
            // objects are reached.
            child.SetActive(false);
            painted = child.AddComponent<MeshRenderer>();
            painted.Materials = [red, blue, other];

            var b = w.CreateObject("B");
            switcher = b.AddComponent<SwitchMaterialsFromTo>();
            switcher.oldMats = [red];
            switcher.newMats = [blue];
            switched = w.CreateObject("Mesh", b.Transform).AddComponent<MeshRenderer>();
            switched.Materials = [red, redCopy, other];
        });
        rig.Frames(1);
        Assert.Equal([gold, gold, gold], painted.Materials);

        // The flag is a one-shot request: the next frame performs the switch and clears it, so
        // each switch must set it again. Matching goes by name, and "Red (Instance)" counts as
        // "Red" although it is a different object.
        switcher.switchMats = true;
        rig.Frames(1);
        Assert.Equal([blue, blue, other], switched.Materials);
        Assert.False(switcher.switchMats);

        // One old material against two new ones cannot be paired, so the frame logs the error and
        // leaves Red in its slot.
        switcher.newMats = [blue, gold];
        switched.Materials = [red];
        switcher.switchMats = true;
        rig.Frames(1);
        Assert.True(rig.Logged("Material arrays are not initialized correctly or do not match in length."));
        Assert.Equal([red], switched.Materials);
    }
}
