using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// Drives a world frame by frame with a fixed step and scripted input that goes through the same camera
/// projection and hit-testing as a mouse. Tests, benchmarks and bots use it.
/// </summary>
public sealed class WorldDriver
{
    public WorldDriver(World world, float frameSeconds = 1f / 60f)
    {
        World = world;
        FrameSeconds = frameSeconds;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Called after every frame the driver steps; the window uses it to present the picture while a bot plays.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Steps one frame; every method here steps through this, so <see cref="AfterFrame"/> sees each one.</summary>
    public void Step()
    {
        World.Step(FrameSeconds);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of wall time have been fed in.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; false when it still doesn't after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Every object of the active scene, inactive ones and children included: what a scene costs to build and keep.</summary>
    public int CountSceneObjects()
    {
        int count = 0;
        var stack = new Stack<Transform>();
        foreach (var root in World.ActiveScene.Roots)
            stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            foreach (var child in t.Children)
                stack.Push(child);
        }
        return count;
    }

    /// <summary>Where <paramref name="target"/> appears on screen through the main camera, or null when it is behind it.</summary>
    public Vector2? ScreenPointOf(GameObject target) => ScreenPointOf(target.Transform.Position);

    public Vector2? ScreenPointOf(Vector3 world)
    {
        var cam = World.MainCamera;
        if (cam is null) return null;
        var p = cam.WorldToScreenPoint(world);
        return p.Z <= 0 ? null : new Vector2(p.X, p.Y);
    }

    /// <summary>Presses and releases the pointer over the object's position on screen, one frame apart.</summary>
    public bool Tap(GameObject target)
    {
        if (ScreenPointOf(target) is not { } p) return false;
        TapScreen(p);
        return true;
    }

    public void TapScreen(Vector2 screen)
    {
        World.Input.MovePointer(screen);
        World.Input.PressPointer();
        Step();
        World.Input.ReleasePointer();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line over <paramref name="frames"/> frames, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 20)
    {
        frames = Math.Max(1, frames);
        World.Input.MovePointer(from);
        World.Input.PressPointer();
        Step();
        for (int i = 1; i <= frames; i++)
        {
            World.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        World.Input.ReleasePointer();
        Step();
    }

    public void Press(Key key)
    {
        World.Input.PressKey(key);
        Step();
        World.Input.ReleaseKey(key);
        Step();
    }
}
