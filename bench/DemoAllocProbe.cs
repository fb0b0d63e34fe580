/*
 * Loads the demo scene headless, steps it at 60 frames a second and reports the bytes the calling
 * thread allocates.
 */
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>Per-frame managed allocation of the demo scene's world step, headless.</summary>
public static class DemoLoop
{
    public static string Allocation()
    {
        using var world = new World(new WorldOptions { Seed = 1, Logger = new Logger() });
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.DemoBuildIndex);
        // Ten simulated seconds run uncounted, so that loading and first-use allocations stay out
        // of the figure.
        for (int i = 0; i < 600; i++) world.Step(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) world.Step(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return $"{bytes} bytes over 1,000 steady frames ({bytes / 1000.0:0.##} per frame)";
    }
}
