/*
 * Checks that scene input, meaning the camera's raycaster and the drag rotation, is held back
 * while the play button is active. Build makes the scene and runs one frame, in which
 * UserInputsManager finds the raycaster and rotator itself and turns both off. Each test then
 * requests input and drags across the screen to see whether the rotator turns.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class InputGatingTests
{
    private sealed class Gated
    {
        public UserInputsManager Manager = null!;
        public PhysicsRaycaster Raycaster = null!;
        public Rotate Rotator = null!;
        public GameObject PlayButton = null!;
    }

    private static Gated Build(SceneRig rig)
    {
        var g = new Gated();
        rig.Build(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            g.Raycaster = cam.AddComponent<PhysicsRaycaster>();
            g.Rotator = w.CreateObject("Store").AddComponent<Rotate>();
            g.Rotator.dragSpeed = 90f;
            g.PlayButton = w.CreateObject("Play");
            g.Manager = w.CreateObject("Input").AddComponent<UserInputsManager>();
            // Only the play button is assigned by hand; the first test asserts that the manager
            // found the other two references.
            g.Manager.playButton = g.PlayButton;
        });
        rig.Frames(1);
        return g;
    }

    private static float Yaw(Rotate r) => Rotation.ToEuler(r.Transform.WorldRotation).Y;

    /// <summary>
    /// The drag spans the full screen width, so the expected turn equals dragSpeed in degrees,
    /// whatever the screen size.
    /// </summary>
    private static void DragAcrossScreen(SceneRig rig) =>
        rig.Driver.Drag(new Vector2(0, 400), new Vector2(rig.World.Screen.Width, 400), frames: 30);

    [Fact]
    public void Scene_input_starts_off_and_stays_off_while_the_play_button_shows()
    {
        using var rig = new SceneRig();
        var g = Build(rig);
        Assert.Same(g.Raycaster, g.Manager.cameraRaycaster);
        Assert.Same(g.Rotator, g.Manager.cameraDragRotator);
        Assert.False(g.Raycaster.Enabled);
        Assert.False(g.Rotator.canDrag);

        // A request to enable input is refused, not merely delayed by a frame, while the play
        // button is active.
        g.Manager.SetInputReceiving_Enabled();
        DragAcrossScreen(rig);

        Assert.False(g.Raycaster.Enabled);
        Assert.Equal(0f, Yaw(g.Rotator));
    }

    [Fact]
    public void Once_the_play_button_is_gone_input_switches_on_and_off_and_a_full_width_drag_turns_by_the_drag_speed()
    {
        using var rig = new SceneRig();
        var g = Build(rig);
        g.PlayButton.SetActive(false);

        g.Manager.SetInputReceiving_Enabled();
        Assert.True(g.Raycaster.Enabled);
        DragAcrossScreen(rig);
        Assert.InRange(Yaw(g.Rotator), 89.9f, 90.1f);

        g.Manager.SetInputReceiving_Disabled();
        Assert.False(g.Raycaster.Enabled);
        DragAcrossScreen(rig);
        // The same range as before means the second drag added nothing; had it counted, the yaw
        // would have moved well away from 90.
        Assert.InRange(Yaw(g.Rotator), 89.9f, 90.1f);
    }
}
