/*
 * Checks the pieces between the game and the window system: the display check, the latch for close
 * requests, the queue of mouse button edges, and the reader that finds symbols in the native
 * library. The environment, polls and edges are fed in as plain values, so no real window is
 * opened. The two click tests drain queued edges into a world's input, run frames and then look at
 * what the scene did.
 */
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Desktop.Tests;

public sealed class WindowBackEndTests
{
    /// <summary>
    /// A blank variable counts as unset. An X display that is known to be unreachable rules X out,
    /// while "cannot tell" still allows a try; a Wayland display is enough even when X fails. Off
    /// Linux, neither variable matters.
    /// </summary>
    [Theory]
    // platform is Linux, DISPLAY, WAYLAND_DISPLAY, can the X display be reached (null: cannot tell) → a window can open
    [InlineData(true, null, null, null, false)]
    [InlineData(true, "", "  ", null, false)]
    [InlineData(true, ":0", null, true, true)]
    [InlineData(true, ":0", null, null, true)]
    [InlineData(true, ":99", null, false, false)]
    [InlineData(true, ":99", "wayland-0", false, true)]
    [InlineData(true, null, "wayland-0", null, true)]
    [InlineData(false, null, null, null, true)]
    public void AWindowIsOnlyTriedWhereADisplayCanBeReached(bool linux, string? x, string? wayland, bool? reachable, bool opens)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x, ["WAYLAND_DISPLAY"] = wayland };
        // The variable look-up and the X probe are passed in, so the machine's own display has no
        // effect on the result.
        string? problem = DisplayCheck.Problem(linux, name => env.GetValueOrDefault(name), _ => reachable);

        Assert.Equal(opens, problem is null);
        if (problem is not null) Assert.Contains("--headless", problem);
    }

    [Theory]
    // what the window library reports after each poll of one frame, then of the next
    [InlineData(new[] { true, false, false }, true)]
    [InlineData(new[] { false, false, true }, true)]
    [InlineData(new[] { false, true, false, false, false }, true)]
    [InlineData(new[] { false, false, false }, false)]
    public void OneCloseRequestAmongSeveralPollsClosesTheWindow(bool[] polls, bool closes)
    {
        var latch = new CloseLatch();
        bool result = false;
        // The loop keeps the last answer alone, so a request seen in an early poll has to survive
        // the later polls that report false.
        foreach (bool p in polls) result = latch.Observe(p);

        Assert.Equal(closes, result);
    }

    /// <summary>
    /// Two full clicks within one poll count as one tap. A click beside the picture counts for
    /// nothing, and so does a release with no press before it.
    /// </summary>
    [Theory]
    // edges queued in one poll (true: press, false: release), over the picture → taps the coin counts
    [InlineData(new[] { true, false }, true, 1)]
    [InlineData(new[] { true, false, true, false }, true, 1)]
    [InlineData(new[] { true, false }, false, 0)]
    [InlineData(new[] { false }, true, 0)]
    public void APressAndReleaseInOnePollStillClick(bool[] edges, bool overPicture, int taps)
    {
        var world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true });
        using var _ = world;
        ContentRegistry.Register(world);
        world.LoadSceneNow(ContentRegistry.DemoBuildIndex);
        var driver = new WorldDriver(world);
        driver.RunFrames(2);
        var coin = world.Find("Coin")!;
        var count = world.Find("Count")!.GetComponent<UiText>()!;

        // The edges carry no position, so the pointer has to be on the coin before they are
        // drained.
        world.Input.MovePointer(driver.ScreenPointOf(coin)!.Value);
        var queue = new PointerEdges();
        // Press and release are both queued before a frame runs. Reading the button's state once
        // per frame would find it up and miss the click.
        foreach (bool e in edges) queue.Add(e);
        queue.Drain(world.Input, overPicture);
        driver.RunFrames(2);

        Assert.Equal(taps == 1 ? "1 tap" : "0 taps", count.Text);
    }

    [Fact]
    public void AQuickClickOnPlayStartsTheDay()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Day", 2);
        var world = new World(new WorldOptions { Seed = 3, RethrowComponentErrors = true, Preferences = prefs });
        using var _ = world;
        world.RegisterScene(0, "Store", SoleRegister.Content.Store.StoreScene.Build);
        world.LoadSceneNow(0);
        var driver = new WorldDriver(world);
        driver.RunFor(1.5f);
        var conductor = world.FindObjectOfType<SoleRegister.Content.Store.CheckoutConductor>()!;
        // The button is reached by its path in the scene, so renaming or moving StartMenu, Card or
        // Play breaks this test.
        var play = world.Find("StartMenu")!.Transform.Find("Card")!.Find("Play")!.GameObject;

        world.Input.MovePointer(UiRect.Of(play).ScreenRect.Center);
        var queue = new PointerEdges();
        queue.Add(true);
        queue.Add(false);
        queue.Drain(world.Input, overPicture: true);
        driver.RunFrames(2);

        Assert.True(conductor.dayStarted);
    }

    [SkippableFact]
    public void TheShippedRaylibNamesTheButtonCallbackSetter()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the symbol look-up is for Linux builds");
        // A build for this machine's runtime puts the native library beside the program; a portable one under runtimes/.
        string lib = Path.Combine(AppContext.BaseDirectory, "libraylib.so");
        if (!File.Exists(lib))
            lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        // Values come back in the order of the names asked for. A name that is not in the library
        // gives 0, whereas a file that cannot be read gives null for the whole result.
        var values = ElfSymbols.ReadFile(lib, "InitWindow", "glfwSetMouseButtonCallback", "noSuchSymbol");

        Assert.NotNull(values);
        Assert.NotEqual(0ul, values[0]);
        Assert.NotEqual(0ul, values[1]);
        Assert.Equal(0ul, values[2]);
        // Reading from the path and reading the whole file from memory must agree.
        Assert.Equal(ElfSymbols.Read(File.ReadAllBytes(lib), "InitWindow", "glfwSetMouseButtonCallback", "noSuchSymbol"), values);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1, 0, 0 })]
    [InlineData(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        0, 0, 0, 0, 0, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 64, 0, 9, 0, 0, 0, 0, 0 })]
    public void AFileThatIsNotAReadableSixtyFourBitElfGivesNoSymbols(byte[] file)
    {
        // Bad input must give null and not an exception, from the byte reader here and from the
        // file reader below.
        Assert.Null(ElfSymbols.Read(file, "InitWindow"));
        // The GUID gives each case its own file, so runs at the same time cannot collide.
        string path = Path.Combine(Path.GetTempPath(), $"not-elf-{Guid.NewGuid():N}.so");
        File.WriteAllBytes(path, file);
        try
        {
            Assert.Null(ElfSymbols.ReadFile(path, "InitWindow"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
