using System.Diagnostics;
using SoleRegister.Content;
using SoleRegister.Content.Autoplay;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>What a long game costs: the store built at any saved day, and a year of days played on one real save.</summary>
public static class SaveLoops
{
    /// <summary>Days the soak plays; override with SOAK_DAYS for a shorter look.</summary>
    private static int SoakDays => int.TryParse(Environment.GetEnvironmentVariable("SOAK_DAYS"), out int d) && d > 20 ? d : 365;

    public static void RegisterAll()
    {
        LoopBenchmarks.Register("store-build-by-day", BuildByDay);
        LoopBenchmarks.Register("store-soak", Soak);
    }

    private static World NewStore(PreferenceStore prefs)
    {
        var world = new World(new WorldOptions { Seed = 4, Logger = new Logger(), Preferences = prefs });
        ContentRegistry.Register(world);
        return world;
    }

    /// <summary>Scene objects, build time and heap of the store loaded at a saved day.</summary>
    private static string BuildByDay()
    {
        var parts = new List<string>();
        // Day 10 again at the end: the first build also pays for the pictures and templates every later one shares.
        foreach (int day in new[] { 10, 365, 3_000, 100_000, int.MaxValue - 1, 10 })
        {
            using var prefs = PreferenceStore.InMemory();
            prefs.SetInt(PrefKeys.Day, day);
            using var world = NewStore(prefs);
            for (int i = 0; i < 3; i++) world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
            var samples = new double[15];
            for (int i = 0; i < samples.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            Array.Sort(samples);
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            parts.Add($"day {day}: {new WorldDriver(world).CountSceneObjects()} objects, build median {samples[samples.Length / 2]:0.0} ms, heap {heap / 1e6:0.0} MB");
        }
        return string.Join("; ", parts);
    }

    /// <summary>The bot plays a year of days on a real save in a temporary folder: heap after a full collection and
    /// wall time per day, early and late.</summary>
    private static string Soak()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sr-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var prefs = PreferenceStore.Open(folder);
            using var world = NewStore(prefs);
            world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
            var bot = new CheckoutBot(world, new WorldDriver(world));
            int days = SoakDays;
            var perDay = new double[days];
            var framesPerDay = new int[days];
            var heapAt = new SortedDictionary<int, long>();
            int unfinished = 0;
            for (int d = 1; d <= days; d++)
            {
                int frame0 = world.Time.FrameCount;
                long t0 = Stopwatch.GetTimestamp();
                if (!bot.PlayDay(CheckoutBot.DayFrameBudget).ServedAll)
                    unfinished++;
                perDay[d - 1] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                framesPerDay[d - 1] = world.Time.FrameCount - frame0;
                if (d == 10 || d % 50 == 0 || d == days)
                    heapAt[d] = GC.GetTotalMemory(forceFullCollection: true);
            }
            // Days differ in length (customers, card or cash, the bot's path), so time per frame is what is compared, over
            // fifty days early (from day 16, the repeated range) and the last fifty.
            int window = Math.Min(50, (days - 15) / 2);
            double early = PerFrame(15, window), late = PerFrame(days - window, window);
            long heap10 = heapAt[10], heapEnd = heapAt[days];
            string heaps = string.Join(", ", heapAt.Select(h => $"day {h.Key} {h.Value / 1e6:0.0} MB"));
            return $"{days} days to saved day {prefs.GetDay()}, {unfinished} unfinished; heap {heaps}; " +
                   $"end/day-10 heap {100.0 * heapEnd / heap10:0.0} %; mean {perDay.Average():0} ms per day; per frame: days 16-{15 + window} " +
                   $"{early:0.0} us, last {window} {late:0.0} us ({100.0 * late / early:0} %); peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1e6:0} MB";

            double PerFrame(int from, int count) =>
                1000.0 * perDay.Skip(from).Take(count).Sum() / Math.Max(1, framesPerDay.Skip(from).Take(count).Sum());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
