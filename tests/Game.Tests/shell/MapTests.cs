/*
 * Checks the level map's wheel and markers, its drag-to-tilt behaviour, and the swap between arena
 * and map views. Most tests call MapScene.Build, which wires the objects, runs one frame so that
 * startup work is done, and returns the parts to inspect. A freshly built map counts as snapping,
 * so a test that drags must first call PlayNextLevelRotationAnimation. The level-selection test
 * registers its own loadable scene instead, because it has to count reloads.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class MapTests
{
    /// <summary>The map as the arena builds it: a tilt object with the drag, the map, its wheel and a row of level markers.</summary>
    private sealed class MapScene
    {
        public VerticalScroll3D Scroll = null!;
        public MapManager Map = null!;
        public Transform Wheel = null!;
        public List<LegacyAnimation> Markers = new();
        public UiText Caption = null!;

        /// <summary>
        /// The X angle of the tilt object is the rest tilt under test. Its Y angle is fixed at 30
        /// so that a test can notice a drag disturbing the other axis.
        /// </summary>
        public static MapScene Build(SceneRig rig, int nextLevel = 2, int markers = 12, float restTilt = 20f)
        {
            var s = new MapScene();
            rig.Build(w =>
            {
                var tilt = w.CreateObject("MapTilt");
                tilt.Transform.LocalEulerAngles = new Vector3(restTilt, 30f, 0f);
                s.Scroll = tilt.AddComponent<VerticalScroll3D>();
                s.Scroll.target = tilt;
                var map = w.CreateObject("Map", tilt.Transform);
                // The wheel is not assigned to any field of the map. Its place in the hierarchy,
                // under the map and above the marker holder, is what ties them, so keep this
                // nesting.
                s.Wheel = w.CreateObject("Wheel", map.Transform).Transform;
                var holder = w.CreateObject("Markers", s.Wheel);
                for (int i = 0; i < markers; i++)
                {
                    var anim = w.CreateObject($"Level{i + 1}", holder.Transform).AddComponent<LegacyAnimation>();
                    // With automatic play off, a clip that is found playing was started by the
                    // map.
                    anim.PlayAutomatically = false;
                    anim.AddClip(new AnimationClip("LevelPassed", 0.5f));
                    anim.AddClip(new AnimationClip("LevelSelectionAnimation", 0.5f));
                    s.Markers.Add(anim);
                }
                s.Caption = w.CreateObject("PlayCaption").AddComponent<UiText>();
                s.Map = map.AddComponent<MapManager>();
                s.Map.nextLevelIndex = nextLevel;
                s.Map.levelsHolder = holder;
                s.Map.playLevelText = s.Caption;
            });
            rig.Frames(1);
            return s;
        }

        /// <summary>
        /// Goes through the signed form so that the live angle can be compared with targetAngle,
        /// which is signed too.
        /// </summary>
        public float Tilt => VerticalScroll3D.SignedAngle(Scroll.target!.Transform.LocalEulerAngles.X);
    }

    /// <summary>
    /// The turn is 11.3 degrees for each level past 2: level 5 gives 3 × 11.3 = 33.9 and level 20
    /// gives 18 × 11.3 = 203.4. The passed count is the next level minus one, capped at the 12
    /// markers.
    /// </summary>
    public static TheoryData<int, float, int> WheelCases => new()
    {
        // next level, wheel turn in degrees, markers shown as passed (of 12)
        { 2, 0f, 1 },
        { 5, 33.9f, 4 },
        // Past the last marker the map keeps counting: the caption and the turn go on, every marker is passed.
        { 20, 203.4f, 12 },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void The_wheel_turns_the_next_level_to_the_front_and_marks_the_passed_ones(int nextLevel, float turn, int passed)
    {
        using var rig = new SceneRig();
        var s = MapScene.Build(rig, nextLevel);

        Assert.Equal($"LEVEL {nextLevel}", s.Caption.Text);
        // Measures the angle between the two rotations instead of comparing Euler angles, since
        // 203.4 and -156.6 degrees are the same turn.
        Assert.True(Rotation.Angle(s.Wheel.LocalRotation, Rotation.AngleAxis(turn, Vector3.UnitY)) < 0.01f);
        // Compares the whole row in order, so the passed markers must be the first ones: for level
        // 5, markers 0 to 3 play the clip and 4 to 11 do not.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < passed), s.Markers.Select(m => m.IsPlayingClip("LevelPassed")));
        Assert.True(s.Scroll.isSnapping, "the map cannot be tilted during its intro");
    }

    [Theory]
    [InlineData(3, 12)]
    [InlineData(20, 12)]
    public void The_end_of_the_intro_plays_the_next_levels_marker_and_lets_the_map_tilt(int nextLevel, int markers)
    {
        using var rig = new SceneRig();
        var s = MapScene.Build(rig, nextLevel, markers);

        // Called directly, so the test does not have to wait for the intro to run its course.
        s.Map.PlayNextLevelRotationAnimation();

        Assert.False(s.Scroll.isSnapping);
        Assert.Equal(nextLevel <= markers, s.Markers.Any(m => m.IsPlayingClip("LevelSelectionAnimation")));
        // Level 20 has no marker among 12, so index 19 would be out of range; the line above
        // already demands that no marker plays the clip.
        if (nextLevel <= markers) Assert.True(s.Markers[nextLevel - 1].IsPlayingClip("LevelSelectionAnimation"));
    }

    /// <summary>
    /// Authored angles past 180 must come back negative: 350 - 360 = -10 and 300 - 360 = -60.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(350f, -10f)]
    [InlineData(300f, -60f)]
    [InlineData(0f, 0f)]
    public void The_rest_tilt_is_read_as_a_signed_angle(float authored, float rest)
    {
        using var rig = new SceneRig();
        var s = MapScene.Build(rig, restTilt: authored);

        Assert.Equal(rest, s.Scroll.startAngle, 3);
        Assert.Equal(rest, s.Scroll.targetAngle, 3);
    }

    /// <summary>Moves the pointer there first, so the press itself carries no motion.</summary>
    private static void Press(SceneRig rig, Vector2 at)
    {
        rig.World.Input.MovePointer(at);
        rig.Frames(1);
        rig.World.Input.PressPointer();
        // The press is taken in during this frame, so the helper returns with the pointer held and
        // the next move counts as a drag.
        rig.Frames(1);
    }

    [Fact]
    public void A_drag_tilts_the_map_up_to_its_limit_and_no_further()
    {
        using var rig = new SceneRig();
        var s = MapScene.Build(rig, restTilt: 10f);
        s.Map.PlayNextLevelRotationAnimation();
        var at = new Vector2(270f, 300f);
        Press(rig, at);

        at.Y += 30f;
        rig.World.Input.MovePointer(at);
        rig.Frames(1);
        // 30 px is 3 axis units: 1/60 s × 3 × 100 × (1 − 0/45) = 5 degrees.
        Assert.Equal(15f, s.Scroll.targetAngle, 3);
        Assert.Equal(15f, s.Tilt, 2);
        // The drag must leave the Y angle at the 30 degrees that Build gave it.
        Assert.Equal(30f, s.Scroll.target!.Transform.LocalEulerAngles.Y, 2);

        for (int i = 0; i < 10; i++)
        {
            // A huge step tests the clamp as well as the damping. By the formula above, the first
            // one alone would add 1/60 × 300 × 100 × (1 - 5/45), about 444 degrees.
            at.Y += 3000f;
            rig.World.Input.MovePointer(at);
            rig.Frames(1);
        }
        // The limit is 45 degrees away from rest, so 10 + 45 = 55.
        Assert.Equal(55f, s.Scroll.targetAngle, 3);

        at.Y += 3000f;
        rig.World.Input.MovePointer(at);
        rig.Frames(1);
        Assert.Equal(55f, s.Scroll.targetAngle, 3);
        Assert.Equal(55f, s.Tilt, 2);
    }

    [Fact]
    public void A_release_springs_the_map_back_to_rest_in_the_snap_time_ignoring_drags_meanwhile()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var s = MapScene.Build(rig, restTilt: 0f);
        s.Map.PlayNextLevelRotationAnimation();
        Press(rig, new Vector2(270f, 300f));
        // Set directly instead of dragged, so the way back starts from a round number.
        s.Scroll.targetAngle = 30f;

        rig.World.Input.ReleasePointer();
        rig.Frames(1);
        Assert.True(s.Scroll.isSnapping);
        // Five frames of 0.02 s are 0.1 s, and the tilt is then half of 30, so the full way back
        // takes 0.2 s.
        rig.Frames(5);
        Assert.Equal(15f, s.Tilt, 1);

        // A press during the spring-back starts no drag.
        Press(rig, new Vector2(270f, 300f));
        rig.World.Input.MovePointer(new Vector2(270f, 900f));
        // Press used two frames, and these five make 0.14 s in all, more than the 0.1 s that was
        // left. The snap is over while the pointer is still held, yet the old press must not turn
        // into a drag.
        rig.Frames(5);
        Assert.Equal(0f, s.Tilt, 3);
        Assert.False(s.Scroll.isSnapping);
        Assert.False(s.Scroll.isDragging);
    }

    [Fact]
    public void A_spring_back_cut_off_by_hiding_the_map_ends_at_rest_when_it_shows_again()
    {
        using var rig = new SceneRig(frameSeconds: 0.02f);
        var s = MapScene.Build(rig, restTilt: 0f);
        s.Map.PlayNextLevelRotationAnimation();
        s.Scroll.targetAngle = 30f;
        s.Scroll.SnapToStartRotation();
        rig.Frames(2);

        // Only 0.04 s of the 0.2 s have passed, so the map is hidden while still tilted.
        s.Scroll.GameObject.SetActive(false);
        rig.Frames(20);
        s.Scroll.GameObject.SetActive(true);

        // No frame runs after the map is shown again, so activation itself must have put it at
        // rest.
        Assert.False(s.Scroll.isSnapping);
        Assert.Equal(0f, s.Tilt, 3);
    }

    [Fact]
    public void Level_selection_swaps_the_views_on_call_or_on_request_and_starts_the_next_level_by_reloading()
    {
        using var rig = new SceneRig();
        var loads = 0;
        LevelSelection selection = null!;
        GameObject arenaHud = null!, map = null!;
        rig.World.RegisterScene(1, "Arena", w =>
        {
            // The callback runs again on a reload and reassigns the captured objects, so the
            // locals refer to the latest load.
            loads++;
            arenaHud = w.CreateObject("Hud");
            map = w.CreateObject("Map");
            map.SetActive(false);
            selection = w.CreateObject("LevelSelection").AddComponent<LevelSelection>();
            selection.objectsToDisable = [arenaHud];
            selection.objectsToEnable = [map];
        });
        rig.World.LoadSceneNow(1);
        rig.Frames(1);

        selection.ShowLevelSelection();
        // No frame runs between call and check: the methods swap the views at once, while the
        // request flags below need a frame to be picked up.
        Assert.Equal((false, true), (arenaHud.ActiveSelf, map.ActiveSelf));
        selection.HideLevelSelection();
        Assert.Equal((true, false), (arenaHud.ActiveSelf, map.ActiveSelf));

        selection.showLevelSelection = true;
        rig.Frames(1);
        // The flag must also be cleared, or the request would be repeated in the next frame.
        Assert.Equal((false, true, false), (arenaHud.ActiveSelf, map.ActiveSelf, selection.showLevelSelection));
        // Both requests in one frame: shown, then hidden.
        selection.showLevelSelection = selection.hideLevelSelection = true;
        rig.Frames(1);
        Assert.Equal((true, false), (arenaHud.ActiveSelf, map.ActiveSelf));

        selection.PlayNextLevel();
        rig.Frames(1);
        Assert.Equal(2, loads);
    }
}
