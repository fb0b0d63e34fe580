/*
 * Runs Program.Main inside the test process and checks its exit codes, its console output and the
 * files it leaves. The constructor points the console at string writers and Dispose puts the real
 * ones back; xUnit makes a new instance for each test, so every test has its own writers and data
 * folder. The last test runs nothing: it holds the README to the usage text.
 */
namespace SoleRegister.Desktop.Tests;

public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the real writers and not
    /// the replacements.
    /// </summary>
    private readonly TextWriter realOut = Console.Out, realError = Console.Error;
    private readonly StringWriter output = new(), errors = new();
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("sole-register-run");

    public ProgramTests()
    {
        Console.SetOut(output);
        Console.SetError(errors);
    }

    /// <summary>
    /// Console writers are shared by the whole process, so leaving them replaced would swallow the
    /// output of later tests.
    /// </summary>
    public void Dispose()
    {
        Console.SetOut(realOut);
        Console.SetError(realError);
        data.Delete(recursive: true);
    }

    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--frames", "lots")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    public void ABadCommandLinePrintsTheUsageAndExitsWithTwo(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
        // Usage after a mistake goes to the error stream; when asked for with --help it goes to
        // standard output.
        Assert.Contains("Usage: SoleRegister", errors.ToString());
    }

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        Assert.Contains("--screenshot FILE", output.ToString());
    }

    [Fact]
    public void AHeadlessRunPlaysItsFramesAndSavesInTheDataFolder()
    {
        int code = Program.Main(["--headless", "--frames", "30", "--seed", "5", "--dev", "--data-dir", data.FullName]);

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data.FullName, "prefs.db")));
        Assert.Contains("seed 5", File.ReadAllText(Path.Combine(data.FullName, "logs", "debug.log")));
    }

    [Fact]
    public void HeadlessAutoplayPrintsOneLinePerDayAndSavesTheNextDay()
    {
        int code = Program.Main(["--headless", "--autoplay", "2", "--seed", "5", "--data-dir", data.FullName]);

        Assert.Equal(0, code);
        // The run may print other lines too, so only those that start with "day " are counted.
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("day ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("day 1:", lines[0]);
        Assert.StartsWith("day 2:", lines[1]);
        using var store = SoleRegister.Engine.PreferenceStore.Open(data.FullName);
        // Two days played leave day 3 as the next. The fallback of 1 differs from that, so a
        // missing key fails the test.
        Assert.Equal(3, store.GetInt("Day", 1));
    }

    [Fact]
    public void WithoutADisplayNoWindowIsTriedAndTheRunSaysWhy()
    {
        // Environment variables belong to the whole process; they are kept here and restored in
        // the finally block so that later display checks see the real ones.
        string? x = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            int code = Program.Main(["--frames", "1", "--data-dir", data.FullName]);

            Assert.Equal(ExitStatus.NoDisplay, code);
            // The message has to name the option that works without a display.
            Assert.Contains("--headless", errors.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", x);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [SkippableFact]
    public unsafe void AScreenshotOfTheWindowIsOpaque()
    {
        Skip.If(DisplayCheck.ProblemHere() is not null, "needs a display (run under xvfb-run)");
        string file = Path.Combine(data.FullName, "shot.png");

        int code = Program.Main(["--frames", "20", "--screenshot", file, "--data-dir", data.FullName]);
        Assert.True(code == 0, $"exit {code}: {errors}");

        var image = Raylib_cs.Raylib.LoadImage(file);
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            // Every pixel is checked, 540 × 960 = 518,400 of them, since one that is partly clear
            // would let a viewer's background show through.
            int n = image.Width * image.Height, seeThrough = 0;
            for (int i = 0; i < n; i++)
                if (colors[i].A != 255) seeThrough++;
            Assert.Equal(540 * 960, n);
            Assert.Equal(0, seeThrough);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void TheReadmeListsTheOptionsAsHelpPrintsThem()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding the solution file. If the root
        // is passed, dir ends up null and the next assert reports it.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "SoleRegister.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        string readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        // Option lines are the ones indented by at least two spaces, which leaves out the headline
        // of the usage text.
        var optionLines = LaunchOptions.Usage.Split('\n').Select(l => l.TrimEnd()).Where(l => l.StartsWith("  ", StringComparison.Ordinal)).ToList();

        // Adding or removing an option line means changing this count along with the README.
        Assert.True(optionLines.Count == 11, string.Join(" | ", optionLines));
        // The line breaks on both sides demand a whole matching line, spacing included; Windows
        // line ends are evened out first.
        Assert.All(optionLines, line => Assert.Contains("\n" + line + "\n", readme.Replace("\r\n", "\n")));
        Assert.All(new[] { "F11", "Alt+F4" }, key => Assert.Contains(key, LaunchOptions.Usage));
    }
}
