using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>Frame rates the game must keep its timing at, and where a moment falls among their frames.</summary>
internal static class FrameRates
{
    public static readonly int[] All = [20, 30, 40, 50, 60, 144];

    /// <summary>Frames after a starting frame until <paramref name="seconds"/> have been reached (a moment on a frame boundary belongs to that frame).</summary>
    public static int FramesUntil(double seconds, int fps) => (int)Math.Ceiling(seconds * fps - 1e-4);

    public static WorldDriver Driver(World world, int fps) => new(world, 1f / fps);

    /// <summary>A camera looking down +Z at a 1 m box at the origin, which a tap in the middle of the screen hits.</summary>
    public static GameObject CameraAndTarget(World w, string name = "target")
    {
        var cam = w.CreateObject("camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = w.CreateObject(name);
        target.AddComponent<BoxCollider>();
        return target;
    }

    /// <summary>Presses the pointer over <paramref name="target"/> for the next frame only; the caller steps.</summary>
    public static void PressOver(WorldDriver driver, GameObject target)
    {
        driver.World.Input.MovePointer(driver.ScreenPointOf(target)!.Value);
        driver.World.Input.PressPointer();
    }
}
