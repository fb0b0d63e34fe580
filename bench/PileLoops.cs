using System.Diagnostics;
using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>The idle store with a counter full of money: frame cost against the number of loose pieces.</summary>
public static class PileLoops
{
    public static void RegisterAll() => LoopBenchmarks.Register("store-pile", Pile);

    private static string Pile()
    {
        var lines = new List<string>();
        foreach (int pieces in new[] { 0, 100, 200, 300 })
        {
            using var world = new World(new WorldOptions { Seed = 4, Logger = new Logger() });
            ContentRegistry.Register(world);
            world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
            for (int i = 0; i < 300; i++) world.Step(1 / 60f);
            var dropped = Scatter(world, pieces);
            // Let the pile fall and settle as it would on a real counter.
            for (int i = 0; i < 300; i++) world.Step(1 / 60f);
            var samples = new double[600];
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < samples.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(1 / 60f);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            float top = MoneyCollecterCashier.Instance!.Transform.Position.Y;
            int onCounter = dropped.Count(p => MathF.Abs(p.Transform.Position.Y - top) < 0.1f);
            lines.Add($"{pieces} pieces ({onCounter} on the counter): {LoopBenchmarks.Percentiles(samples, "ms")}, {bytes / samples.Length} B/frame");
        }
        return string.Join("\n                 ", lines);
    }

    /// <summary>Drops <paramref name="count"/> pieces of every kind onto the tray one a frame, as the money spawner
    /// does, from a little above it so that they heap up.</summary>
    public static List<GameObject> Scatter(World world, int count)
    {
        var dropped = new List<GameObject>();
        if (count == 0 || MoneyCollecterCashier.Instance is not { } tray) return dropped;
        var centre = tray.Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var d = MoneyModels.All[i % MoneyModels.All.Count];
            var template = world.Templates.Load(MoneyModels.TemplatePathPrefix + d.Name)!;
            var at = centre + new Vector3(((i * 7) % 11 - 5) * 0.02f, 0.15f, ((i * 5) % 7 - 3) * 0.02f);
            dropped.Add(world.Instantiate(template, at, Rotation.Euler(0f, i * 37f % 360f, 0f), null));
            world.Step(1 / 60f);
        }
        return dropped;
    }
}
