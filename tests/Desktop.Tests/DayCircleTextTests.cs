using Raylib_cs;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Desktop.Tests;

/// <summary>The top bar's day numbers, measured with the fonts the window draws them in, stay inside their circles.</summary>
public sealed class DayCircleTextTests
{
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
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.Day, day);
        using var world = new World(new WorldOptions { Seed = 3, Preferences = prefs });
        world.RegisterScene(0, "Store", StoreScene.Build);
        world.LoadSceneNow(0);
        world.Step(1 / 60f);
        world.Ui.Refresh();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "day circles");
        var measured = new List<string>();
        try
        {
            using var fonts = new FontCache(new Logger(new CaptureLogSink()));
            var text = new TextPainter(fonts);
            foreach (var item in world.Ui.DrawItems)
            {
                if (item.Text is not { } label || label.GameObject.Name != "Number" || label.Transform.Parent?.Parent?.GameObject.Name != "DayProgress")
                    continue;
                var circle = UiRect.Of(label.Transform.Parent.GameObject).ScreenRect;
                var size = text.Measure(label.Text, item.FontPixelSize, label.Bold);
                // The line's box, centred in the circle, has its corners inside it.
                float reach = MathF.Sqrt(size.X * size.X + size.Y * size.Y) / 2f;
                Assert.True(reach <= circle.Width / 2f,
                    $"'{label.Text}' at {item.FontPixelSize:0.#} px is {size.X:0.#} × {size.Y:0.#}, past a circle {circle.Width:0.#} across");
                measured.Add(label.Text);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Assert.Equal(2, measured.Count);
    }
}
