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

    /// <summary>Launch to exit of a one-frame run; the game prints nothing after its first frame, so exit is the mark.
    /// Three pairings, each alternating ours and bare: the built programs, the published ones (when
    /// <c>dotnet publish -c Release</c> has made them) and <c>dotnet run</c>, which checks the build first.</summary>
    private static string StartToFirstFrame()
    {
        if (!Programs(out var game, out var bare, out var why)) return why;
        var lines = new List<string> { Pair("built", game.With("--frames", "1"), bare.With("1"), Runs) };
        var root = RepoRoot()!;
        string data = game.Args[^1];
        string publishedGame = Path.Combine(root, "desktop/bin/Release/net10.0", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish/SoleRegister");
        string publishedBare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/publish/BareWindow");
        lines.Add(File.Exists(publishedGame) && File.Exists(publishedBare)
            ? Pair("published", new Command(publishedGame, ["--data-dir", data, "--frames", "1"]), new Command(publishedBare, ["1"]), Runs)
            : "published: skipped (dotnet publish -c Release desktop; dotnet publish -c Release bench/BareWindow)");
        lines.Add(Pair("dotnet run",
            new Command("dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "desktop"), "--", "--data-dir", data, "--frames", "1"]),
            new Command("dotnet", ["run", "-c", "Release", "--project", Path.Combine(root, "bench/BareWindow"), "--", "1"]), 5));
        return string.Join("\n" + new string(' ', 17), lines);
    }

    private static string Pair(string name, Command ours, Command bare, int runs)
    {
        var o = new double[runs];
        var b = new double[runs];
        // One untimed run each, so both start from a warm disk cache.
        Launch(ours);
        Launch(bare);
        for (int i = 0; i < runs; i++)
        {
            o[i] = Launch(ours);
            b[i] = Launch(bare);
        }
        if (o.Any(double.IsNaN) || b.Any(double.IsNaN)) return $"{name}: a run failed; see the lines above";
        double ratio = Median(o) / Median(b);
        return $"{name}: ours {LoopBenchmarks.Percentiles(o, "s")}; bare {LoopBenchmarks.Percentiles(b, "s")}; ratio of medians {ratio:0.00} (target <= 3)";
    }

    private static double Median(double[] samples)
    {
        var s = (double[])samples.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>Maximum resident set, from GNU time's %M: ours while the bot plays two days in the window; bare over 300
    /// frames, as it is and drawing one picture through a game-sized target (what drawing anything costs the GL).</summary>
    private static string PeakMemory()
    {
        if (!Programs(out var game, out var bare, out var why)) return why;
        if (!File.Exists("/usr/bin/time")) return "skipped: /usr/bin/time is not installed (apt-get install time)";
        var ours = new double[MemoryRuns];
        var idle = new double[MemoryRuns];
        var yardstick = new double[MemoryRuns];
        var drawing = new double[MemoryRuns];
        for (int i = 0; i < MemoryRuns; i++)
        {
            // A fresh data folder each time, so the bot starts on day 1.
            string data = Path.Combine(Path.GetTempPath(), "sole-bench-memory-" + Guid.NewGuid().ToString("N"));
            ours[i] = PeakMegabytes(new Command(game.File, [game.Args[0], "--data-dir", data, "--seed", "42", "--autoplay", "2"]));
            idle[i] = PeakMegabytes(game.With("--frames", "300"));
            yardstick[i] = PeakMegabytes(bare.With("300"));
            drawing[i] = PeakMegabytes(bare.With("300", "draw"));
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        if (ours.Any(double.IsNaN) || idle.Any(double.IsNaN) || yardstick.Any(double.IsNaN) || drawing.Any(double.IsNaN)) return "a run failed; see the lines above";
        return $"ours, the bot playing two days: {LoopBenchmarks.Percentiles(ours, "MiB")}; target <= 160 MB\n" +
               $"{"",-17}ours, 300 idle frames: {LoopBenchmarks.Percentiles(idle, "MiB")}\n" +
               $"{"",-17}bare {LoopBenchmarks.Percentiles(yardstick, "MiB")} (max RSS over 300 frames)\n" +
               $"{"",-17}bare drawing one picture through a target {LoopBenchmarks.Percentiles(drawing, "MiB")}";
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
