/*
 * Runs two benchmarks on the same prepared scene, a workshop with partly painted shoe parts. One
 * times blocks of frames from the full renderer, a bare drawer and an empty frame, and compares
 * their medians. The other reads the renderer's running count of colour uploads around an
 * unpainted stretch and a painted one. Both open the window first and return the reason as their
 * result if that fails. The scene builder hands over a live world, which the benchmark then
 * disposes.
 */
using SoleRegister.Content;
using SoleRegister.Content.Store;
using SoleRegister.Desktop;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>The VIP workshop drawn in the real window: against bare raylib drawing the same meshes, and how often the
/// painted shoe's colours go to the GPU.</summary>
internal static class WorkshopRenderLoops
{
    public static void RegisterAll()
    {
        LoopBenchmarks.Register("workshop-vs-bare", WorkshopVsBare);
        LoopBenchmarks.Register("workshop-paint-upload", PaintUploads);
    }

    /// <summary>The store on a VIP day with the workshop open at the painting stage and part of the shoe painted.</summary>
    private static (World World, WorkshopParts Parts) PaintingWorkshop(Logger logger)
    {
        // The day is stored before the scene loads, because the load is what builds the store for
        // that day. The caller owns the returned world, and the parts belong to it.
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.Day, 3);
        var world = new World(new WorldOptions { Seed = 4, Logger = logger, Preferences = prefs });
        world.Screen.Width = RenderWindow.Width;
        world.Screen.Height = RenderWindow.Height;
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.StoreBuildIndex);
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        var parts = world.FindObjectOfType<WorkshopConductor>()!.build!();
        parts.Stages.NextStage();
        parts.Stages.NextStage();
        for (int i = 0; i < 60; i++) world.Step(1 / 60f);
        foreach (var part in parts.PaintParts)
        {
            // The surface is enabled only around its dab, so the frames stepped afterwards run
            // with it disabled. The dab is aimed at the low-Z face of the part's bounds: a centre
            // at Z 2 with an extent of 0.3 puts it at 1.7.
            var surface = part.paintablePart!;
            surface.Enabled = true;
            var b = part.GetComponent<MeshRenderer>()!.Bounds;
            surface.Paint(b.Center - new System.Numerics.Vector3(0f, 0f, b.Extents.Z), 0.12f, Color.FromHex("#F26B5B"));
            surface.Enabled = false;
        }
        for (int i = 0; i < 30; i++) world.Step(1 / 60f);
        return (world, parts);
    }

    private static string WorkshopVsBare()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger();
        var (world, _) = PaintingWorkshop(logger);
        using (world)
        {
            using var ours = new RaylibRenderer(window.Target, logger);
            using var bare = new BareDrawer(world, window.Target, logger);
            int n = RenderLoops.Blocks * RenderLoops.FramesPerBlock;
            var oursMs = new double[n];
            var bareMs = new double[n];
            var emptyMs = new double[n];
            var ratios = new double[RenderLoops.Blocks];
            // These 100 rounds are thrown away, so first-use costs of the three kinds of frame
            // stay out of the samples.
            for (int i = 0; i < 100; i++)
            {
                RenderLoops.OursFrame(world, ours, window);
                RenderLoops.BareFrame(bare, window);
                RenderLoops.EmptyFrame(window);
            }
            // The three kinds take turns block by block, so a slow spell of the machine tends to
            // touch them all instead of skewing one. Block b fills the samples from b *
            // FramesPerBlock onwards, and its ratio uses only its own slice.
            for (int b = 0; b < RenderLoops.Blocks; b++)
            {
                int at = b * RenderLoops.FramesPerBlock;
                for (int f = 0; f < RenderLoops.FramesPerBlock; f++) oursMs[at + f] = RenderLoops.OursFrame(world, ours, window);
                for (int f = 0; f < RenderLoops.FramesPerBlock; f++) bareMs[at + f] = RenderLoops.BareFrame(bare, window);
                for (int f = 0; f < RenderLoops.FramesPerBlock; f++) emptyMs[at + f] = RenderLoops.EmptyFrame(window);
                ratios[b] = RenderLoops.Median(oursMs[at..(at + RenderLoops.FramesPerBlock)]) / RenderLoops.Median(bareMs[at..(at + RenderLoops.FramesPerBlock)]);
            }
            double om = RenderLoops.Median(oursMs), bm = RenderLoops.Median(bareMs), em = RenderLoops.Median(emptyMs);
            // Sorting puts the lowest block ratio first and the highest last, which is how the
            // report gets its range.
            Array.Sort(ratios);
            return $"ours {LoopBenchmarks.Percentiles(oursMs, "ms")}\n" +
                   $"{"",-17}bare {LoopBenchmarks.Percentiles(bareMs, "ms")}\n" +
                   $"{"",-17}empty {LoopBenchmarks.Percentiles(emptyMs, "ms")}\n" +
                   $"{"",-17}ratio of medians {om / bm:0.000} (per block {ratios[0]:0.000}..{ratios[^1]:0.000}; target <= 1.1); " +
                   $"above an empty frame: ours {om - em:0.000} ms, bare {bm - em:0.000} ms\n" +
                   $"{"",-17}{RenderLoops.Profile(world, bare)}";
        }
    }

    /// <summary>Colour uploads over 600 frames with no paint landing, then over 600 frames with a dab every other frame.</summary>
    private static string PaintUploads()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger();
        var (world, parts) = PaintingWorkshop(logger);
        using (world)
        {
            using var renderer = new RaylibRenderer(window.Target, logger);
            world.Render = renderer.Render;
            for (int i = 0; i < 10; i++) { world.Step(1 / 60f); window.Present(); }
            // The counter keeps running from the renderer's start, so each stretch is measured as
            // a difference from a fresh reading.
            int before = renderer.ColorUploads;
            for (int i = 0; i < 600; i++) { world.Step(1 / 60f); window.Present(); }
            int idle = renderer.ColorUploads - before;
            var upper = parts.PaintParts[1].paintablePart!;
            var centre = parts.PaintParts[1].GetComponent<MeshRenderer>()!.Bounds.Center;
            before = renderer.ColorUploads;
            int dabs = 0;
            for (int i = 0; i < 600; i++)
            {
                // Even frames try a dab, 300 in all, and the odd ones between show whether uploads
                // stop without paint. The colour alternates, blue at frame 0, red at 2, blue at 4,
                // so a dab differs from the one before it. The X offset climbs from 0 to 0.048 and
                // starts over every 50 frames. Only calls that return more than zero count as
                // dabs, which keeps the reported number comparable with the uploads.
                if (i % 2 == 0)
                {
                    upper.Enabled = true;
                    if (upper.Paint(centre + new System.Numerics.Vector3(0.001f * (i % 50), 0f, -0.1f), 0.2f, i % 4 == 0 ? Color.Blue : Color.Red) > 0) dabs++;
                    upper.Enabled = false;
                }
                world.Step(1 / 60f);
                window.Present();
            }
            int painting = renderer.ColorUploads - before;
            // The renderer is disposed at the end of this block, before the world, so the world
            // must drop its reference first.
            world.Render = null;
            return $"colour uploads: {idle} over 600 frames with no paint; {painting} over 600 frames with {dabs} dabs (one per painted frame, target: none without paint)";
        }
    }
}
