/*
 * Checks the switch between footage framing and normal play, the camera zoom caller and the link
 * button. Each test builds a small scene in its own SceneRig, sets component fields inside the
 * Build callback, and runs a frame before asserting, because the components apply their values
 * once the scene is running. Failures such as a missing zoom, a refused address or a browser that
 * will not start are expected to end in a log line, not an exception.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class CaptureModeTests
{
    [Fact]
    public void Footage_framings_are_cleared_when_created_and_the_camera_shows_its_normal_field_of_view()
    {
        using var rig = new SceneRig();
        // The flag is static and already true before any object exists, so the False assertion
        // after the frame shows that running the scene turned it off.
        Assert.True(CameraFovChangeAd.isAd);
        AdMode mode = null!;
        VirtualCamera virtualCamera = null!;
        Camera plainCamera = null!;
        rig.Build(w =>
        {
            var m = w.CreateObject("AdMode");
            mode = m.AddComponent<AdMode>();
            // Set to true on purpose: IsAdMode must still be false after the first frame, so a
            // saved true does not survive creation, while a later SetAdMode(true) does take
            // effect.
            mode.isAd = true;
            var vcam = w.CreateObject("ArenaCam");
            virtualCamera = vcam.AddComponent<VirtualCamera>();
            virtualCamera.FieldOfView = 60f;
            var fov = vcam.AddComponent<CameraFovChangeAd>();
            fov.defaultValueNoAd = 50f;
            fov.newValueAd = 35f;
            var cam = w.CreateObject("MapCam");
            plainCamera = cam.AddComponent<Camera>();
            // The same component drives either kind of camera on its object. Here only the normal
            // value is given, and 45 must reach the plain Camera.
            cam.AddComponent<CameraFovChangeAd>().defaultValueNoAd = 45f;
        });
        rig.Frames(1);

        Assert.False(mode.IsAdMode());
        Assert.False(CameraFovChangeAd.isAd);
        Assert.Equal(50f, virtualCamera.FieldOfView);
        Assert.Equal(45f, plainCamera.FieldOfView);
        mode.SetAdMode(true);
        Assert.True(mode.IsAdMode());
    }

    /// <summary>
    /// Position and scale are decided separately. In the second row the positions differ, so the
    /// object moves to (1, 2, 3), while the equal scales leave its own (2, 2, 2). In the third row
    /// the positions are about a millionth apart in z, which a float can still tell from 3, yet
    /// they count as equal and the object stays at (9, 9, 9); the comparison therefore has a
    /// tolerance.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, Vector3> PlacementCases => new()
    {
        // normal pos, footage pos, normal scale, footage scale → position, scale after creation
        { new(1, 2, 3), new(1, 2, 3), Vector3.One, Vector3.One, new(9, 9, 9), new(2, 2, 2) },
        { new(1, 2, 3), new(0, 0, 0), Vector3.One, Vector3.One, new(1, 2, 3), new(2, 2, 2) },
        { new(1, 2, 3), new(1, 2, 3.000001f), new(0.5f, 0.5f, 0.5f), Vector3.One, new(9, 9, 9), new(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void An_object_takes_its_normal_placement_where_the_two_differ_and_keeps_its_own_where_they_agree(
        Vector3 normalPos, Vector3 footagePos, Vector3 normalScale, Vector3 footageScale, Vector3 position, Vector3 scale)
    {
        using var rig = new SceneRig();
        ScaleOrPositionAd placement = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Banner");
            // These starting values appear in none of the normal or footage columns, so a kept
            // placement cannot be mistaken for an applied one.
            go.Transform.LocalPosition = new Vector3(9, 9, 9);
            go.Transform.LocalScale = new Vector3(2, 2, 2);
            placement = go.AddComponent<ScaleOrPositionAd>();
            // Go by the first word of these field names, not by the NoAd or Ad in them: the
            // default field holds the normal value and the new field the footage value, for
            // position and scale alike.
            placement.defaultValueNoAd_localPos = normalPos;
            placement.newValueNoAd_localPos = footagePos;
            placement.defaultValueAd_localScale = normalScale;
            placement.newValueAd_localScale = footageScale;
        });
        rig.Frames(1);

        Assert.False(placement.isAd);
        Assert.Equal(position, placement.Transform.LocalPosition);
        Assert.Equal(scale, placement.Transform.LocalScale);
    }

    [Fact]
    public void The_zoom_caller_plays_the_cameras_zoom_and_says_so_when_there_is_no_camera_zoom()
    {
        using var rig = new SceneRig();
        LegacyAnimation anim = null!;
        CameraZoomCaller caller = null!;
        rig.Build(w =>
        {
            var cam = w.CreateObject("Main Camera");
            anim = cam.AddComponent<LegacyAnimation>();
            // With automatic play off, the clip can only be running later because the caller
            // started it.
            anim.PlayAutomatically = false;
            anim.AddClip(new AnimationClip("ZoomInOut", 0.4f));
            cam.AddComponent<CameraZoom>();
            caller = w.CreateObject("Punch").AddComponent<CameraZoomCaller>();
        });
        rig.Frames(1);

        caller.CallCameraZoom();
        Assert.True(anim.IsPlayingClip("ZoomInOut"));

        // The frame after Destroy lets the removal take effect before the second call, which must
        // then log a message where it would otherwise reach for a zoom that is gone.
        Component.Destroy(CameraZoom.Instance!.GameObject);
        rig.Frames(1);
        caller.CallCameraZoom();
        Assert.True(rig.Logged("found no CameraZoom"));
    }

    public static TheoryData<string?, string?> Addresses => new()
    {
        // given, opened (null: refused)
        { "https://example.com/sole-register", "https://example.com/sole-register" },
        { "http://example.com/a?b=c&d=e", "http://example.com/a?b=c&d=e" },
        { "HTTPS://Example.com", "https://example.com/" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "mailto:someone@example.com", null },
        { "example.com", null },
        { "/usr/bin/xterm", null },
        { "https://example.com/ && rm -rf ~", null },
        { "https://example.com/\n--new-window", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void The_link_button_opens_only_web_addresses_and_hands_them_over_whole(string? given, string? opened)
    {
        using var rig = new SceneRig();
        OpenUrl link = null!;
        rig.Build(w => link = w.CreateObject("WebsiteButton").AddComponent<OpenUrl>());
        rig.Frames(1);
        var opener = (RecordingUrlOpener)Links.For(rig.World).Opener;

        link.OpenWebsite(given!);

        // Comparing the whole list proves exactly one opening for an accepted address and none for
        // a refused one; the next assertion ties the refusal message to the same condition, so an
        // accepted address must not log it.
        Assert.Equal(opened is null ? [] : [opened], opener.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(opened is null, rig.Logged("The link was not opened"));
    }

    /// <summary>
    /// Stands in for a system that cannot launch a browser; its exception text must turn up in the
    /// log.
    /// </summary>
    private sealed class FailingOpener : IUrlOpener
    {
        public void Open(Uri address) => throw new InvalidOperationException("no browser");
    }

    [Fact]
    public void A_browser_that_cannot_start_is_reported_and_the_game_goes_on()
    {
        using var rig = new SceneRig();
        // Openers belong to a world's Links, so replacing this one affects the calls made through
        // this rig's world.
        Links.For(rig.World).Opener = new FailingOpener();

        Assert.False(Links.For(rig.World).Open("https://example.com"));
        Assert.True(rig.Logged("could not be opened: no browser"));
    }
}
