/*
 * Follows a tap on a body part through to the punch it causes. A tap target casts a ray along its
 * right axis, the name of the marker it meets picks the kind of punch, and the punch then lands on
 * the part that was aimed at. The results are read from the arms' animation state, the parts'
 * health and two static members, tempPartParent and hitCounter. The counter is compared with 0 and
 * 1 rather than with an earlier reading, so it must stand at zero once a rig is built.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class TapTargetTests
{
    /// <summary>
    /// The rows fix the order of the checks. Side wins over Front and Above, so "Front Above Side
    /// Right" is a right hook, and Above wins over a plain Front. Above without Front gives
    /// nothing, and the match is case-sensitive, so "front_side" fails.
    /// </summary>
    [Theory]
    [InlineData("Marker_Side_Right", MoveOnCurve.HitType.RightHook)]
    [InlineData("Front Above Side Right", MoveOnCurve.HitType.RightHook)]
    [InlineData("SideLeft", MoveOnCurve.HitType.LeftHook)]
    [InlineData("Front_Above", MoveOnCurve.HitType.Above)]
    [InlineData("Front", MoveOnCurve.HitType.Front)]
    [InlineData("Above", null)]
    [InlineData("front_side", null)]
    [InlineData("Back", null)]
    public void AMarkersNameGivesThePunch(string marker, MoveOnCurve.HitType? expected)
    {
        bool found = ClickableTargetPart.TryReadMarker(marker, out var type);
        Assert.Equal(expected, found ? type : null);
    }

    [Theory]
    [InlineData("Marker_Side_Right", "Hook_Right")]
    [InlineData("Marker_Side", "Hook_Left")]
    [InlineData("Marker_Front_Above", "Top_Left")]
    [InlineData("Marker_Front", "Straight_Left")]
    public void ATapThrowsThePunchOfTheMarkerOnItsRightAxis(string marker, string state)
    {
        // A side marker that does not say Right gives the left hook, and the first punch to the
        // front or from above also uses a left-hand state.
        using var arena = new ArenaRig(marker: marker);
        arena.Driver.Tap(arena.Tap);
        arena.Rig.Frames(1);
        Assert.Equal(state, arena.Arms.CurrentStateName);
    }

    [Fact]
    public void ATapWithoutAMarkerAimsAndRecordsButThrowsNothing()
    {
        using var arena = new ArenaRig();
        // Moving the marker 40 units up leaves the ray nothing to meet. The part must still be
        // recorded as the target, so aiming cannot depend on finding a marker.
        arena.Marker.Transform.Position = new Vector3(0f, 40f, 0f);
        arena.TapPart();
        Assert.Equal("Idle", arena.Arms.CurrentStateName);
        Assert.Equal(arena.Part.Transform, ClickableTargetPart.tempPartParent);
        Assert.True(arena.Rig.Logged("NO COLLISION"));
        // The aim point sits on the tap target's face toward the camera.
        Assert.Equal(-0.5f, arena.Aim.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.1f, true)]
    public void MovingTheCameraDuringThePressMakesItADrag(float cameraMove, bool counts)
    {
        using var arena = new ArenaRig(stages: [100]);
        // The pointer stays at one screen point from press to release, so the camera's shift alone
        // decides: 0.5 units cancels the tap, 0.1 is tolerated.
        arena.World.Input.MovePointer(arena.Driver.ScreenPointOf(arena.Tap)!.Value);
        arena.World.Input.PressPointer();
        arena.Rig.Frames(1);
        arena.Camera.Transform.Position += new Vector3(cameraMove, 0f, 0f);
        arena.World.Input.ReleasePointer();
        arena.Rig.Seconds(0.3f);
        Assert.Equal(counts, ClickableTargetPart.tempPartParent == arena.Part.Transform);
        Assert.Equal(counts ? 1 : 0, MoveOnCurve.hitCounter);
    }

    [Fact]
    public void ASecondPartTappedWhileAPunchIsInFlightTakesThatPunch()
    {
        using var arena = new ArenaRig(stages: [100]);
        // A second part to the right, its tap target facing the same marker.
        var partB = arena.World.CreateObject("Part2");
        // The second part stays inactive until partParent and healthOfParts are set, so its
        // components start with complete data.
        partB.SetActive(false);
        partB.Transform.Position = new Vector3(1.5f, 0f, 0f);
        var meshesB = arena.World.CreateObject("MeshesOfPart2_F", partB.Transform);
        var stagesB = arena.World.CreateObject("Wiggle", meshesB.Transform);
        arena.World.CreateObject("Stage0", stagesB.Transform);
        var healthB = meshesB.AddComponent<PartHealthManager>();
        meshesB.AddComponent<PartMeshSwitcher>();
        var tapB = arena.World.CreateObject("RaycastTargetOfPart2", partB.Transform);
        tapB.Transform.Position = new Vector3(1.5f, 0f, 0f);
        tapB.AddComponent<BoxCollider>();
        tapB.AddComponent<ClickableTargetPart>().partParent = partB.Transform;
        healthB.healthOfParts = [100];
        partB.SetActive(true);
        arena.Rig.Frames(1);

        arena.Driver.Tap(arena.Tap);
        arena.Driver.Tap(tapB);
        // The second tap redirects the punch already under way: the first part keeps its 100
        // health, the second loses 17 to 23, and one hit is counted, not two.
        arena.Rig.Seconds(0.3f);
        Assert.Equal(100, arena.TotalHealth);
        Assert.InRange(healthB.tempHealth, 77, 83);
        Assert.Equal(1, MoveOnCurve.hitCounter);
    }
}
