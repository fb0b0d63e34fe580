/*
 * Both tests hand Measure a filter that picks labels and a check that compares each label's
 * measured size with its screen rectangle. Measure builds the store at the given day without
 * drawing it, then opens a hidden window only to measure with the real fonts. The tests also
 * assert how many labels were measured, because a filter that matches nothing would otherwise
 * pass.
 */
using Raylib_cs;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Desktop.Tests;

/// <summary>Day numbers, measured with the fonts the window draws them in, stay inside their circles and chips.</summary>
public sealed class DayCircleTextTests
{
    /// <summary>
    /// The days step through growing digit counts up to the ten digits of the largest int, where
    /// the text is longest.
    /// </summary>
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(99)]
    [InlineData(999)]
    [InlineData(9999)]
    [InlineData(10000)]
    [InlineData(12345)]
    [InlineData(99999)]
    [InlineData(100000)]
    [InlineData(888888)]
    [InlineData(7777777)]
    [InlineData(2147483646)]
    [InlineData(int.MaxValue)]
    public void Both_day_numbers_lie_inside_their_circles(int day)
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        // The name alone is not enough: the label must also sit two levels below DayProgress, with
        // its circle as the parent between them.
        var measured = Measure(day, label => label.GameObject.Name == "Number" && label.Transform.Parent?.Parent?.GameObject.Name == "DayProgress",
            (label, px, size) =>
            {
                var circle = UiRect.Of(label.Transform.Parent!.GameObject).ScreenRect;
                // The line's box, centred in the circle, has its corners inside it.
                float reach = MathF.Sqrt(size.X * size.X + size.Y * size.Y) / 2f;
                Assert.True(reach <= circle.Width / 2f,
                    $"'{label.Text}' at {px:0.#} px is {size.X:0.#} × {size.Y:0.#}, past a circle {circle.Width:0.#} across");
            });
        Assert.Equal(2, measured);
    }

    [SkippableTheory]
    [InlineData(3)]
    [InlineData(12345)]
    [InlineData(2147483646)]
    public void The_unlock_chips_day_and_progress_lines_stay_on_their_chips(int day)
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        var measured = Measure(day, label => label.GameObject.GetComponent<FittedLine>() is not null,
            (label, px, size) =>
            {
                var box = UiRect.Of(label.GameObject).ScreenRect;
                // Only the width is checked here, against the label's own rectangle and not a
                // parent's.
                Assert.True(size.X <= box.Width, $"'{label.Text}' at {px:0.#} px is {size.X:0.#} wide, past its {box.Width:0.#} box");
            });
        Assert.Equal(6, measured);
    }

    /// <summary>Builds the store at <paramref name="day"/> and measures, with the window's own fonts, each drawn label
    /// <paramref name="pick"/> chooses; returns how many it measured.</summary>
    private static int Measure(int day, Func<UiText, bool> pick, Action<UiText, float, System.Numerics.Vector2> check)
    {
        var prefs = PreferenceStore.InMemory();
        // The day is stored before the scene is built, so the labels show it from the start.
        prefs.SetInt(PrefKeys.Day, day);
        using var world = new World(new WorldOptions { Seed = 3, Preferences = prefs });
        world.RegisterScene(0, "Store", StoreScene.Build);
        world.LoadSceneNow(0);
        world.Step(1 / 60f);
        // One step and a refresh bring the draw items up to date; they carry the final pixel size
        // that each label is measured at.
        world.Ui.Refresh();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag works only when set before the window is created.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "labels");
        int measured = 0;
        try
        {
            // The fonts are disposed at the end of the try block, while the window they depend on
            // is still open, even when a check throws.
            using var fonts = new FontCache(new Logger(new CaptureLogSink()));
            var text = new TextPainter(fonts);
            foreach (var item in world.Ui.DrawItems)
            {
                if (item.Text is not { } label || !pick(label))
                    continue;
                check(label, item.FontPixelSize, text.Measure(label.Text, item.FontPixelSize, label.Bold));
                measured++;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return measured;
    }
}
