using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The built surroundings, as a scene builder wires them.</summary>
public sealed class ArenaSetParts
{
    public required GameObject Root { get; init; }
    /// <summary>Stands on the figure's spot; turning it swings the camera (and the arms under it) round the figure.</summary>
    public required GameObject CameraPivot { get; init; }
    public required Camera Camera { get; init; }
    public required Light Sun { get; init; }
    /// <summary>Where the arm rig goes: under the camera, so the arms stay in front of the view.</summary>
    public required Transform ArmsMount { get; init; }
    /// <summary>Where the figure stands (the set's origin, behind the barrier).</summary>
    public required Transform FigureSpot { get; init; }
    /// <summary>The floor's collider top is at y = 0; fallen pieces come to rest on it.</summary>
    public required GameObject Floor { get; init; }
    public required GameObject Barrier { get; init; }
    /// <summary>The big screen behind the figure; its first child is the glowing surface.</summary>
    public required GameObject Screen { get; init; }
    /// <summary>The screen surface's own material (not shared), for the glitch to drive.</summary>
    public required Material ScreenMaterial { get; init; }
    /// <summary>The screen's state machine: an idle state and one state per glitch clip, with a "speed" float.</summary>
    public required Animator ScreenAnimator { get; init; }
}

/// <summary>
/// The arena around the figure: a night-blue gym with a padded mat, corner posts and ropes, a low padded barrier in
/// front of the figure, a big screen behind its head that can glitch, a lamp truss overhead, and the camera set for a
/// 540 × 960 portrait view with room for the arms at the bottom.
/// </summary>
public static class ArenaSet
{
    public const string ScreenPicture = "ArenaScreen";
    public const string ScreenIdleState = "ScreenIdle";
    public const string GlitchBars = "GlitchBars";

    /// <summary>The names of the screen's glitch clips, each also the name of its state.</summary>
    public static readonly IReadOnlyList<string> GlitchClipNames = ["Glitch_Tear", "Glitch_Roll", "Glitch_Flicker"];
    public static readonly Vector3 CameraOffset = new(0f, 2.6f, -4.75f);
    public static readonly Vector3 LookAt = new(0f, 2.3f, 0f);
    /// <summary>The arm rig's place in the camera's space: below and ahead of the eye.</summary>
    public static readonly Vector3 ArmsOffset = new(0f, -1.25f, 0.9f);
    public const float BarrierZ = -1.1f;

