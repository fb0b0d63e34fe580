using System.Diagnostics;
using SoleRegister.Content;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>The warm checkout days played over and over, long enough for a sampling profiler to see where a step goes.</summary>
public static class PhysicsDayLoops
{
    public static void RegisterAll()
    {
        LoopBenchmarks.Register("store-days-repeat", Repeat);
        LoopBenchmarks.Register("store-physics-still", StillStep);
    }

    /// <summary>
    /// The physics step alone in the store as a day begins, with nothing else running between steps: what the step
    /// costs when there is nothing to do but notice that.
    /// </summary>
    private static string StillStep()
    {
        using var world = new World(new WorldOptions { Seed = 4, Logger = new Logger() });
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
        for (int i = 0; i < 600; i++) world.Step(1 / 60f);
        float dt = world.Time.FixedDeltaTime;
        for (int i = 0; i < 2000; i++) world.Physics.Step(dt);
        var samples = new double[Rounds(20)];
        for (int s = 0; s < samples.Length; s++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < 1000; i++) world.Physics.Step(dt);
            samples[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return $"{world.Physics.ColliderCount} colliders, {world.Physics.BodyCount} bodies; 1,000 steps: {LoopBenchmarks.Percentiles(samples, "ms")}";
    }

    /// <summary>Days 2 to 6 as store-day-speed plays them, in a fresh store each round, the speeds of all rounds together.</summary>
    private static string Repeat()
    {
        int rounds = Rounds(8);
        double simulated = 0, wall = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var world = new World(new WorldOptions { Seed = 4, Logger = new Logger() });
            ContentRegistry.Register(world);
            world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
            var driver = new WorldDriver(world);
            var bot = new CheckoutBot(world, driver);
            bot.PlayDay(CheckoutBot.DayFrameBudget);
            int frame0 = world.Time.FrameCount;
            long t0 = Stopwatch.GetTimestamp();
            for (int d = 0; d < 5; d++) bot.PlayDay(CheckoutBot.DayFrameBudget);
            wall += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            simulated += (world.Time.FrameCount - frame0) * driver.FrameSeconds;
        }
        return $"{simulated / wall:0}x real time over days 2-6, {rounds} rounds";
    }

    // SOLE_BENCH_ROUNDS makes a run longer, for a profiler to gather enough samples.
    private static int Rounds(int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable("SOLE_BENCH_ROUNDS"), out int n) && n > 0 ? n : fallback;
}
