/*
 * Per-call benchmarks of a busy frame, a scene reload and the preference store, run by
 * BenchmarkDotNet. Each class prepares its state once in Setup and releases it in Cleanup, so the
 * benchmark methods work on state that carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = EngineScenes.NewWorld();
        world.BuildScene(EngineScenes.Busy);
        // Two simulated seconds let the components start and their sequences get going before
        // anything is measured.
        for (int i = 0; i < 120; i++) world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>One frame: 1,000 per-frame calls and 200 running sequences.</summary>
    [Benchmark]
    public void BusyFrame() => world.Step(1 / 60f);
}

[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = EngineScenes.NewWorld();
        world.RegisterScene(0, "Large", EngineScenes.Large);
        // Loaded once here so that even the first measured load has a copy to unload.
        world.LoadSceneNow(0);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Unloads the previous copy and builds 2,000 objects.</summary>
    [Benchmark]
    public void Load2000Objects() => world.LoadSceneNow(0);
}

[MemoryDiagnoser]
public class StoreBenchmarks
{
    private PreferenceStore store = null!;
    private string dir = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "sole-bench-" + Guid.NewGuid().ToString("N"));
        store = PreferenceStore.Open(dir, new Logger());
        store.SetInt("Day", 3);
        store.SetString("EndTime", "638000000000000000");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Closed before its folder is deleted, because open files can block the deletion.
        store.Dispose();
        Directory.Delete(dir, true);
    }

    [Benchmark]
    public int ReadInt() => store.GetInt("Day", 1);

    [Benchmark]
    public string ReadString() => store.GetString("EndTime", "");

    /// <summary>
    /// The counter makes consecutive calls write different values.
    /// </summary>
    [Benchmark]
    public void WriteInt() => store.SetInt("Money", ++counter);
}
