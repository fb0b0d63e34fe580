/*
 * Tests how virtual cameras drive a real one, and how impulses shake it, by stepping a world and
 * reading the resulting transform. Setup builds a main camera with a brain and an impulse
 * listener, plus two virtual cameras, A and B, that compete by priority. The first tests change
 * priority or activation and check which placement the camera takes, at once or through a timed
 * blend. The impulse tests record the camera's offset per frame with a brain, then check a
 * listener that works without one.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Platform;

public class VirtualCameraTests
{
    /// <summary>
    /// 0.25 is exact in binary, so the blend steps add up to precisely 0.5 and 1.
    /// </summary>
    private const float Quarter = 0.25f;

    private sealed class Rig
    {
        public required World World;
        public required Camera Camera;
        public required CameraBrain Brain;
        public required VirtualCamera A, B;
    }

    private static Rig Setup(int seed = 1)
    {
        var world = Worlds.Create(out _, seed);
        var main = world.CreateObject("Main Camera");
        main.Tag = "MainCamera";
        var camera = main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        main.AddComponent<ImpulseListener>();

        var a = world.CreateObject("VCam A").AddComponent<VirtualCamera>();
        a.Transform.Position = new Vector3(0f, 1f, -10f);
        // A outranks B at first, so it is live in tests that leave priorities alone. B differs in
        // position, rotation and field of view, so a wrong pick shows in each of them.
        a.Priority = 10;
        a.FieldOfView = 50f;
        var b = world.CreateObject("VCam B").AddComponent<VirtualCamera>();
        b.Transform.Position = new Vector3(4f, 3f, -2f);
        b.Transform.LocalRotation = Rotation.Euler(20f, -30f, 0f);
        b.Priority = 5;
        b.FieldOfView = 40f;
        return new Rig { World = world, Camera = camera, Brain = brain, A = a, B = b };
    }

    private static void AssertPose(VirtualCamera expected, Camera camera)
    {
        Assert.True(Vector3.Distance(expected.Transform.Position, camera.Transform.Position) < 1e-5f, $"camera at {camera.Transform.Position}, expected {expected.Transform.Position}");
        Assert.True(Rotation.Angle(expected.Transform.WorldRotation, camera.Transform.WorldRotation) < 0.01f);
        // Field of view is compared exactly, while position and rotation above allow for rounding.
        Assert.Equal(expected.FieldOfView, camera.FieldOfView);
    }

    [Fact]
    public void HighestPriority_DrivesTheMainCamera_AndLosingItHandsBack()
    {
        var rig = Setup();
        rig.World.Step(Worlds.Frame);
        AssertPose(rig.A, rig.Camera);

        rig.B.Priority = 20;
        // DefaultBlendTime is left at its default here, and the switch must be complete after a
        // single step.
        rig.World.Step(Worlds.Frame);
        AssertPose(rig.B, rig.Camera);
        Assert.True(rig.B.IsLive);

        // Deactivating takes B out of the choice even though its priority of 20 is still the
        // highest.
        rig.B.GameObject.SetActive(false);
        rig.World.Step(Worlds.Frame);
        AssertPose(rig.A, rig.Camera);

        // Equal priority: the one activated last wins.
        rig.B.Priority = 10;
        rig.B.GameObject.SetActive(true);
        rig.World.Step(Worlds.Frame);
        AssertPose(rig.B, rig.Camera);
    }

    [Fact]
    public void Blend_EasesFromTheOldPlacementToTheNewOne()
    {
        var rig = Setup();
        rig.Brain.DefaultBlendTime = 1f;
        rig.Brain.BlendEase = EaseType.Linear;
        rig.World.Step(Quarter);
        AssertPose(rig.A, rig.Camera);    // the first camera is a cut

        rig.B.Priority = 20;
        // The step that picks up the new priority starts the blend at 0. Three quarter-second
        // steps therefore amount to 0.5 of the 1 s blend, and the two further ones below finish
        // it.
        rig.World.Step(Quarter);
        rig.World.Frames(2, Quarter);

        var mid = Vector3.Lerp(rig.A.Transform.Position, rig.B.Transform.Position, 0.5f);
        Assert.True(Vector3.Distance(mid, rig.Camera.Transform.Position) < 1e-4f);
        Assert.Equal(45f, rig.Camera.FieldOfView, 1e-4f);
        Assert.True(rig.Brain.IsBlending);

        rig.World.Frames(2, Quarter);
        AssertPose(rig.B, rig.Camera);
        Assert.False(rig.Brain.IsBlending);
    }

    private static List<Vector3> ShakeOffsets(float force, int frames)
    {
        // A fixed seed makes any randomness in the shake repeat between calls, so runs differ by
        // force alone.
        var rig = Setup(seed: 7);
        var source = rig.World.CreateObject("Shaker").AddComponent<ImpulseSource>();
        source.Amplitude = 0.2f;
        source.Duration = 0.5f;
        // Lets the brain place the camera on A before the impulse. A then stays still, so camera
        // minus A is the shake itself.
        rig.World.Step(Worlds.Frame);
        source.GenerateImpulse(force);
        var offsets = new List<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            rig.World.Step(Worlds.Frame);
            offsets.Add(rig.Camera.Transform.Position - rig.A.Transform.Position);
        }
        return offsets;
    }

    [Fact]
    public void Impulse_ShakesInProportionToItsForce_AndDecaysToExactlyNothing()
    {
        var weak = ShakeOffsets(1f, 40);
        var strong = ShakeOffsets(2f, 40);

        float peak = weak.Max(o => o.Length());
        Assert.True(peak > 0.05f, $"peak shake {peak}");
        // The bound follows from Amplitude 0.2 with Z limited to a quarter: 0.2 * sqrt(2.0625) is
        // about 0.287, plus a little for rounding.
        Assert.True(peak <= 0.2f * new Vector3(1f, 1f, 0.25f).Length() + 1e-5f);
        // Compares vectors frame by frame, so a doubled force must keep the direction and timing
        // of the shake, not just double its peak.
        for (int i = 0; i < weak.Count; i++)
            Assert.True(Vector3.Distance(weak[i] * 2f, strong[i]) < 1e-4f, $"frame {i}: {weak[i]} vs {strong[i]}");

        // Fading: the last quarter of the shake is gentler than its start.
        Assert.True(weak.Skip(22).Take(8).Max(o => o.Length()) < peak * 0.25f);
        // 0.5 s at 60 frames a second: from frame 30 on the camera is exactly where the virtual camera is.
        Assert.All(weak.Skip(30), o => Assert.Equal(Vector3.Zero, o));
    }

    [Fact]
    public void Impulse_WithoutABrain_ListenerReturnsItsObjectWhereItWas()
    {
        // With no brain to place the object anew each step, the listener has to take its own
        // offset off again, or the object would end up displaced.
        var world = Worlds.Create(out _);
        var cam = world.CreateObject("Cam");
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        var listener = cam.AddComponent<ImpulseListener>();
        var source = world.CreateObject("Shaker").AddComponent<ImpulseSource>();
        source.Duration = 0.3f;

        source.GenerateImpulse(1f);
        world.Frames(5);
        Assert.NotEqual(Vector3.Zero, listener.CurrentOffset);

        // Twenty-five frames in total are about 0.417 s, beyond the 0.3 s duration, so the shake
        // must be over.
        world.Frames(20);
        Assert.Equal(Vector3.Zero, listener.CurrentOffset);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), cam.Transform.Position) < 1e-5f);
    }
}
