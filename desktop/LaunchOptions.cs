/*
 * Turns the command line into a checked set of options, or into one error message.
 * LaunchOptionsParser.Parse walks the arguments once, starting from an all-default LaunchOptions
 * and replacing it with a changed copy for each option it recognises, then tests combinations that
 * cannot work together. The result travels in a ParsedLaunch, whose Ok the caller must test before
 * using Options. Main prints the error with the usage text on a refusal, and otherwise shows the
 * help or passes the options to GameSession.Run. LastFrame is computed from the parsed values
 * instead of being stored.
 */
using System.Globalization;

namespace SoleRegister.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Developer { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Setting this without Frames also limits the run: LastFrame then falls back to
    /// DefaultScreenshotFrame, so the run ends after 60 frames.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    public string? DataDirectory { get; init; }
    /// <summary>
    /// Null when no seed was given, which keeps 0 usable as a real seed.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Days or levels a bot should play; kept for when a bot is registered.</summary>
    public int? Autoplay { get; init; }
    /// <summary>Arena levels the level bot should play.</summary>
    public int? AutoplayLevels { get; init; }
    /// <summary>Where the bot saves pictures of the moments worth seeing.</summary>
    public string? ShotsDirectory { get; init; }
    /// <summary>An https address that receives the analytics reports; without one they stay queued on disk.</summary>
    public Uri? AnalyticsEndpoint { get; init; }
    /// <summary>
    /// Parsing carries on after the help option, so a bad argument elsewhere on the line still
    /// wins: "--help --bogus" is refused instead of answered with the help alone.
    /// </summary>
    public bool ShowHelp { get; init; }

    /// <summary>Frames after which the screenshot is taken (and the program exits).</summary>
    public const int DefaultScreenshotFrame = 60;

    /// <summary>The frame after which a window run ends (taking its screenshot), or null to run until closed.</summary>
    public int? LastFrame => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrame : null);

    /// <summary>
    /// Written by hand apart from the parser's switch, so a new or changed option has to be edited
    /// in both places. Main sends it to standard output for a help request and to standard error
    /// after a refused command line.
    /// </summary>
    public const string Usage =
        """
        Usage: SoleRegister [options]

          --dev               developer mode: developer keys and a rolling log file
          --headless          no window: fixed 1/60 s steps (use with --frames)
          --frames N          run N frames, then exit
          --screenshot FILE   save a PNG of the picture after --frames N (or after 60 frames), then exit
          --data-dir DIR      where the save, the analytics queue and logs live
                              (default: $XDG_DATA_HOME/SoleRegister, else ~/.local/share/SoleRegister)
          --seed N            seed of the game's random source
          --autoplay N        a bot plays N checkout days with real input events, one line per day
          --autoplay-levels N a bot plays N arena levels with real input events, one line per attempt
                              (a lost level is retried)
          --shots DIR         with --autoplay or --autoplay-levels in a window: pictures of the moments worth seeing
          --analytics URL     send analytics reports to this https address (otherwise they stay queued)
          --help              this text

        In the window: F11 toggles full screen; close the window (or Alt+F4) to quit, the game is saved as you play.
        """;
}

/// <summary>The outcome of reading a command line: options, or the reason it was refused.</summary>
public readonly record struct ParsedLaunch(LaunchOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills exactly one of the two members, so a true Ok guarantees Options and a false one
    /// comes with Error. A default ParsedLaunch has neither, and reads as not Ok.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>Reads the command line; "--name value" and "--name=value" both work.</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// Main's exit code when Parse refuses the command line; a help request exits with 0 instead.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Stops at the first bad argument and reports only that one. When a valued option is repeated,
    /// the last value stands, since each copy overwrites the one before.
    /// </summary>
    public static ParsedLaunch Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // TakeValue receives i by reference and moves it past a value it consumes, so the loop's
        // own increment then lands on the next option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign only: "--data-dir=/a=b" gives the name "--data-dir"
            // and the value "/a=b". Requiring eq above 2 leaves "--=x" whole, so it ends as an
            // unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--dev": o = o with { Developer = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--frames":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (!TryPositive(v, out int n)) return Fail($"--frames needs a whole number of frames above 0, not '{v}'.");
                        o = o with { Frames = n };
                        break;
                    }
                case "--autoplay":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (!TryPositive(v, out int n)) return Fail($"--autoplay needs a whole number above 0, not '{v}'.");
                        o = o with { Autoplay = n };
                        break;
                    }
                case "--autoplay-levels":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        if (!TryPositive(v, out int n)) return Fail($"--autoplay-levels needs a whole number above 0, not '{v}'.");
                        o = o with { AutoplayLevels = n };
                        break;
                    }
                case "--seed":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // Unlike the counts, a seed may be zero or carry a sign, so "-7" passes.
                        // Spaces, separators and numbers outside the int range are refused.
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                            return Fail($"--seed needs a whole number, not '{v}'.");
                        o = o with { Seed = n };
                        break;
                    }
                case "--screenshot":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        o = o with { ScreenshotPath = v };
                        break;
                    }
                case "--shots":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        o = o with { ShotsDirectory = v };
                        break;
                    }
                case "--analytics":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        // Only https: reports must not travel in the clear or to a local file.
                        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                            return Fail($"--analytics needs an https address, not '{v}'.");
                        o = o with { AnalyticsEndpoint = uri };
                        break;
                    }
                case "--data-dir":
                    {
                        if (!TakeValue(args, ref i, name, inline, out var v, out var err)) return Fail(err);
                        o = o with { DataDirectory = v };
                        break;
                    }
                default:
                    return Fail($"Unknown option '{arg}'.");
            }
        }

        // Combinations are tested only once all arguments are read, so the order in which options
        // were typed does not matter.
        if (o.Headless && o.ScreenshotPath is not null)
            return Fail("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Autoplay is not null && o.AutoplayLevels is not null)
            return Fail("--autoplay and --autoplay-levels cannot be used together.");
        if (o.ShotsDirectory is not null && o.Autoplay is null && o.AutoplayLevels is null)
            return Fail("--shots goes with --autoplay or --autoplay-levels.");
        if (o.ShotsDirectory is not null && o.Headless)
            return Fail("--shots needs a window to take pictures; it cannot be used with --headless.");
        return new ParsedLaunch(o, null);
    }

    private static ParsedLaunch Fail(string error) => new(null, error);

    /// <summary>
    /// An inline value takes precedence, and an empty one such as "--seed=" fails without looking
    /// at the next argument. Otherwise the next argument is taken unless it starts with two dashes,
    /// so "--frames --dev" reports a missing value while "--seed -7" works. A value that itself
    /// begins with two dashes must use the equals form.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string error)
    {
        error = "";
        if (inline is not null)
        {
            value = inline;
            if (value.Length > 0) return true;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
            if (value.Length > 0) return true;
        }
        value = "";
        error = $"{name} needs a value.";
        return false;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", "-5", " 5" and "1,000" fail, as does
    /// anything above int.MaxValue; the final test rejects "0".
    /// </summary>
    private static bool TryPositive(string s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
}
