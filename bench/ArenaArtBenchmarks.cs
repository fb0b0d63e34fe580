using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using SoleRegister.Content;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>Building the arena's target figure: cold (every part's stages and pieces generated) and warm (the meshes
/// kept from an earlier build, as on a level's reload), each into a fresh scene.</summary>
[MemoryDiagnoser]
public class ArenaFigureBenchmarks
{
    private IReadOnlyList<TargetPart> parts = null!;
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        parts = LevelCatalog.LoadDefault().TargetParts;
        world = EngineScenes.NewWorld();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Cold()
    {
        DamageMeshes.ClearCache();
        return ArenaFigureLoops.Build(world, parts);
    }

    [Benchmark]
    public int Warm() => ArenaFigureLoops.Build(world, parts);
}

/// <summary>The same two builds timed by hand, with percentiles and the figure's size.</summary>
internal static class ArenaFigureLoops
{
    public static void RegisterAll() => LoopBenchmarks.Register("arena-figure", Figure);

    /// <summary>Builds the whole figure into a fresh scene and returns how many vertices its first stages draw.</summary>
    public static int Build(World world, IReadOnlyList<TargetPart> parts)
    {
        TargetFigureParts? figure = null;
        world.BuildScene(w => figure = TargetFigure.Build(w, null, parts));
        int vertices = 0;
        foreach (var p in figure!.Parts) vertices += p.Art.Base.VertexCount;
        return vertices;
    }

    private static string Figure()
    {
        var parts = LevelCatalog.LoadDefault().TargetParts;
        using var world = EngineScenes.NewWorld();
        // Warm the JIT on both paths first.
        for (int i = 0; i < 3; i++) { DamageMeshes.ClearCache(); Build(world, parts); Build(world, parts); }

        const int runs = 30;
        var cold = new double[runs];
        var warm = new double[runs];
        int drawn = 0;
        for (int i = 0; i < runs; i++)
        {
            DamageMeshes.ClearCache();
            long t0 = Stopwatch.GetTimestamp();
            drawn = Build(world, parts);
            cold[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            t0 = Stopwatch.GetTimestamp();
            Build(world, parts);
            warm[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int meshes = 0, vertices = 0;
        foreach (var p in parts)
        {
            var art = TargetFigure.ArtFor(p.Name, p.Stages);
            foreach (var m in art.Stages.Concat(art.Pieces)) { meshes++; vertices += m.VertexCount; }
        }
        return $"cold {LoopBenchmarks.Percentiles(cold, "ms")}\n" +
               $"{"",-17}warm {LoopBenchmarks.Percentiles(warm, "ms")}; target well under 50 ms\n" +
               $"{"",-17}{parts.Count} parts, {meshes} meshes, {vertices} vertices generated; {drawn} vertices drawn for the fresh figure";
    }
}
