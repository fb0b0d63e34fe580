/*
 * Measures the managed bytes and milliseconds that one simulated and drawn frame costs on the
 * gallery scene's screens. A single window, world and renderer serve the whole run, and the
 * scene's conductor switches from one screen to the next. A screen is stepped until it settles,
 * pictured if a folder was given, stepped again untimed, then measured over 300 frames. The
 * results join into one line of text, or the reason is returned when no window opens.
 */
using SoleRegister.Content;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Desktop;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>The arena's screens drawn in the real window, one at a time: managed bytes and milliseconds per frame of
/// each; with SCREENS_SHOTS set to a folder, a picture of each screen is saved there to look at.</summary>
internal static class ScreensRenderLoops
{
    public static void RegisterAll() => LoopBenchmarks.Register("screens-render", Frames);

    private static string Frames()
    {
        using var window = RenderWindow.TryOpen(out var why);
        if (window is null) return why;
        var logger = new Logger();
        using var world = new World(new WorldOptions { Seed = 4, Logger = logger, Preferences = PreferenceStore.InMemory() });
        world.Screen.Width = RenderWindow.Width;
        world.Screen.Height = RenderWindow.Height;
        // Money and unlock progress go in before the scene loads, so they are already there when
        // the screens are built.
        world.Preferences.SetInt(SoleRegister.Game.PrefKeys.Money, 48);
        world.Preferences.SetInt(SoleRegister.Game.PrefKeys.CurrentSkinUnlockProgress, 1);
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.ScreensGalleryBuildIndex);
        var renderer = new RaylibRenderer(window.Target, logger);
        world.Render = renderer.Render;
        string? shots = Environment.GetEnvironmentVariable("SCREENS_SHOTS");
        if (shots is not null) Directory.CreateDirectory(shots);
        var conductor = world.FindObjectOfType<ScreensGallery.GalleryConductor>()!;
        var lines = new List<string>();
        try
        {
            foreach (var screen in Enum.GetValues<ScreensGallery.GalleryScreen>())
            {
                conductor.Show(screen);
                if (screen == ScreensGallery.GalleryScreen.Laboratory)
                    conductor.Lab!.Pour.StartToPourLiquid();
                // At 60 steps a second the picture comes after about 0.83 simulated seconds for
                // the laboratory, whose pour has just been started, and 1.67 for the others.
                int settle = screen == ScreensGallery.GalleryScreen.Laboratory ? 50 : 100;
                for (int i = 0; i < settle; i++) { world.Step(1 / 60f); window.Present(); }
                if (shots is not null) renderer.SaveScreenshot(Path.Combine(shots, "screens-" + screen.ToString().ToLowerInvariant() + ".png"));
                for (int i = 0; i < 120; i++) { world.Step(1 / 60f); window.Present(); }
                // Read after the screenshot and the 120 untimed frames, so the cost of saving a
                // picture stays out of the figures.
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int i = 0; i < 300; i++) { world.Step(1 / 60f); window.Present(); }
                double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / 300;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                lines.Add($"{screen}: {ms:0.00} ms and {bytes / 300.0:0.##} bytes per frame drawn");
            }
            return string.Join("; ", lines) + "; target 0 bytes";
        }
        finally
        {
            // The world outlives this block, so it lets go of the renderer before the renderer is
            // disposed.
            world.Render = null;
            renderer.Dispose();
        }
    }
}
