using SoleRegister.Content;
using SoleRegister.Desktop;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>Managed bytes per frame of the engine loop and the renderer drawing the checkout store in the real window.</summary>
internal static class StoreRenderLoops
{
    public static void RegisterAll() => LoopBenchmarks.Register("store-render-alloc", FrameAllocation);

    private static string FrameAllocation()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger();
        using var world = new World(new WorldOptions { Seed = 4, Logger = logger });
        world.Screen.Width = RenderWindow.Width;
        world.Screen.Height = RenderWindow.Height;
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
        var renderer = new RaylibRenderer(window.Target, logger);
        world.Render = renderer.Render;
        try
        {
            // The first customer waits at the counter: the scene idles with its animations, IK and screen running.
            for (int i = 0; i < 600; i++) { world.Step(1 / 60f); window.Present(); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) { world.Step(1 / 60f); window.Present(); }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return $"idle store drawn: {bytes} bytes over 1,000 frames ({bytes / 1000.0:0.##} per frame); target 0";
        }
        finally
        {
            world.Render = null;
            renderer.Dispose();
        }
    }
}
