using System.Diagnostics;
using SoleRegister.Content;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>The warm checkout days played over and over, long enough for a sampling profiler to see where a step goes.</summary>
public static class PhysicsDayLoops
{
    public static void RegisterAll() => LoopBenchmarks.Register("store-days-repeat", Repeat);

    private static string Repeat()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("SOLE_BENCH_ROUNDS"), out int r) && r > 0 ? r : 8;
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
}
