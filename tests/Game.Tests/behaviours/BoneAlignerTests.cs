/*
 * Tests that BoneAligner moves its bones down onto one chosen target and turns them to the surface
 * there. The scene is laid out so that one bone has another collider in its way, one is tilted and
 * one has no ground below it. The aligner does its work within the first frame after the build. A
 * second scene gives it a step of zero and expects a logged reason and no movement.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Behaviours;

public class BoneAlignerTests
{
    [Fact]
    public void Bones_drop_past_other_colliders_onto_the_target_and_stand_on_its_normal()
    {
        using var rig = new SceneRig();
        Transform straight = null!, tilted = null!, astray = null!;
        rig.Build(w =>
        {
            var ground = w.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // A box one unit high centred at -0.5 has its top at height 0, which is where the
            // bones should land.
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            // The shelf lies between the straight bone at height 5 and the ground, so a bone that
            // stopped at the first collider would end up here.
            var shelf = w.CreateObject("Shelf");
            shelf.Transform.Position = new Vector3(0, 3, 0);
            shelf.AddComponent<BoxCollider>();

            straight = w.CreateObject("Straight").Transform;
            straight.Position = new Vector3(0, 5, 0);
            tilted = w.CreateObject("Tilted").Transform;
            tilted.Position = new Vector3(4, 2, 0);
            tilted.LocalRotation = Rotation.Euler(20, 0, 0);
            astray = w.CreateObject("Astray").Transform;
            // The ground reaches only 10 units to each side, so at 30 there is nothing to land on
            // and the bone must keep its exact position.
            astray.Position = new Vector3(30, 2, 0);

            var aligner = w.CreateObject("Aligner").AddComponent<BoneAligner>();
            aligner.bones = [straight, tilted, astray];
            aligner.targetMesh = ground;
        });
        rig.Frames(1);

        Assert.True(Vector3.Distance(Vector3.Zero, straight.Position) < 1e-3f, $"straight at {straight.Position}");
        Assert.True(MathF.Abs(tilted.Position.Y) < 1e-3f, $"tilted at {tilted.Position}");
        Assert.True(Vector3.Distance(Vector3.UnitY, tilted.Up) < 1e-3f, $"tilted up {tilted.Up}");
        Assert.Equal(new Vector3(30, 2, 0), astray.Position);
    }

    [Fact]
    public void A_step_of_zero_leaves_the_bones_alone_with_a_line_saying_why()
    {
        using var rig = new SceneRig();
        Transform bone = null!;
        rig.Build(w =>
        {
            var ground = w.CreateObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            bone = w.CreateObject("Bone").Transform;
            bone.Position = new Vector3(0, 4, 0);
            var aligner = w.CreateObject("Aligner").AddComponent<BoneAligner>();
            aligner.bones = [bone];
            aligner.targetMesh = ground;
            aligner.moveDistance = 0f;
        });
        rig.Frames(1);

        // The ground does lie below this bone, so only the zero step can account for its staying
        // put.
        Assert.Equal(new Vector3(0, 4, 0), bone.Position);
        Assert.True(rig.Logged("moveDistance must be above 0"));
    }
}