    /// <summary>Draws the screen's picture once; safe to call again.</summary>
    public static void RegisterPictures()
    {
        if (Pictures.TryGet(ScreenPicture, out _)) return;
        var deep = Color.FromHex("#0E3B4A");
        var glow = Color.FromHex("#1B7F93");
        var star = Color.FromHex("#FFD447");
        var ring = Color.FromHex("#FF5E7E");
        Pictures.Register(ScreenPicture, 128, 72, (x, y) =>
        {
            float u = (x - 64f) / 36f, v = (y - 36f) / 36f;
            float r = MathF.Sqrt(u * u + v * v);
            float a = MathF.Atan2(v, u);
            // A burst star on a glowing field, with scan lines for the look of a screen.
            float spikes = 0.55f + 0.22f * MathF.Cos(a * 8f);
            var c = Color.Lerp(glow, deep, Math.Clamp(r * 0.8f, 0f, 1f));
            if (r < spikes) c = star;
            else if (r < spikes + 0.12f) c = ring;
            if (y % 4 == 0) c = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f);
            return c;
        });
    }

    public static ArenaSetParts Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RegisterPictures();
        world.RenderSettings.AmbientColor = new Color(0.44f, 0.45f, 0.56f);
        var root = world.CreateObject("ArenaSet");
        var t = root.Transform;

        var pivot = ArtKit.Marker(world, t, "CameraPivot", Vector3.Zero);
        var camera = ArtKit.MainCamera(world, pivot.Transform, CameraOffset, ArenaPalette.Sky);
        camera.Transform.LookAt(LookAt);
        var arms = ArtKit.Marker(world, camera.Transform, "ArmsMount", ArmsOffset);

        var sunObject = ArtKit.Marker(world, t, "Sun", Vector3.Zero, new(48f, 18f, 0f));
        var sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.88f);
        sun.Intensity = 0.9f;

        var floor = BuildFloor(world, t);
        var barrier = BuildBarrier(world, t);
        BuildRing(world, t);
        BuildBackdrop(world, t);
        var (screen, screenMaterial) = BuildScreen(world, t);
        var screenAnimator = screen.AddComponent<Animator>();
        screenAnimator.Controller = ScreenController();
        BuildTruss(world, t);
        var spot = ArtKit.Marker(world, t, "FigureSpot", Vector3.Zero);

        return new ArenaSetParts
        {
            Root = root,
            CameraPivot = pivot,
            Camera = camera,
            Sun = sun,
            ArmsMount = arms.Transform,
            FigureSpot = spot.Transform,
            Floor = floor,
            Barrier = barrier,
            Screen = screen,
            ScreenMaterial = screenMaterial,
            ScreenAnimator = screenAnimator,
        };
    }

    private static GameObject BuildFloor(World world, Transform t)
    {
        var floor = ArtKit.Part(world, t, "Floor", Mesh.Cube, ArenaPalette.Floor, new(0f, -0.05f, 2f), new(16f, 0.1f, 16f));
        ArtKit.Box(floor);
        var mat = ArtKit.Part(world, t, "Mat", Mesh.Cube, ArenaPalette.Mat, new(0f, 0.005f, 0.7f), new(4.6f, 0.01f, 4.2f));
        ArtKit.IgnoreTaps(mat);
        var edge = ArtKit.SharedMaterial(world, "MatEdge", ArenaPalette.MatEdge);
        foreach (float x in new[] { -2.3f, 2.3f })
            ArtKit.Part(world, t, "MatLine", Mesh.Cube, edge, new(x, 0.012f, 0.7f), new(0.06f, 0.012f, 4.2f));
        foreach (float z in new[] { -1.4f, 2.8f })
            ArtKit.Part(world, t, "MatLine", Mesh.Cube, edge, new(0f, 0.012f, z), new(4.66f, 0.012f, 0.06f));
        return floor;
    }

    /// <summary>A low padded barrier between the player and the figure, which hides the stand's base.</summary>
    private static GameObject BuildBarrier(World world, Transform t)
    {
        var barrier = ArtKit.Marker(world, t, "Barrier", new(0f, 0f, BarrierZ));
        var pad = ArtKit.SharedMaterial(world, "BarrierPad", ArenaPalette.Barrier);
        var top = ArtKit.SharedMaterial(world, "BarrierTop", ArenaPalette.BarrierTop);
        var stripe = ArtKit.SharedMaterial(world, "BarrierStripe", ArenaPalette.BellyPad);
        ArtKit.Part(world, barrier.Transform, "Pad", Mesh.Cube, pad, new(0f, 0.45f, 0f), new(4.2f, 0.9f, 0.3f));
        ArtKit.Part(world, barrier.Transform, "Top", Mesh.Capsule, top, new(0f, 0.93f, 0f), new(0.22f, 2.1f, 0.34f), new(0f, 0f, 90f));
        for (int i = -3; i <= 3; i++)
            ArtKit.Part(world, barrier.Transform, "Stripe", Mesh.Cube, stripe, new(i * 0.6f, 0.45f, -0.155f), new(0.22f, 0.7f, 0.01f), new(0f, 0f, 24f));
        ArtKit.Box(barrier.Transform.GetChild(0).GameObject);
        ArtKit.IgnoreTaps(barrier);
        return barrier;
    }

    private static void BuildRing(World world, Transform t)
    {
        var post = ArtKit.SharedMaterial(world, "RingPost", ArenaPalette.Post);
        var red = ArtKit.SharedMaterial(world, "RingRopeRed", ArenaPalette.Rope);
        var blue = ArtKit.SharedMaterial(world, "RingRopeBlue", ArenaPalette.RopeBlue);
        var ring = ArtKit.Marker(world, t, "Ring", Vector3.Zero);
        const float back = 2.8f, front = -1.4f, x = 2.3f;
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in new[] { front, back })
                ArtKit.Part(world, ring.Transform, "Post", Mesh.Cylinder, post, new(side * x, 1.1f, z), new(0.16f, 1.1f, 0.16f));
            for (int i = 0; i < 3; i++)
            {
                float y = 0.8f + i * 0.55f;
                ArtKit.Part(world, ring.Transform, "Rope", Mesh.Cylinder, i == 1 ? blue : red, new(side * x, y, (front + back) / 2f), new(0.05f, (back - front) / 2f, 0.05f), new(90f, 0f, 0f));
            }
        }
        for (int i = 0; i < 3; i++)
            ArtKit.Part(world, ring.Transform, "Rope", Mesh.Cylinder, i == 1 ? blue : red, new(0f, 0.8f + i * 0.55f, back), new(0.05f, x, 0.05f), new(0f, 0f, 90f));
        ArtKit.IgnoreTaps(ring);
    }

    private static void BuildBackdrop(World world, Transform t)
    {
        var wall = ArtKit.SharedMaterial(world, "ArenaWall", ArenaPalette.Wall);
        var panel = ArtKit.SharedMaterial(world, "ArenaWallPanel", ArenaPalette.WallPanel);
        var back = ArtKit.Marker(world, t, "Backdrop", new(0f, 0f, 4.6f));
        ArtKit.Part(world, back.Transform, "Wall", Mesh.Cube, wall, new(0f, 4f, 0.1f), new(16f, 8f, 0.2f));
        for (int i = -3; i <= 3; i++)
            ArtKit.Part(world, back.Transform, "Panel", Mesh.Cube, panel, new(i * 1.6f, 2.2f, 0f), new(1.4f, 3.6f, 0.05f));
        ArtKit.IgnoreTaps(back);
    }

    /// <summary>The screen: the surface first (its material is the screen's own, with a picture and a glow), then the frame.</summary>
    private static (GameObject Screen, Material Surface) BuildScreen(World world, Transform t)
    {
        var screen = ArtKit.Marker(world, t, "ArenaScreen", new(0f, 4.75f, 3.2f));
        var surface = new Material(Color.White, "ArenaScreenSurface")
        {
            Texture = ScreenPicture,
            Emission = new Color(0.25f, 0.32f, 0.36f),
        };
        // The values the glitch drives, at their resting looks.
        surface.SetFloat("_Contrast", 1f);
        surface.SetFloat("_Brightness", 1f);
        surface.SetFloat("_Metallic", 0f);
        surface.SetFloat("_DissolveAmount", 0f);
        surface.SetFloat("_DissolveMapScale", 1f);
        surface.SetColor("_AlbedoColor", Color.White);
        ArtKit.Part(world, screen.Transform, "ScreenSurface", Mesh.Quad, surface, new(0f, 0f, -0.07f), new(3.4f, 1.9f, 1f));
        var frame = ArtKit.SharedMaterial(world, "ArenaScreenFrame", ArenaPalette.ScreenFrame);
        ArtKit.Part(world, screen.Transform, "Frame", Mesh.Cube, frame, Vector3.Zero, new(3.7f, 2.2f, 0.12f));
        var glow = ArtKit.SharedMaterial(world, "ArenaScreenEdge", ArenaPalette.ScreenGlow, Color.Lerp(Color.Black, ArenaPalette.ScreenGlow, 0.7f));
        ArtKit.Part(world, screen.Transform, "Edge", Mesh.Cube, glow, new(0f, -1.13f, -0.05f), new(3.7f, 0.05f, 0.05f));
        ArtKit.Part(world, screen.Transform, "Edge", Mesh.Cube, glow, new(0f, 1.13f, -0.05f), new(3.7f, 0.05f, 0.05f));
        foreach (float x in new[] { -1.3f, 1.3f })
            ArtKit.Part(world, screen.Transform, "Hanger", Mesh.Cylinder, frame, new(x, 1.9f, 0f), new(0.05f, 0.8f, 0.05f));
        // Bright tear lines over the picture, hidden until a glitch shows them.
        var bars = ArtKit.Marker(world, screen.Transform, GlitchBars, new(0f, 0f, -0.08f));
        var magenta = ArtKit.SharedMaterial(world, "GlitchMagenta", Color.FromHex("#FF3FA4"), Color.FromHex("#B02A70"));
        var cyan = ArtKit.SharedMaterial(world, "GlitchCyan", Color.FromHex("#3FF5FF"), Color.FromHex("#1FA0B0"));
        ArtKit.Part(world, bars.Transform, "Bar", Mesh.Quad, magenta, new(0.1f, 0.35f, 0f), new(3.0f, 0.12f, 1f));
        ArtKit.Part(world, bars.Transform, "Bar", Mesh.Quad, cyan, new(-0.15f, -0.2f, -0.001f), new(3.0f, 0.06f, 1f));
        ArtKit.Part(world, bars.Transform, "Bar", Mesh.Quad, magenta, new(0.4f, -0.6f, -0.002f), new(2.0f, 0.05f, 1f));
        bars.SetActive(false);
        ArtKit.IgnoreTaps(screen);
        return (screen, surface);
    }


    /// <summary>
    /// The screen's glitches: a tear (the picture jumps sideways under bright bars), a roll (the bars sweep down while the
    /// picture squashes) and a flicker (the picture blinks out and back). Each ends where it began.
    /// </summary>
    public static IReadOnlyList<AnimationClip> GlitchClips()
    {
        const string surface = "ScreenSurface";
        var tear = new AnimationClip(GlitchClipNames[0], 0.3f)
            .SetCurve(GlitchBars, ClipProperty.Active, ArtKit.Curve((0f, 1f), (0.26f, 1f), (0.27f, 0f), (0.3f, 0f)))
            .SetCurve(surface, ClipProperty.LocalPositionX, ArtKit.Curve((0f, 0f), (0.04f, 0.18f), (0.1f, -0.12f), (0.16f, 0.08f), (0.24f, 0f), (0.3f, 0f)))
            .SetCurve(GlitchBars, ClipProperty.LocalPositionX, ArtKit.Curve((0f, 0f), (0.05f, -0.1f), (0.15f, 0.12f), (0.3f, 0f)));
        var roll = new AnimationClip(GlitchClipNames[1], 0.4f)
            .SetCurve(GlitchBars, ClipProperty.Active, ArtKit.Curve((0f, 1f), (0.36f, 1f), (0.37f, 0f), (0.4f, 0f)))
            .SetCurve(GlitchBars, ClipProperty.LocalPositionY, ArtKit.Curve((0f, 0.7f), (0.36f, -0.7f), (0.4f, 0f)))
            .SetCurve(surface, ClipProperty.LocalScaleY, ArtKit.Curve((0f, 1.9f), (0.1f, 1.5f), (0.25f, 2.05f), (0.4f, 1.9f)));
        var flicker = new AnimationClip(GlitchClipNames[2], 0.25f)
            .SetCurve(surface, ClipProperty.Active, ArtKit.Curve((0f, 1f), (0.04f, 1f), (0.05f, 0f), (0.09f, 0f), (0.1f, 1f), (0.15f, 1f), (0.16f, 0f), (0.19f, 0f), (0.2f, 1f), (0.25f, 1f)))
            .SetCurve(GlitchBars, ClipProperty.Active, ArtKit.Curve((0f, 0f), (0.05f, 0f), (0.06f, 1f), (0.18f, 1f), (0.19f, 0f), (0.25f, 0f)));
        return [tear, roll, flicker];
    }

    /// <summary>The screen's state machine: the picture at rest, and each glitch played by its name and back to rest.</summary>
    public static AnimatorController ScreenController()
    {
        var controller = new AnimatorController("ArenaScreen") { DefaultState = ScreenIdleState };
        controller.AddFloat("speed", 1f);
        controller.AddState(ScreenIdleState, new AnimationClip(ScreenIdleState, 1f, WrapMode.Loop)
            .SetCurve(GlitchBars, ClipProperty.Active, ArtKit.Curve((0f, 0f), (1f, 0f)))
            .SetCurve("ScreenSurface", ClipProperty.Active, ArtKit.Curve((0f, 1f), (1f, 1f))));
        foreach (var clip in GlitchClips())
            controller.AddState(clip.Name, clip).AddTransition(ScreenIdleState).AfterExitTime(1f);
        return controller;
    }

    private static void BuildTruss(World world, Transform t)
    {
        var truss = ArtKit.SharedMaterial(world, "ArenaTruss", ArenaPalette.Truss);
        var lamp = ArtKit.SharedMaterial(world, "ArenaLamp", ArenaPalette.Lamp, Color.Lerp(Color.Black, ArenaPalette.Lamp, 0.85f));
        var rig = ArtKit.Marker(world, t, "Truss", new(0f, 5.9f, 1.2f));
        ArtKit.Part(world, rig.Transform, "Beam", Mesh.Cube, truss, Vector3.Zero, new(6f, 0.12f, 0.12f));
        ArtKit.Part(world, rig.Transform, "Beam", Mesh.Cube, truss, new(0f, 0.3f, 0f), new(6f, 0.08f, 0.08f));
        for (int i = -2; i <= 2; i++)
        {
            ArtKit.Part(world, rig.Transform, "LampCan", Mesh.Cylinder, truss, new(i * 1.2f, -0.2f, 0f), new(0.3f, 0.12f, 0.3f));
            ArtKit.Part(world, rig.Transform, "LampGlow", Mesh.Cylinder, lamp, new(i * 1.2f, -0.33f, 0f), new(0.24f, 0.02f, 0.24f));
        }
        ArtKit.IgnoreTaps(rig);
    }
}
