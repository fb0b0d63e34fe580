/*
 * Drives a ProgressBar through a world frame by frame and checks its value, hooks, fill, colour
 * and label. Build sets the bar's fields, runs the first frame and empties the list of fired
 * hooks, so a test sees only what it causes itself. That first frame also schedules the start of
 * easing about one second later; until then the fill stays put unless a test calls CanUpdateBar,
 * sets canUpdate or makes an immediate change. Time belongs to the world, so drivers with
 * different frame lengths can follow one another on the same rig.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class ProgressBarTests
{
    private static readonly Gradient RedToGreen = new([(0f, Color.Red), (1f, Color.Green)]);

    private sealed class Rig : IDisposable
    {
        public required World World;
        public ProgressBar Bar = null!;
        public UiImage Fill = null!, Mirror = null!, Frame = null!;
        public UiText Label = null!;
        /// <summary>
        /// Hook names in the order they fired, which the tests compare as well as the names.
        /// </summary>
        public readonly List<string> Fired = new();
        public WorldDriver Driver(float frame = 0.01f) => new(World, frame);
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The authored value goes straight into currentProgress, without SetProgress, as a value
    /// stored in a scene would.
    /// </summary>
    private static Rig Build(float authored = 0f, Action<ProgressBar>? configure = null)
    {
        var rig = new Rig { World = new World(new WorldOptions { RethrowComponentErrors = true }) };
        rig.World.BuildScene(w =>
        {
            var go = w.CreateObject("SkinBar");
            rig.Frame = go.AddComponent<UiImage>();
            rig.Fill = w.CreateObject("Fill", go.Transform).AddComponent<UiImage>();
            rig.Fill.FillAmount = 0f;
            rig.Mirror = w.CreateObject("Mirror").AddComponent<UiImage>();
            rig.Label = w.CreateObject("Percent").AddComponent<UiText>();
            rig.Bar = go.AddComponent<ProgressBar>();
            rig.Bar.progressBar = rig.Fill;
            rig.Bar.mirrorProgressBar = rig.Mirror;
            rig.Bar.progressPercentageText = rig.Label;
            rig.Bar.dynamicColorIndicator = RedToGreen;
            rig.Bar.currentProgress = authored;
            rig.Bar.OnProgressChanged.Add(() => rig.Fired.Add("changed"));
            rig.Bar.OnFullProgress.Add(() => rig.Fired.Add("full"));
            rig.Bar.OnZeroProgress.Add(() => rig.Fired.Add("zero"));
            // Runs after the defaults so it can override them, and before the first frame so the
            // bar starts with its choices.
            configure?.Invoke(rig.Bar);
        });
        rig.Driver().RunFrames(1);
        rig.Fired.Clear();
        return rig;
    }

    /// <summary>
    /// Values are clamped to 0 to 1 before the hooks are chosen, so 1.5 counts as full and -2 as
    /// zero. The changed hook comes first, and a value in between fires it alone.
    /// </summary>
    public static TheoryData<float, float, string[], bool> Sets => new()
    {
        // set to, stored, hooks, images switched on
        { 1.5f, 1f, ["changed", "full"], true },
        { 0f, 0f, ["changed", "zero"], false },
        { -2f, 0f, ["changed", "zero"], false },
        { 0.25f, 0.25f, ["changed"], true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_clamps_the_value_fires_its_hooks_and_shows_the_bar_only_for_progress(float value, float stored, string[] hooks, bool shown)
    {
        using var rig = Build();
        // Starting hidden shows that SetProgress itself switches the images on, and that a zero
        // leaves them off.
        rig.Bar.SetVisibility(false);

        rig.Bar.SetProgress(value);

        Assert.Equal(stored, rig.Bar.currentProgress);
        Assert.Equal(hooks, rig.Fired);
        Assert.Equal((shown, shown), (rig.Fill.Enabled, rig.Frame.Enabled));
    }

    [Fact]
    public void A_bar_that_may_not_change_ignores_every_set()
    {
        using var rig = Build(0.3f, bar => bar.canChangeProgress = false);

        rig.Bar.SetProgress(0.9f);
        rig.Bar.SetProgress(0f, true);
        rig.Bar.IncreaseProgressBar(0.2f);
        // Two seconds outlast the start delay, so the fill at 0 shows that a locked bar does not
        // even ease to its authored 0.3.
        rig.Driver().RunFor(2f);

        Assert.Equal(0.3f, rig.Bar.currentProgress);
        Assert.Empty(rig.Fired);
        Assert.Equal(0f, rig.Fill.FillAmount);
    }

    [Fact]
    public void The_fill_waits_for_the_start_delay_then_eases_with_colour_label_and_mirror()
    {
        using var rig = Build(0.5f);
        var driver = rig.Driver(0.05f);

        driver.RunFor(0.9f);
        Assert.Equal(0f, rig.Fill.FillAmount);

        driver.RunFor(0.15f); // the first easing frame moves half the way at 10 per second
        // Each 0.05 s frame covers 0.05 * 10 = half of what is left: 0.25, then 0.375, then
        // 0.4375. The range accepts one to three such frames, as the delay may end on a
        // neighbouring frame.
        Assert.InRange(rig.Fill.FillAmount, 0.2f, 0.49f);
        driver.RunFor(2f);
        Assert.Equal(0.5f, rig.Fill.FillAmount, 3);
        Assert.Equal(rig.Fill.FillAmount, rig.Mirror.FillAmount);
        Assert.Equal("50%", rig.Label.Text);
        Assert.Equal(Color.Lerp(Color.Red, Color.Green, rig.Fill.FillAmount), rig.Fill.Color);
    }

    /// <summary>
    /// The share covered in a frame is its length times 10, capped at 1. A frame of 0.05 covers
    /// half of 0.8, giving 0.4; at 0.25 the product is 2.5, and without the cap the fill would
    /// overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.8f)]
    [InlineData(0.25f, 0.8f)]
    [InlineData(0.05f, 0.4f)]
    public void A_frame_of_a_tenth_of_a_second_or_more_reaches_the_target_at_speed_10(float frame, float after)
    {
        using var rig = Build(0.8f);
        // Skips the start delay, so the single frame below already eases.
        rig.Bar.CanUpdateBar();

        rig.Driver(frame).RunFrames(1);

        Assert.Equal(after, rig.Fill.FillAmount, 5);
    }

    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(0.004f, "0%")]
    [InlineData(0.125f, "12%")] // 12.5 rounds to the even neighbour
    [InlineData(0.135f, "14%")]
    [InlineData(1f, "100%")]
    public void The_label_shows_the_fill_in_whole_percent(float fill, string text)
    {
        // Updating instantly, with the delay skipped, puts the exact value in the fill, so only
        // the rounding of the label is tested.
        using var rig = Build(fill, bar => { bar.isInstantlyUpdating = true; bar.canUpdate = true; });

        rig.Driver().RunFrames(1);

        Assert.Equal(text, rig.Label.Text);
    }

    [Fact]
    public void An_immediate_change_puts_the_fill_at_the_value_and_does_not_start_the_easing()
    {
        using var rig = Build(0.6f);

        // The second argument writes the fill during the call, with no frame needed, which is why
        // the checks follow directly.
        rig.Bar.SetProgress(0f, true);
        Assert.Equal(0f, rig.Fill.FillAmount);
        Assert.Equal(["changed", "zero"], rig.Fired);
        rig.Bar.SetProgress(0.7f, true);
        Assert.Equal(0.7f, rig.Fill.FillAmount);

        // Only the first frame's set schedules the following; it still starts on time.
        Assert.False(rig.Bar.canUpdate);
        rig.Driver().RunFor(1.05f);
        Assert.True(rig.Bar.canUpdate);
    }

    [Fact]
    public void With_the_colour_indicator_off_the_bar_keeps_its_colour()
    {
        // The gradient is still assigned and would turn a full bar green, so blue survives only
        // because of the flag.
        using var rig = Build(1f, bar => { bar.isUsingDynamicColorIndicator = false; bar.isInstantlyUpdating = true; bar.canUpdate = true; });
        rig.Fill.Color = Color.Blue;

        rig.Driver().RunFrames(2);

        Assert.Equal((1f, Color.Blue), (rig.Fill.FillAmount, rig.Fill.Color));
    }

    [Fact]
    public void An_easing_bar_with_its_label_allocates_nothing_per_frame()
    {
        // At speed 0.5 a frame covers 1/120 of the rest. The fill stands near 63% when measuring
        // begins and near 87% when it ends, so the label has to change while allocations are
        // counted.
        using var rig = Build(1f, bar => { bar.updateSpeed = 0.5f; bar.canUpdate = true; });
        var driver = rig.Driver(1 / 60f);
        // Warm-up frames, so that one-time work such as compiling methods is not counted.
        driver.RunFrames(120);

        // The counter covers the current thread only, so the frames must run on the thread of the
        // test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        driver.RunFrames(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual("100%", rig.Label.Text); // still easing, so the label kept changing
        Assert.Equal(0, bytes);
    }
}
