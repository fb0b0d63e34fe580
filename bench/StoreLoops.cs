using System.Diagnostics;
using SoleRegister.Content;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>Whole-loop measurements of the checkout store: simulation speed, allocation per frame, next-day load.</summary>
public static class StoreLoops
{
    public static void RegisterAll()
    {
        LoopBenchmarks.Register("store-day-speed", DaySpeed);
        LoopBenchmarks.Register("store-alloc", Allocation);
        LoopBenchmarks.Register("store-next-day", NextDayLoad);
    }

    private static World NewStore()
    {
        var world = new World(new WorldOptions { Seed = 4, Logger = new Logger() });
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
        return world;
    }

    /// <summary>Simulated seconds per wall second while the bot plays days 1 to 6 headless.</summary>
    private static string DaySpeed()
    {
        using var world = NewStore();
        var driver = new WorldDriver(world);
        var bot = new CheckoutBot(world, driver);
        bot.PlayDay(CheckoutBot.DayFrameBudget); // warm up the JIT on day 1
        var lines = new List<string>();
        double simulated = 0, wall = 0;
        for (int d = 0; d < 5; d++)
        {
            int frame0 = world.Time.FrameCount;
            long t0 = Stopwatch.GetTimestamp();
            var result = bot.PlayDay(CheckoutBot.DayFrameBudget);
            double w = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            double s = (world.Time.FrameCount - frame0) * driver.FrameSeconds;
            simulated += s;
            wall += w;
            lines.Add($"day {result.Day}: {s:0.0} s simulated in {w * 1000:0} ms ({s / w:0}x)");
        }
        return $"{simulated / wall:0}x real time over days 2-6; " + string.Join("; ", lines);
    }

    /// <summary>Bytes per frame with the store idle at the start of a day and while a cash customer pays.</summary>
    private static string Allocation()
    {
        using var world = NewStore();
        var driver = new WorldDriver(world);
        // Idle: the first customer waits at the counter with nothing tapped.
        driver.RunFrames(600);
        long idle = Measure(world, 600);
        // A day as the bot plays it: payments, jumps, the success panel and the next-day load.
        var bot = new CheckoutBot(world, driver);
        int frame0 = world.Time.FrameCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bot.PlayDay(CheckoutBot.DayFrameBudget);
        long played = GC.GetAllocatedBytesForCurrentThread() - before;
        int frames = Math.Max(1, world.Time.FrameCount - frame0);
        return $"idle {idle / 600.0:0.#} bytes per frame (600 frames); a played day {played / frames} bytes per frame over {frames} frames (the bot, instantiated pieces, the success panel and the next-day scene load included)";
    }

    private static long Measure(World world, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Step(1 / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Reloading the store for the next day.</summary>
    private static string NextDayLoad()
    {
        using var world = NewStore();
        for (int i = 0; i < 5; i++) world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
        var samples = new double[30];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
            world.Step(1 / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return $"scene reload + first frame: {LoopBenchmarks.Percentiles(samples, "ms")}";
    }
}
