/*
 * Drives the horizontal carousel through simulated pointer input and direct calls to its step
 * methods, then reads the row's world x. Build makes a row, snap points and buttons, and the
 * helpers turn pointer positions into frames. On activation the row first settles on the nearest
 * snap point, so tests that drag or step from rest wait 0.4 s before acting. Dragging moves the
 * row against the pointer: 20 pixels to the left adds 0.4 to x at 0.02 s frames.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class CarouselTests
{
    /// <summary>A row of items with snap points at world x = 0, 2, 4 and step buttons; frames of 0.02 s, so one pixel of pointer motion moves the row 0.02 at full speed.</summary>
    private sealed class Carousel
    {
        public HorizontalScroll3D Scroll = null!;
        public Transform Row = null!;
        public UiButton Previous = null!, Next = null!;

        public static Carousel Build(SceneRig rig, float rowX = 0f, float[]? snaps = null)
        {
            // Only null selects the default points; an empty array passes through and gives a
            // carousel with nothing to snap to.
            snaps ??= [0f, 2f, 4f];
            var c = new Carousel();
            rig.Build(w =>
            {
                var row = w.CreateObject("SkinRow");
                row.Transform.Position = new Vector3(rowX, 1f, 5f);
                c.Row = row.Transform;
                var go = w.CreateObject("Carousel");
                // The object stays inactive until its target, points and buttons are assigned, so
                // the component does not start with empty fields. It is switched on after the
                // scene is built.
                go.SetActive(false);
                c.Scroll = go.AddComponent<HorizontalScroll3D>();
                c.Scroll.target = row;
                c.Scroll.snapPoints = snaps.Select((x, i) =>
                {
                    var p = w.CreateObject($"Snap{i}");
                    p.Transform.Position = new Vector3(x, 0f, 0f);
                    return p;
                }).ToArray();
                c.Previous = w.CreateObject("Previous").AddComponent<UiButton>();
                c.Next = w.CreateObject("Next").AddComponent<UiButton>();
                c.Scroll.previousButton = c.Previous;
                c.Scroll.nextButton = c.Next;
            });
            c.Scroll.GameObject.SetActive(true);
            return c;
        }

        public float X => Row.Position.X;
    }

    /// <summary>
    /// One call is one frame of motion, so the distance between successive x values is the
    /// pointer's movement for that frame.
    /// </summary>
    private static void Pointer(SceneRig rig, float x)
    {
        rig.World.Input.MovePointer(new Vector2(x, 400f));
        rig.Frames(1);
    }

    /// <summary>Presses at x = 300 and moves the pointer by <paramref name="pixels"/> in one frame, keeping it held.</summary>
    private static void DragBy(SceneRig rig, float pixels)
    {
        // The pointer is placed and pressed in frames of their own, so the last step contributes
        // exactly the requested number of pixels.
        Pointer(rig, 300f);
        rig.World.Input.PressPointer();
        rig.Frames(1);
        Pointer(rig, 300f + pixels);
    }

    [Fact]
    public void A_release_snaps_to_the_nearest_point_in_the_snap_time_and_ignores_drags_for_half_as_long_again()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var c = Carousel.Build(rig);
        rig.Seconds(0.4f);
        Assert.Equal(0f, c.X);

        // The row travels 145 × 0.02 = 2.9. That is 0.9 from the point at 2 and 1.1 from the one
        // at 4, so the release must choose index 1.
        DragBy(rig, -145f);
        Assert.Equal(2.9f, c.X, 3);
        rig.World.Input.ReleasePointer();
        rig.Frames(1);
        Assert.Equal(1, c.Scroll.currentSnapIndex);

        // By 0.22 s after the release the row has arrived, yet isSnapping is still true: the flag
        // outlasts the movement, and drags stay blocked while it is set.
        rig.Frames(10);
        Assert.Equal(2f, c.X, 4);
        Assert.True(c.Scroll.isSnapping);

        // 0.26 s after the release: a drag is still ignored.
        DragBy(rig, 200f);
        Assert.Equal(2f, c.X, 4);
        rig.World.Input.ReleasePointer();
        rig.Frames(3);
        Assert.False(c.Scroll.isSnapping);
        Assert.Equal(2f, c.X);
    }

    /// <summary>
    /// No pointer is used; the row settles by itself after activation. Starting at 1 it is equally
    /// far from 0 and 2 and takes index 0, and at 3 it takes index 1, so a later point must be
    /// strictly nearer to win. Starts beyond the ends go to the end point.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0)]
    [InlineData(3f, 2f, 1)]
    [InlineData(3.1f, 4f, 2)]
    [InlineData(-7f, 0f, 0)]
    [InlineData(40f, 4f, 2)]
    public void The_row_settles_on_the_nearest_point_and_the_first_wins_a_tie(float from, float rest, int index)
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var c = Carousel.Build(rig, rowX: from);

        rig.Seconds(0.4f);

        Assert.Equal(rest, c.X);
        Assert.Equal(index, c.Scroll.currentSnapIndex);
        Assert.Equal(rest, c.Scroll.targetPosition);
    }

    /// <summary>
    /// Between the end points the speed is the full 10. Outside, it falls linearly over a distance
    /// of 1: at -0.5 half the distance is used up, leaving 5. From -1 outwards it stays at 0, since
    /// a negative speed would reverse the drag.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(0f, 10f)]
    [InlineData(-0.5f, 5f)]
    [InlineData(4.5f, 5f)]
    [InlineData(-1f, 0f)]
    [InlineData(-3f, 0f)]
    public void Past_the_end_points_the_drag_speed_falls_to_nothing_over_the_boundary_offset(float x, float speed)
    {
        using var rig = new SceneRig();
        var c = Carousel.Build(rig);

        Assert.Equal(speed, c.Scroll.CalculateScrollSpeed(x, 0f, 4f), 4);
    }

    [Fact]
    public void A_press_far_from_where_the_pointer_last_was_does_not_move_the_row_only_the_motion_after_it_does()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var c = Carousel.Build(rig, rowX: 2f);
        rig.Seconds(0.4f);
        Pointer(rig, 20f);

        // A finger lands 400 pixels from where the last one lifted.
        rig.World.Input.MovePointer(new Vector2(420f, 400f));
        // The jump and the press share a frame. Had the 400 pixels counted as a drag, the row
        // would have moved by 8 units; the press must only set the starting point for later
        // motion.
        rig.World.Input.PressPointer();
        rig.Frames(1);
        Assert.Equal(2f, c.X);

        Pointer(rig, 410f);
        Assert.Equal(2.2f, c.X, 3);
    }

    [Fact]
    public void Pulling_the_row_past_the_first_point_slows_it_to_a_stop_before_the_boundary_offset()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var c = Carousel.Build(rig);
        rig.Seconds(0.4f);

        DragBy(rig, 20f);
        // With the speed falling as the row moves out, each 20-pixel frame covers 0.4 of the
        // distance left to -1: about -0.4, -0.64, -0.784 and so on. The row nears -1 without
        // crossing it.
        for (int i = 0; i < 60; i++) Pointer(rig, 320f + 20f * (i + 1));

        Assert.InRange(c.X, -1f, -0.9f);
        rig.World.Input.ReleasePointer();
        rig.Seconds(0.4f);
        Assert.Equal(0f, c.X);
    }

    [Fact]
    public void The_step_buttons_move_one_item_at_a_time_and_switch_off_at_the_ends()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var c = Carousel.Build(rig);
        rig.Seconds(0.4f);
        var seen = new List<(float X, bool Previous, bool Next)>();
        void Look() => seen.Add((c.X, c.Previous.Interactable, c.Next.Interactable));

        Look();
        c.Scroll.OnNextButtonClicked();
        rig.Seconds(0.4f);
        Look();
        c.Scroll.OnNextButtonClicked();
        rig.Seconds(0.4f);
        Look();
        // The row is already at the last point. Calling the method directly bypasses the disabled
        // button, so the method itself has to keep the index in range.
        c.Scroll.OnNextButtonClicked();
        rig.Seconds(0.4f);
        Look();
        c.Scroll.OnPreviousButtonClicked();
        rig.Seconds(0.4f);
        Look();

        Assert.Equal([(0f, false, true), (2f, true, true), (4f, true, false), (4f, true, false), (2f, true, true)], seen);
    }

    [Fact]
    public void A_button_press_keeps_drags_off_for_a_moment_and_a_hidden_carousel_drags_again_when_shown()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var c = Carousel.Build(rig);
        rig.Seconds(0.4f);

        c.Scroll.OnPreviousButtonClicked();
        Assert.True(c.Scroll.ignoreDrag);
        // Three frames are 0.06 s and six are 0.12 s, so the block on drags must end between those
        // two times.
        rig.Frames(3);
        Assert.True(c.Scroll.ignoreDrag);
        rig.Frames(3);
        Assert.False(c.Scroll.ignoreDrag);

        c.Scroll.OnNextButtonClicked();
        // Hiding comes straight after the click, while the block and the snap are both pending.
        // Neither may remain stuck once the carousel is shown again.
        c.Scroll.GameObject.SetActive(false);
        rig.Seconds(0.5f);
        c.Scroll.GameObject.SetActive(true);
        rig.Seconds(0.4f);
        Assert.False(c.Scroll.ignoreDrag);
        Assert.False(c.Scroll.isSnapping);
        // Read, not assumed, because the test does not fix which point the row rests on after
        // being hidden mid-step.
        float before = c.X;
        DragBy(rig, -20f);
        Assert.Equal(before + 0.4f, c.X, 3);
    }

    [Fact]
    public void A_carousel_without_snap_points_stays_put_and_says_so()
    {
        using var rig = new SceneRig();
        var c = Carousel.Build(rig, 1.5f, []);

        // Neither a drag nor a step may move the row or throw when there is no point to go to.
        DragBy(rig, 50f);
        c.Scroll.OnNextButtonClicked();
        rig.Frames(5);

        Assert.Equal(1.5f, c.X);
        Assert.True(rig.Logged("has no snap points"));
    }
}
