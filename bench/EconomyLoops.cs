/*
 * Measures what the economy's components cost per frame, as allocated bytes and as frame times.
 * Both measurements build the same scene with Build, drive it through Frame for 600 uncounted
 * frames, then carry on with the frame number from 600 so that the motion does not jump when
 * counting starts. RegisterAll has to run before LoopBenchmarks.Run can find either one by name.
 */
using System.Diagnostics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Bench;

/// <summary>The economy's per-frame components in an arena-like scene, headless: a skin progress bar easing with its
/// label and mirror, a settled one, a sloshing flask, the wallet and the Gold counter, and the hands' wear updated
/// as a punch does.</summary>
public static class EconomyLoops
{
    internal static void RegisterAll()
    {
        LoopBenchmarks.Register("economy-alloc", Allocation);
        LoopBenchmarks.Register("economy-frame", FrameTime);
    }

    private static (World World, SkinsManager Hands, ProgressBar Easing, Transform Flask) Build()
    {
        var world = new World(new WorldOptions { Seed = 1, Logger = new Logger() });
        // Filled in by the callback below and returned once BuildScene is done.
        SkinsManager hands = null!;
        ProgressBar easing = null!;
        Transform flaskTransform = null!;
        world.BuildScene(w =>
        {
            w.CreateObject("Wallet").AddComponent<MoneyManager>();
            w.CreateObject("Gold").AddComponent<CollectableManager>();
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The fill starts at 0 while the progress is already at its value, so the bar has to
            // ease up from empty at the given speed with no delay first.
            ProgressBar Bar(string name, float value, float speed)
            {
                var go = w.CreateObject(name, canvas.Transform);
                var bar = go.AddComponent<ProgressBar>();
                bar.progressBar = w.CreateObject("Fill", go.Transform).AddComponent<UiImage>();
                bar.progressBar.FillAmount = 0f;
                bar.mirrorProgressBar = w.CreateObject("Mirror", go.Transform).AddComponent<UiImage>();
                bar.progressPercentageText = w.CreateObject("Percent", go.Transform).AddComponent<UiText>();
                bar.dynamicColorIndicator = new Gradient([(0f, Color.Red), (1f, Color.Green)]);
                bar.currentProgress = value;
                bar.updateSpeed = speed;
                bar.startProgressUpdateDelay = 0f;
                return bar;
            }
            // This bar is fast and only half full, so it comes to rest during the warm-up. The
            // next one is 1,000 times slower and has twice as far to go, so it is still moving
            // while frames are counted.
            Bar("Settled", 0.5f, 10f);
            easing = Bar("Easing", 1f, 0.01f);

            var flask = w.CreateObject("Flask");
            flaskTransform = flask.Transform;
            var renderer = flask.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Sphere;
            renderer.Material = new Material(Color.Cyan, "Flask");
            var liquid = flask.AddComponent<Liquid>();
            liquid.CompensateShapeAmount = 0.5f;
            flask.AddComponent<StartPositionAndRotation>();

            var holder = w.CreateObject("Hands");
            hands = holder.AddComponent<SkinsManager>();
            var models = new GameObject[4];
            for (int i = 0; i < models.Length; i++)
            {
                models[i] = w.CreateObject("Skin" + i, holder.Transform);
                for (int s = 0; s < 3; s++)
                    w.CreateObject("Wear" + s, models[i].Transform);
            }
            // All four lists share one array, so the left, right, hit and animated sets switch the
            // same four models, each with three wear children.
            hands.skinsHitLeft = models;
            hands.skinsHitRight = models;
            hands.skinsAnimLeft = models;
            hands.skinsAnimRight = models;
        });
        return (world, hands, easing, flaskTransform);
    }

    // The flask swings and the hands wear down as an attempt goes on.
    private static void Frame(World world, SkinsManager hands, Transform flask, int frame)
    {
        // One full swing takes about 126 frames, or 2.1 s, so the liquid keeps being disturbed.
        flask.Position = new System.Numerics.Vector3(MathF.Sin(frame * 0.05f), 0f, 0f);
        // Wear is updated every 12 frames and falls from 1 towards 0 over 1,200 frames: 0.5 at
        // frame 600, 0.01 at frame 1188, then 1 again at frame 1200.
        if (frame % 12 == 0)
            hands.UpdateSubSkin(1f - (frame % 1200) / 1200f);
        world.Step(1 / 60f);
    }

    private static string Allocation()
    {
        var (world, hands, easing, flask) = Build();
        // Build returns the world inside a tuple, so this second name is what gets it disposed at
        // the end.
        using var _ = world;
        for (int i = 0; i < 600; i++) Frame(world, hands, flask, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Frame(world, hands, flask, 600 + i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The fill is printed as a check: a value below 1 shows that the slow bar was still easing
        // when counting ended.
        return $"{bytes} bytes over 1,000 frames ({bytes / 1000.0:0.##} per frame; one bar still easing at fill {easing.progressBar!.FillAmount:0.00})";
    }

    private static string FrameTime()
    {
        var (world, hands, _, flask) = Build();
        using var _w = world;
        for (int i = 0; i < 600; i++) Frame(world, hands, flask, i);
        var samples = new double[5000];
        for (int i = 0; i < samples.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame(world, hands, flask, 600 + i);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        // Sorting loses the frame order, which is no longer needed. With 5,000 samples the median
        // is entry 2500 and the p99 is entry 4950.
        Array.Sort(samples);
        return $"median {samples[samples.Length / 2]:0.0000} ms, p99 {samples[(int)(samples.Length * 0.99)]:0.0000} ms";
    }
}
