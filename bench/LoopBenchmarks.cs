/*
 * Keeps a table of named measurements, each a function that runs its own loop and returns a line
 * of results. Other classes add theirs with Register, which must happen before Run looks names up.
 * The measurements here share a pattern: build the state, run it uncounted to get past start-up,
 * then count bytes or time each pass. Percentiles turns the timed passes into text for this class
 * and others.
 */
using System.Diagnostics;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>Whole-loop measurements that BenchmarkDotNet's per-call model does not fit: per-frame allocation and percentiles.</summary>
public static class LoopBenchmarks
{
    private static readonly Dictionary<string, Func<string>> All = new()
    {
        ["engine-frame"] = EngineFrame,
        ["engine-alloc"] = EngineAllocation,
        ["scene-load"] = SceneLoad,
        ["store"] = Store,
        ["demo-alloc"] = DemoLoop.Allocation,
    };

    /// <summary>
    /// A name that is already in the table is replaced without an error.
    /// </summary>
    public static void Register(string name, Func<string> run) => All[name] = run;

    /// <summary>
    /// With no names, everything registered runs. An unknown name stops the run with 2, but those
    /// before it have already run and printed; otherwise the result is 0.
    /// </summary>
    public static int Run(string[] names)
    {
        var chosen = names.Length == 0 ? All.Keys.ToArray() : names;
        foreach (var name in chosen)
        {
            if (!All.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown loop benchmark '{name}'; known: {string.Join(", ", All.Keys)}");
                return 2;
            }
            // The name column and its space take 17 characters, which reports of several lines
            // match when they indent.
            Console.WriteLine($"{name,-16} {run()}");
        }
        return 0;
    }

    private static string EngineFrame()
    {
        using var world = EngineScenes.NewWorld();
        world.BuildScene(EngineScenes.Busy);
        for (int i = 0; i < 600; i++) world.Step(1 / 60f);
        var samples = new double[5000];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1 / 60f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return $"1,000 components + {world.RunningSequenceCount} sequences: {Percentiles(samples, "ms")}";
    }

    private static string EngineAllocation()
    {
        using var world = EngineScenes.NewWorld();
        world.BuildScene(EngineScenes.Busy);
        for (int i = 0; i < 600; i++) world.Step(1 / 60f);
        // Counts this thread only; allocations on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) world.Step(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return $"{bytes} bytes over 1,000 steady frames ({bytes / 1000.0:0.##} per frame)";
    }

    private static string SceneLoad()
    {
        using var world = EngineScenes.NewWorld();
        world.RegisterScene(0, "Large", EngineScenes.Large);
        // Five uncounted loads warm up the code and leave a scene in place for the first timed
        // load to replace.
        for (int i = 0; i < 5; i++) world.LoadSceneNow(0);
        var samples = new double[50];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.LoadSceneNow(0);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return $"2,000 objects: {Percentiles(samples, "ms")}";
    }

    private static string Store()
    {
        // A new random folder name keeps runs from sharing stored values.
        var dir = Path.Combine(Path.GetTempPath(), "sole-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = PreferenceStore.Open(dir, new Logger());
            store.SetInt("Day", 4);
            const int reads = 1_000_000;
            int sink = 0;
            for (int i = 0; i < 10_000; i++) sink += store.GetInt("Day", 1);
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < reads; i++) sink += store.GetInt("Day", 1);
            // Milliseconds times 1e6 are nanoseconds, so 20 ms over a million reads is 20 ns each.
            // The loop's own cost is included.
            double readNs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / reads;
            long readAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;

            var writes = new double[5000];
            for (int i = 0; i < writes.Length; i++)
            {
                long w0 = Stopwatch.GetTimestamp();
                // Using sink here keeps the reads above from being dropped as unused. Every read
                // returns 4, so the sum is even and the value written is just i, new on each pass.
                store.SetInt("Money", i + sink % 2);
                writes[i] = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            }
            return $"read {readNs:0.0} ns, {readAlloc} bytes over {reads:N0} reads; write {Percentiles(writes, "ms")}";
        }
        finally
        {
            // The store is declared inside the try block, so it is closed before this runs. A
            // folder that cannot be deleted is left behind so as not to lose the result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Needs at least one sample, since an empty array has no entry to pick.
    /// </summary>
    public static string Percentiles(double[] samples, string unit)
    {
        // Sorts a copy, so the caller's samples keep their time order.
        var s = (double[])samples.Clone();
        Array.Sort(s);
        // Takes an actual sample without interpolating: for 50 samples the median is entry 25 and
        // the p99 is entry 49, the same as the maximum. The Min keeps q = 1 inside the array.
        double P(double q) => s[Math.Min(s.Length - 1, (int)(q * s.Length))];
        return $"median {P(0.5):0.000} {unit}, p99 {P(0.99):0.000} {unit}, max {s[^1]:0.000} {unit} (n={s.Length})";
    }
}
