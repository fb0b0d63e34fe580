using System.Diagnostics;
using System.Globalization;

namespace SoleRegister.Bench;

/// <summary>
/// Start-up time and peak memory of the built game and of a bare raylib window, each a fresh process launched from
/// here. Build them first: <c>dotnet build -c Release desktop</c> and <c>dotnet build -c Release bench/BareWindow</c>.
/// </summary>
public static class StartupLoops
{
    private const int Runs = 10;
    private const int MemoryRuns = 3;

    internal static void Register()
    {
        LoopBenchmarks.Register("startup", StartToFirstFrame);
        LoopBenchmarks.Register("peak-memory", PeakMemory);
    }

    /// <summary>Launch to exit of a one-frame run; the game prints nothing after its first frame, so exit is the mark.</summary>
    private static string StartToFirstFrame()
    {
        if (!Programs(out var game, out var bare, out var why)) return why;
        var ours = new double[Runs];
        var yardstick = new double[Runs];
        // One untimed run each, so both start from a warm disk cache.
        Launch(game.With("--frames", "1"));
        Launch(bare.With("1"));
        for (int i = 0; i < Runs; i++)
        {
            ours[i] = Launch(game.With("--frames", "1"));
            yardstick[i] = Launch(bare.With("1"));
        }
        if (ours.Any(double.IsNaN) || yardstick.Any(double.IsNaN)) return "a run failed; see the lines above";
        return $"ours {LoopBenchmarks.Percentiles(ours, "s")}; target <= 0.6 s\n" +
               $"{"",-17}bare {LoopBenchmarks.Percentiles(yardstick, "s")} (launch to exit of --frames 1, parent's stopwatch)";
    }

    /// <summary>Maximum resident set of a 300-frame run, from GNU time's %M.</summary>
    private static string PeakMemory()
    {
        if (!Programs(out var game, out var bare, out var why)) return why;
        if (!File.Exists("/usr/bin/time")) return "skipped: /usr/bin/time is not installed (apt-get install time)";
        var ours = new double[MemoryRuns];
        var yardstick = new double[MemoryRuns];
        for (int i = 0; i < MemoryRuns; i++)
        {
            ours[i] = PeakMegabytes(game.With("--frames", "300"));
            yardstick[i] = PeakMegabytes(bare.With("300"));
        }
        if (ours.Any(double.IsNaN) || yardstick.Any(double.IsNaN)) return "a run failed; see the lines above";
        return $"ours {LoopBenchmarks.Percentiles(ours, "MiB")}; target <= 200 MB\n" +
               $"{"",-17}bare {LoopBenchmarks.Percentiles(yardstick, "MiB")} (max RSS over 300 frames)";
    }

    /// <summary>A program to launch: the file to run and its leading arguments.</summary>
    private readonly record struct Command(string File, string[] Args)
    {
        public Command With(params string[] more) => new(File, [.. Args, .. more]);
    }

    private static bool Programs(out Command game, out Command bare, out string why)
    {
        game = bare = default;
        why = "";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x1024x24\")";
            return false;
        }
        var root = RepoRoot();
        if (root is null)
        {
            why = "skipped: the repository root (SoleRegister.slnx) was not found above the bench program";
            return false;
        }
        string gameDll = Path.Combine(root, "desktop/bin/Release/net10.0/SoleRegister.dll");
        string bareDll = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll");
        foreach (var dll in new[] { gameDll, bareDll })
        {
            if (File.Exists(dll)) continue;
            why = $"skipped: {dll} is missing; build it with dotnet build -c Release";
            return false;
        }
        // A data folder of its own, so runs neither read nor disturb a player's progress.
        string data = Path.Combine(Path.GetTempPath(), "sole-bench-startup");
        game = new Command("dotnet", [gameDll, "--data-dir", data]);
        bare = new Command("dotnet", [bareDll]);
        return true;
    }

    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SoleRegister.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>Seconds from launch to exit, or NaN (with the program's output) when it failed.</summary>
    private static double Launch(Command command)
    {
        var psi = new ProcessStartInfo(command.File)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in command.Args) psi.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(psi);
        if (p is null)
        {
            Console.Error.WriteLine($"could not start {command.File}");
            return double.NaN;
        }
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (p.ExitCode == 0) return seconds;
        Console.Error.WriteLine($"{string.Join(' ', command.Args)} exited with {p.ExitCode}:\n{stdout.Result}{stderr.Result}");
        return double.NaN;
    }

    private static double PeakMegabytes(Command command)
    {
        string report = Path.GetTempFileName();
        try
        {
            if (double.IsNaN(Launch(new Command("/usr/bin/time", ["-f", "%M", "-o", report, command.File, .. command.Args]))))
                return double.NaN;
            var kb = File.ReadAllText(report).Trim();
            return long.TryParse(kb, NumberStyles.None, CultureInfo.InvariantCulture, out long k) ? k / 1024.0 : double.NaN;
        }
        finally
        {
            File.Delete(report);
        }
    }
}
