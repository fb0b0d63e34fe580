/*
 * Plays the demo scene without a window and checks its coin, reset button, falling box and draw
 * list. Start builds a seeded World, loads the scene and returns it with a WorldDriver that steps
 * frames and sends taps, and a log sink that holds any errors. Each test then looks objects up by
 * name, so renaming Coin, Landing, Count, Reset, Box or Tray in the scene breaks the tests that
 * ask for them. The caller owns the returned World and disposes it.
 */
using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Content.Demo;
using SoleRegister.Engine;

namespace SoleRegister.Desktop.Tests;

public class DemoSceneTests
{
    private static (World World, WorldDriver Driver, CaptureLogSink Log) Start()
    {
        var log = new CaptureLogSink();
        var world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Logger = new Logger(log) });
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.DemoBuildIndex);
        var driver = new WorldDriver(world);
        // Two frames run before any test acts, so positions and texts are read from a scene
        // already in motion.
        driver.RunFrames(2);
        return (world, driver, log);
    }

    [Fact]
    public void TappingTheCoinHopsItIntoTheTrayWithABurstAClinkAndACount()
    {
        var (world, driver, log) = Start();
        using var _ = world;
        var coin = world.Find("Coin")!;
        var landing = world.Find("Landing")!.Transform.Position;
        var burst = world.Find("Sparkles")!.GetComponent<ParticleSystem>()!;
        var count = world.Find("Count")!.GetComponent<UiText>()!;
        Assert.Equal("0 taps", count.Text);

        Assert.True(driver.Tap(coin));
        Assert.Equal("1 tap", count.Text);
        // The stop condition below also samples the height each time it is evaluated, because the
        // peak of the hop is gone by the time the coin lies in the tray.
        float highest = 0f;
        driver.RunUntil(() =>
        {
            highest = MathF.Max(highest, coin.Transform.Position.Y);
            return coin.GetComponent<DemoCoin>()!.InTray;
        }, maxFrames: 60);

        Assert.True(Vector3.Distance(landing, coin.Transform.Position) < 1e-3f, $"coin at {coin.Transform.Position}");
        Assert.True(highest > landing.Y + 1f, "it hops over an arc, not a slide");
        Assert.InRange(burst.ParticleCount, 20, 28);
        Assert.True(coin.GetComponent<AudioSource>()!.IsPlaying);

        // A tap in the tray bounces it where it lies and still counts.
        Assert.True(driver.Tap(coin));
        // One second gives the bounce time to end, so the coin must be back on the landing spot
        // and not merely near it in passing.
        driver.RunFor(1f);
        Assert.Equal("2 taps", count.Text);
        Assert.True(Vector3.Distance(landing, coin.Transform.Position) < 1e-3f);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void ResetPutsTheCoinBackAndTheCountToZero()
    {
        var (world, driver, _) = Start();
        using var w = world;
        var coin = world.Find("Coin")!;
        // Taken before the tap and compared exactly later, so a reset that only brings the coin
        // close fails.
        var start = coin.Transform.Position;
        driver.Tap(coin);
        driver.RunFor(1f);

        var button = world.Find("Reset")!.GetComponent<UiRect>()!.ScreenRect;
        driver.TapScreen(button.Center);

        Assert.Equal("0 taps", world.Find("Count")!.GetComponent<UiText>()!.Text);
        Assert.Equal(start, coin.Transform.Position);
        Assert.False(coin.GetComponent<DemoCoin>()!.InTray);
    }

    [Fact]
    public void TheBoxFallsAndComesToRestOnTheTable()
    {
        var (world, driver, _) = Start();
        using var w = world;
        var box = world.Find("Box")!;

        driver.RunFor(4f);

        // The table top is at 1.15; the box is 0.8 high, however it landed it rests with its centre about 0.4 above.
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.75f);
        // Height alone could match while the box is still passing through that range; the low
        // speed shows that it has come to rest.
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, $"still moving at {box.GetComponent<Rigidbody>()!.Velocity}");
    }

    [Fact]
    public void TheSceneDrawsAListTheRendererCanUse()
    {
        var (world, _, _) = Start();
        using var w = world;
        var list = new SceneRenderList();
        list.Build(world);

        Assert.NotNull(list.Camera);
        Assert.Equal("Sun", list.MainLight!.Name);
        // The tray's five parts share one mesh and look, so they draw in one instanced batch, each in the tray's colour.
        var tray = world.FindObjectsOfType<MeshRenderer>().First(r => r.Material?.Name == "Tray");
        // Single throws unless exactly one opaque batch uses the mesh, so a tray split over two
        // batches fails here.
        var batch = list.Batches.ToArray().Single(b => b.Mesh == tray.Mesh && !b.IsTransparent);
        // A batch owns the colours from Start for Count entries. Other objects may share the mesh
        // in other colours, hence at least five matches and not a batch of exactly five.
        Assert.True(list.Colors.Slice(batch.Start, batch.Count).ToArray().Count(c => c == tray.Material!.Color) >= 5);
        Assert.Contains(world.Ui.Labels3D, l => l.Text == "Tip tray");
        Assert.Contains(world.Ui.DrawItems, i => i.Text?.Text == "Reset");
    }
}
