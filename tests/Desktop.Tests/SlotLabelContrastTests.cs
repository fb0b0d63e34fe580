/*
 * Steps a seeded store scene with no window, then opens a hidden window, draws one frame into an
 * off-screen texture and reads its pixels back. Slot labels are projected onto that picture, and
 * the lightest and darkest pixels in a small box around a label give its contrast ratio. The
 * ratios are gathered while the window is open and judged after it has closed, so a failed ratio
 * still leaves the graphics released.
 */
using Raylib_cs;
using SoleRegister.Content.Store;
using SoleRegister.Engine;

namespace SoleRegister.Desktop.Tests;

/// <summary>The register's slot values, drawn by the real renderer and seen in greyscale, stand out from what is
/// behind them at least as much as the usual accessibility threshold for text asks (4.5 : 1).</summary>
public sealed class SlotLabelContrastTests
{
    private const float Threshold = 4.5f;

    /// <summary>Relative luminance of an sRGB colour: what is left of it in greyscale.</summary>
    private static float Luminance(Raylib_cs.Color c)
    {
        // Undoes the sRGB curve, which is straight near black and a power curve above. A byte of
        // 10 gives s = 0.039, under the limit, so the result is 0.039 / 12.92, about 0.003.
        static float Linear(byte v)
        {
            float s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    [SkippableFact]
    public unsafe void Every_slot_label_reads_in_greyscale()
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        var world = new World(new WorldOptions { Seed = 3, Preferences = PreferenceStore.InMemory() });
        using var _ = world;
        world.RegisterScene(0, "Store", StoreScene.Build);
        world.LoadSceneNow(0);
        for (int i = 0; i < 150; i++)
            world.Step(1 / 60f);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "contrast");
        var target = Raylib.LoadRenderTexture(540, 960);
        var results = new List<(string Label, float Contrast)>();
        try
        {
            using (var renderer = new RaylibRenderer(target, new Logger(new CaptureLogSink())))
                renderer.Render(world);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are read back bottom row first; after the flip, row 0 of the colours
            // is the top of the picture.
            Raylib.ImageFlipVertical(ref image);
            var colors = Raylib.LoadImageColors(image);
            var camera = world.MainCamera!;
            foreach (var label in world.FindObjectsOfType<TextLabel3D>().Where(l => l.Name.StartsWith("Value_", StringComparison.Ordinal)))
            {
                var p = camera.WorldToScreenPoint(label.Transform.Position);
                // The camera measures Y upwards from the bottom, the flipped picture downwards
                // from the top, hence 960 minus Y.
                int cx = (int)p.X, cy = 960 - (int)p.Y;
                float lightest = 0f, darkest = 1f;
                // The box is clamped to the picture so the index stays in range. A label wholly
                // outside leaves the starting values, 0.05 / 1.05, and fails the threshold.
                for (int y = Math.Max(0, cy - 10); y < Math.Min(960, cy + 10); y++)
                    for (int x = Math.Max(0, cx - 24); x < Math.Min(540, cx + 24); x++)
                    {
                        float l = Luminance(colors[y * 540 + x]);
                        lightest = MathF.Max(lightest, l);
                        darkest = MathF.Min(darkest, l);
                    }
                results.Add((label.Name, (lightest + 0.05f) / (darkest + 0.05f)));
            }
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.CloseWindow();
        }

        // Assert.All passes on an empty list, so the count has to be checked first.
        Assert.Equal(10, results.Count);
        Assert.All(results, r => Assert.True(r.Contrast >= Threshold, $"{r.Label} stands out only {r.Contrast:0.00} : 1"));
    }
}
