/*
 * Plays the painting hand, the spray's next button, the brush and a paint pot through simulated
 * frames. Each test owns a rig, builds its objects in the Build callback, runs one frame so they
 * can start, then sends pointer input or direct calls and checks the outcome after a known number
 * of frames. Several results are delays or per-frame sums, so the frameSeconds given to the rig is
 * part of the expected numbers. The brush tests share BrushScene, which puts a shoe, a rotation
 * area and a brush in fixed places.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Workshop;

public class PaintingTests
{
    /// <summary>
    /// The camera keeps its default rotation and looks along +Z, so a caller must pass a negative z
    /// to have objects at the origin in view.
    /// </summary>
    private static Camera MainCamera(World w, Vector3 at)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = at;
        return cam.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(50f, 0.5f, 0f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(160f, 1f, 60f)]  // beyond the radius the centre is pulled along, 100 px behind the pointer
    public void The_hand_reaches_with_the_pull_away_from_the_stroke_s_centre(float pull, float reach, float centreMoved)
    {
        using var rig = new SceneRig();
        FacePaintingDirection hand = null!;
        BrushIKController ik = null!;
        rig.Build(w =>
        {
            MainCamera(w, new Vector3(0f, 0f, -5f));
            var go = w.CreateObject("Hand");
            hand = go.AddComponent<FacePaintingDirection>();
            ik = w.CreateObject("Reach", go.Transform).AddComponent<BrushIKController>();
        });
        rig.Frames(1);
        hand.SetIfCanLookAtDirection(true);
        var input = rig.World.Input;
        input.MovePointer(new Vector2(200f, 400f));
        input.PressPointer();
        // This frame registers the press at x = 200, which becomes the stroke's centre. Without
        // it, press and pull would arrive in the same frame and there would be no earlier point to
        // measure the pull from.
        rig.Frames(1);
        input.MovePointer(new Vector2(200f + pull, 400f));
        rig.Frames(1);

        // Reach grows in step with the pull up to 100 px: a pull of 50 gives half of MaxReach, 100
        // gives all of it. At 160 the reach stays full and the centre ends at 200 + 160 - 100 =
        // 260.
        Assert.Equal(BrushIKController.MaxReach * reach, ik.posOnX, 4);
        Assert.Equal(200f + centreMoved, hand.areaCenter.X, 3);

        input.ReleasePointer();
        rig.Frames(1);
        // Releasing brings the reach back to exactly zero within one frame, so no tolerance is
        // given.
        Assert.Equal(0f, ik.posOnX);
    }

    [Fact]
    public void The_next_button_shows_two_seconds_after_the_first_spray_even_when_the_spray_stopped_at_once()
    {
        using var rig = new SceneRig(frameSeconds: 0.1f);
        ToggleSprayPaint spray = null!;
        GameObject next = null!;
        rig.Build(w =>
        {
            spray = w.CreateObject("Spray").AddComponent<ToggleSprayPaint>();
            next = w.CreateObject("Next");
            next.SetActive(false);
            spray.nextButton = next;
        });
        rig.Frames(1);

        // The delay counts from this call. Five frames make 0.5 s, the three calls after them take
        // no time, and 14 more frames reach 1.9 s with the button still hidden; two more reach 2.1
        // s and it shows. If a later call restarted the delay, the button would not be due until
        // 2.5 s, and if stopping cancelled it, the button would not come at all.
        spray.Set_CanSpray(true);
        rig.Frames(5);
        spray.Set_CanSpray(false);
        spray.Set_CanSpray(true);
        spray.Set_CanSpray(false);
        rig.Frames(14);
        Assert.False(next.ActiveSelf);
        rig.Frames(2);
        Assert.True(next.ActiveSelf);
        Assert.True(spray.alreadyEnabledButton);
    }

    /// <summary>A camera looking down +Z at a 1 m shoe box at the origin, with a brush and the painting components.</summary>
    private sealed class BrushScene : IDisposable
    {
        public SceneRig Rig { get; } = new(frameSeconds: 0.05f);
        public BrushMover Mover = null!;
        public GameObject Brush = null!;
        public GameObject Holder = null!;
        public PaintableMesh Surface = null!;

        public BrushScene()
        {
            Rig.Build(w =>
            {
                MainCamera(w, new Vector3(0f, 0f, -4f));
                Holder = w.CreateObject("Holder");
                var shoe = w.CreateObject("Shoe", Holder.Transform);
                shoe.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
                shoe.AddComponent<BoxCollider>();
                Surface = shoe.AddComponent<PaintableMesh>();
                shoe.AddComponent<HighlightableShoePart>();

                var rotate = w.CreateObject("RotateArea");
                // With a height of 0.8 the area spans y from -2.0 to -1.2, clear of the shoe's
                // lower edge at -0.5. A press therefore falls on the shoe or in the area, not on
                // both.
                rotate.Transform.Position = new Vector3(0f, -1.6f, 0f);
                rotate.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.8f, 0.1f);

                var painter = w.CreateObject("Painter");
                Mover = painter.AddComponent<BrushMover>();
                Brush = w.CreateObject("Brush", painter.Transform);
                // The brush rests on the front face of the cube, the one turned to the camera.
                Brush.Transform.Position = new Vector3(0f, 0f, -0.5f);
                var sphere = Brush.AddComponent<PaintSphere>();
                sphere.color = Color.Red;
                sphere.radius = 1f; // the cube has vertices only at its corners
                var nozzle = w.CreateObject("Nozzle", Brush.Transform);
                nozzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
                nozzle.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
                var spray = nozzle.AddComponent<PaintSpray>();
                spray.sphere = sphere;
                var toggle = Brush.AddComponent<ToggleSprayPaint>();
                toggle.paintSpray = spray;
                Mover.currentBrush = Brush;
                Mover.shoeSholder = Holder;
                Mover.rotationAreaCollider = rotate.GetComponent<BoxCollider>();
                Mover.paintableShoeMask = LayerMask.DefaultRaycastLayers;
            });
            Rig.Frames(1);
        }

        public Vector2 ScreenOf(Vector3 p) => Rig.Driver.ScreenPointOf(p)!.Value;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_painting_drag_that_leaves_the_shoe_keeps_the_brush_on_its_last_surface_point_and_sprays_paint()
    {
        using var scene = new BrushScene();
        scene.Surface.Enabled = true;
        var start = scene.ScreenOf(Vector3.Zero);
        // The drag starts at the middle of the shoe and runs 400 px to the right, well past its
        // edge. The brush must stay within the cube's half width of 0.5 and at the front face, z =
        // -0.5.
        scene.Rig.Driver.Drag(start, start + new Vector2(400f, 0f), 10);

        var brush = scene.Brush.Transform.Position;
        Assert.Equal(-0.5f, brush.Z, 3);
        Assert.InRange(brush.X, -0.5f, 0.5f);
        Assert.True(scene.Surface.PaintedCount > 0);
        Assert.False(scene.Mover.isDragging);
    }

    [Fact]
    public void A_first_stroke_that_misses_the_shoe_leaves_the_brush_and_its_pointer_where_the_brush_rests()
    {
        using var scene = new BrushScene();
        var rest = scene.ScreenOf(scene.Brush.Transform.Position);
        // Nothing to paint under the stroke: the shoe's collider is off.
        scene.Surface.GetComponent<BoxCollider>()!.Enabled = false;
        // World y = 1 is above the cube's top at 0.5 and far from the rotation area, so the stroke
        // neither paints nor turns the shoe.
        var start = scene.ScreenOf(new Vector3(0f, 1f, 0f));
        scene.Rig.Driver.Drag(start, start + new Vector2(30f, 0f), 3);

        Assert.Equal(rest, scene.Mover.virtualMousePosition);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), scene.Brush.Transform.Position);
    }

    [Fact]
    public void A_new_brush_mover_takes_the_brush_s_own_screen_point_as_the_last_good_pointer()
    {
        using var scene = new BrushScene();
        // Only the constructor's single frame has run and no pointer input was sent, so the value
        // can come only from the brush's own position.
        Assert.Equal(scene.ScreenOf(new Vector3(0f, 0f, -0.5f)), scene.Mover.lastValidVirtualMousePosition);
    }

    [Fact]
    public void A_drag_starting_in_the_rotation_area_turns_the_shoe_by_horizontal_motion_and_never_paints()
    {
        using var scene = new BrushScene();
        // Painting is switched on, so the zero PaintedCount below shows that the drag itself did
        // not paint, not that the surface was off.
        scene.Surface.Enabled = true;
        var start = scene.ScreenOf(new Vector3(0f, -1.6f, 0f));
        // Each frame adds 15 x 100 x 0.05 = 75 degrees. The total of 300 stays under a full turn,
        // so the Euler angle can be compared without wrapping; a longer drag or another
        // frameSeconds would change that.
        scene.Rig.Driver.Drag(start, start + new Vector2(60f, 0f), 4);

        // 15 px a frame for 4 frames at 100 degrees per pixel-second and 0.05 s frames: 300 degrees about the vertical.
        Assert.Equal(300f, scene.Holder.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, scene.Holder.Transform.EulerAngles.X, 2);
        Assert.Equal(0, scene.Surface.PaintedCount);
    }

    [Fact]
    public void A_tapped_pot_calls_the_brush_over_and_its_colour_is_taken_a_quarter_second_after_the_brush_arrives()
    {
        using var rig = new SceneRig(frameSeconds: 0.05f);
        PaintingBucket pot = null!;
        PaintSphere sphere = null!;
        GameObject brush = null!;
        var blue = new Material(Color.Blue, "Blue");
        rig.Build(w =>
        {
            MainCamera(w, new Vector3(0f, 0f, -5f));
            brush = w.CreateObject("Brush");
            brush.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
            brush.AddComponent<ChangePaintColorAndBrush>();
            var clips = brush.AddComponent<LegacyAnimation>();
            clips.PlayAutomatically = false;
            clips.AddClip(new AnimationClip(PaintingBucket.DipClip, 0.5f));
            sphere = brush.AddComponent<PaintSphere>();
            var potObject = w.CreateObject("Pot");
            potObject.Transform.Position = new Vector3(1f, 0f, 0f);
            potObject.AddComponent<BoxCollider>();
            pot = potObject.AddComponent<PaintingBucket>();
            pot.objectToMove = brush;
            pot.thisColor = Color.Blue;
            pot.thisMaterial = blue;
            pot.hoverPositionOffset = new Vector3(0f, 1f, 0f);
            pot.hoverRotation = Vector3.Zero;
        });
        rig.Frames(1);

        rig.Driver.Tap(pot.GameObject);
        Assert.True(pot.isMoving);
        rig.Driver.RunUntil(() => !pot.isMoving, 200);
        // The brush stops at the pot's position plus hoverPositionOffset: (1, 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(1f, 1f, 0f), brush.Transform.Position);
        Assert.True(brush.GetComponent<LegacyAnimation>()!.IsPlayingClip(PaintingBucket.DipClip));
        // Arrival alone must not change the colour: the sphere still has its starting white while
        // the dip clip plays. Five frames of 0.05 s then make up the quarter second.
        Assert.Equal(Color.White, sphere.color);
        rig.Frames(5);
        Assert.Equal(Color.Blue, sphere.color);
        // The renderer must hold the very material object given to the pot, not an equal copy.
        Assert.Same(blue, brush.GetComponent<MeshRenderer>()!.Material);
    }
}
