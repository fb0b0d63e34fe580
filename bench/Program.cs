using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace SoleRegister.Bench;

/// <summary>
/// Benchmarks. `dotnet run -c Release --project bench -- micro` runs the BenchmarkDotNet suites;
/// `loop` runs the whole-loop measurements (allocation per frame, percentiles) and prints a table.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        RenderLoops.RegisterAll();
        StoreLoops.RegisterAll();
        ArenaLoops.RegisterAll();
        ArenaSceneLoops.RegisterAll();
        SaveLoops.RegisterAll();
        StoreRenderLoops.RegisterAll();
        EconomyLoops.RegisterAll();
        WorkshopRenderLoops.RegisterAll();
        ArenaFigureLoops.RegisterAll();
        PileLoops.RegisterAll();
        PhysicsDayLoops.RegisterAll();
        ScreensRenderLoops.RegisterAll();
        var mode = args.Length > 0 ? args[0] : "loop";
        var rest = args.Skip(1).ToArray();
        switch (mode)
        {
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, DefaultConfig.Instance);
                return 0;
            case "loop":
                return LoopBenchmarks.Run(rest);
            default:
                Console.Error.WriteLine("usage: bench [micro [BenchmarkDotNet args] | loop [name…]]");
                return 2;
        }
    }
}
