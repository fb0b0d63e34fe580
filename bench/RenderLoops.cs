using System.Diagnostics;
using SoleRegister.Desktop;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>Benchmarks that draw in a real window: our renderer against a bare raylib program, and per-frame allocation.</summary>
public static class RenderLoops
{
    internal const int Blocks = 10;
    internal const int FramesPerBlock = 200;

    /// <summary>Adds the benchmarks that need a display (drawing, start-up, memory) to the loop list.</summary>
    public static void RegisterAll()
    {
        LoopBenchmarks.Register("render-vs-bare", RendererVsBare);
        LoopBenchmarks.Register("render-alloc", FrameAllocation);
        LoopBenchmarks.Register("render-looks", SameLookVsBare);
        LoopBenchmarks.Register("render-store", StoreVsBare);
        StartupLoops.Register();
    }

    /// <summary>
    /// Median draw time of the settled demo, ours against bare (and an empty frame as the floor), in alternating blocks
    /// in one window so all see the same machine state. Our world step is untimed: only draw, blit and swap count.
    /// </summary>
    private static string RendererVsBare()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger(new ConsoleLogSink());
        using var world = RenderWindow.SettledDemo(logger);
        return Compare(world, window, logger);
    }

    /// <summary>200 coins that each own a copy of one material (as a scene that recolours pieces one by one makes them),
    /// ours against bare, which draws them as one instanced mesh.</summary>
    private static string SameLookVsBare()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger(new ConsoleLogSink());
        using var world = RenderWindow.SameLookGrid(logger, 200);
        return Compare(world, window, logger);
    }

    /// <summary>The checkout store at the start of a day, ours against bare.</summary>
    private static string StoreVsBare()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger(new ConsoleLogSink());
        using var world = new World(new WorldOptions { Seed = 4, Logger = logger });
        world.Screen.Width = RenderWindow.Width;
        world.Screen.Height = RenderWindow.Height;
        SoleRegister.Content.ContentRegistry.Register(world);
        world.LoadSceneNow(SoleRegister.Content.ContentRegistry.StoreBuildIndex);
        for (int i = 0; i < 300; i++) world.Step(1 / 60f);
        return Compare(world, window, logger);
    }

    private static string Compare(World world, RenderWindow window, Logger logger)
    {
        using var ours = new RaylibRenderer(window.Target, logger);
        using var bare = new BareDrawer(world, window.Target, logger);
        var oursMs = new double[Blocks * FramesPerBlock];
        var bareMs = new double[Blocks * FramesPerBlock];
        var emptyMs = new double[Blocks * FramesPerBlock];
        var blockRatios = new double[Blocks];
        for (int i = 0; i < 100; i++)
        {
            OursFrame(world, ours, window);
            BareFrame(bare, window);
            EmptyFrame(window);
        }
        for (int b = 0; b < Blocks; b++)
        {
            var o = oursMs.AsSpan(b * FramesPerBlock, FramesPerBlock);
            var r = bareMs.AsSpan(b * FramesPerBlock, FramesPerBlock);
            for (int f = 0; f < FramesPerBlock; f++) o[f] = OursFrame(world, ours, window);
            for (int f = 0; f < FramesPerBlock; f++) r[f] = BareFrame(bare, window);
            var e = emptyMs.AsSpan(b * FramesPerBlock, FramesPerBlock);
            for (int f = 0; f < FramesPerBlock; f++) e[f] = EmptyFrame(window);
            blockRatios[b] = Median(o.ToArray()) / Median(r.ToArray());
        }
        double om = Median(oursMs), bm = Median(bareMs), em = Median(emptyMs);
        Array.Sort(blockRatios);
        return $"ours {LoopBenchmarks.Percentiles(oursMs, "ms")}\n" +
               $"{"",-17}bare {LoopBenchmarks.Percentiles(bareMs, "ms")}\n" +
               $"{"",-17}empty {LoopBenchmarks.Percentiles(emptyMs, "ms")}\n" +
               $"{"",-17}ratio of medians {om / bm:0.000} (per block {blockRatios[0]:0.000}..{blockRatios[^1]:0.000}; target <= 1.1); " +
               $"above an empty frame: ours {om - em:0.000} ms, bare {bm - em:0.000} ms\n" +
               $"{"",-17}{Profile(world, bare)}";
    }

    internal static double OursFrame(World world, RaylibRenderer renderer, RenderWindow window)
    {
        world.Step(1 / 60f);
        long t0 = Stopwatch.GetTimestamp();
        renderer.Render(world);
        window.Present();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    internal static double BareFrame(BareDrawer bare, RenderWindow window)
    {
        long t0 = Stopwatch.GetTimestamp();
        bare.Draw();
        window.Present();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>The floor both sides stand on: clearing the picture, the blit and the swap.</summary>
    internal static double EmptyFrame(RenderWindow window)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginTextureMode(window.Target);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndTextureMode();
        window.Present();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>What each side submits per frame: mesh draws (instanced ones), vertices and glyph quads.</summary>
    internal static string Profile(World world, BareDrawer bare)
    {
        var list = new SceneRenderList();
        list.Build(world);
        int instanced = 0, vertices = 0;
        foreach (var b in list.Batches)
        {
            if (b.Count > 1) instanced++;
            vertices += b.Mesh.Vertices.Length * b.Count;
        }
        int glyphs = 0;
        foreach (var label in world.Ui.Labels3D)
            if (label.IsActiveAndEnabled) glyphs += Glyphs(label.Text) * (label.Outline ? 9 : 1);
        foreach (var item in world.Ui.DrawItems)
            if (item.Text is { } t) glyphs += Glyphs(t.Text) * (t.Outline ? 9 : 1);
        // The managed half of our draw: walking the scene and laying out the screen, no GL.
        const int walks = 2000;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < walks; i++)
        {
            list.Build(world);
            world.Ui.Refresh();
        }
        double walkUs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / walks;
        return $"per frame: ours {list.Batches.Length} mesh draws ({instanced} instanced), bare {bare.MeshDrawCount}; " +
               $"{vertices:N0} mesh vertices, {glyphs} glyph quads, {world.Ui.DrawItems.Count} screen items on both; " +
               $"ours' scene walk + screen layout {walkUs:0.0} us";
    }

    private static int Glyphs(string s) => s.Count(c => c != ' ');

    /// <summary>Managed bytes the engine loop and the renderer allocate over 1,000 steady frames in the real window.</summary>
    private static string FrameAllocation()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger(new ConsoleLogSink());
        using var world = RenderWindow.SettledDemo(logger);
        var renderer = new RaylibRenderer(window.Target, logger);
        world.Render = renderer.Render;
        var input = new RaylibInput();
        var box = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), RenderWindow.Width, RenderWindow.Height);
        var sparkles = world.Find("Sparkles")?.GetComponent<ParticleSystem>();
        try
        {
            string Measure(bool bursts)
            {
                void Frame(int i)
                {
                    // A burst every half second keeps the particle path busy.
                    if (bursts && i % 30 == 0) sparkles?.Emit(28);
                    world.Step(1 / 60f);
                    window.Present();
                    input.Collect(world.Input, box);
                }
                for (int i = 0; i < 600; i++) Frame(i);
                int gcs = GC.CollectionCount(0);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 1000; i++) Frame(i);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                return $"{bytes} bytes over 1,000 frames ({bytes / 1000.0:0.##} per frame, {GC.CollectionCount(0) - gcs} gen-0 collections)";
            }
            string idle = Measure(bursts: false);
            string busy = sparkles is null ? "no sparkles found" : Measure(bursts: true);
            return $"idle demo: {idle}; target 0\n{"",-17}with sparkle bursts: {busy}";
        }
        finally
        {
            world.Render = null;
            renderer.Dispose();
        }
    }

    internal static double Median(double[] samples)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
