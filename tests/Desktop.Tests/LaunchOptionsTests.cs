/*
 * Pins down the command line that LaunchOptionsParser accepts. Good lines must give exactly the
 * expected LaunchOptions and no error; bad ones must fail with a message that contains a given
 * fragment. The comparisons rely on LaunchOptions being equal by value, so a new option has to
 * take part in that equality to be tested here.
 */
namespace SoleRegister.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void NoOptionsPlaysInAWindowWithDefaults()
    {
        var parsed = LaunchOptionsParser.Parse([]);
        Assert.True(parsed.Ok);
        Assert.Equal(new LaunchOptions(), parsed.Options);
    }

    /// <summary>
    /// Values may follow as the next argument or after an equals sign. A repeated option takes its
    /// last value, so seeds 7 and then 8 give 8, and a negative seed such as -42 is read as a
    /// value, not as an option.
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodLines => new()
    {
        { ["--dev"], new LaunchOptions { Developer = true } },
        { ["--headless", "--frames", "300"], new LaunchOptions { Headless = true, Frames = 300 } },
        { ["--frames=12", "--screenshot", "/tmp/a b.png"], new LaunchOptions { Frames = 12, ScreenshotPath = "/tmp/a b.png" } },
        { ["--seed", "-42", "--data-dir", "save"], new LaunchOptions { Seed = -42, DataDirectory = "save" } },
        { ["--autoplay", "3", "--headless"], new LaunchOptions { Autoplay = 3, Headless = true } },
        { ["--seed=7", "--seed", "8"], new LaunchOptions { Seed = 8 } },
        { ["--help"], new LaunchOptions { ShowHelp = true } },
        { ["--autoplay", "2", "--shots", "shots"], new LaunchOptions { Autoplay = 2, ShotsDirectory = "shots" } },
        { ["--autoplay-levels", "4", "--shots", "shots"], new LaunchOptions { AutoplayLevels = 4, ShotsDirectory = "shots" } },
        { ["--autoplay-levels=2", "--headless"], new LaunchOptions { AutoplayLevels = 2, Headless = true } },
        { ["--analytics", "https://reports.example/v1"], new LaunchOptions { AnalyticsEndpoint = new Uri("https://reports.example/v1") } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ReadsEachOption(string[] args, LaunchOptions expected)
    {
        var parsed = LaunchOptionsParser.Parse(args);
        // Checked before the options so that a refused line fails with the parser's own message.
        Assert.Null(parsed.Error);
        // Compares the whole object, so an option set without being asked for fails as well.
        Assert.Equal(expected, parsed.Options);
    }

    /// <summary>
    /// A following argument such as --dev is not taken as a value, while -5 is taken and then
    /// refused. 99999999999 is refused because it is beyond the int limit of 2,147,483,647. The
    /// later rows cover options that are fine alone but clash, or that need another one beside
    /// them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "frames" }, "Unknown option 'frames'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--dev" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "not 'ten'")]
    [InlineData(new[] { "--frames", "0" }, "above 0")]
    [InlineData(new[] { "--frames", "-5" }, "not '-5'")]
    [InlineData(new[] { "--frames", "99999999999" }, "not '99999999999'")]
    [InlineData(new[] { "--frames", "1.5" }, "not '1.5'")]
    [InlineData(new[] { "--seed", "x1" }, "--seed needs a whole number")]
    [InlineData(new[] { "--autoplay", "0" }, "--autoplay needs a whole number above 0")]
    [InlineData(new[] { "--autoplay-levels", "none" }, "--autoplay-levels needs a whole number above 0")]
    [InlineData(new[] { "--autoplay", "1", "--autoplay-levels", "1" }, "cannot be used together")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--shots", "d" }, "--shots goes with --autoplay")]
    [InlineData(new[] { "--autoplay", "1", "--headless", "--shots", "d" }, "cannot be used with --headless")]
    [InlineData(new[] { "--analytics", "http://reports.example/v1" }, "needs an https address")]
    [InlineData(new[] { "--analytics", "file:///etc/passwd" }, "needs an https address")]
    public void RefusesUnknownOptionsAndBadValues(string[] args, string reason)
    {
        var parsed = LaunchOptionsParser.Parse(args);
        Assert.False(parsed.Ok);
        // Only a fragment is matched, so the rest of a message can be reworded without touching
        // the rows.
        Assert.Contains(reason, parsed.Error);
    }
}

