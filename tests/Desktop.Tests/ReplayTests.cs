/*
 * Starts the built program as two child processes at once with the same seed and compares the day
 * lines they print. Play runs one process in a fresh data folder and returns its trimmed output
 * lines. Separate processes matter, since state that varies from one process to the next, such as
 * string hash codes, would stay hidden within one.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace SoleRegister.Desktop.Tests;

/// <summary>One seed plays the same days in any process: the bot's day lines, checksums of the simulation's state
/// included, come out the same from two separate runs of the program.</summary>
public sealed partial class ReplayTests : IDisposable
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);
    private readonly List<DirectoryInfo> folders = new();

    public void Dispose()
    {
        foreach (var f in folders)
            f.Delete(recursive: true);
    }

    /// <summary>
    /// Elapsed time differs from run to run, so the summary is matched by shape only and left out
    /// of the comparison.
    /// </summary>
    [GeneratedRegex(@"^played 3 days: \d+\.\d s of game time in \d+\.\d\d s \(\d+× real time\)$")]
    private static partial Regex SummaryLine();

    private async Task<string[]> Play(int seed, int days)
    {
        var data = Directory.CreateTempSubdirectory("sole-register-replay");
        // Runs before the first await, so two Play calls started one after the other do not change
        // the list at the same moment.
        folders.Add(data);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "SoleRegister.dll"), "--headless", "--autoplay", days.ToString(), "--seed", seed.ToString(), "--data-dir", data.FullName })
            start.ArgumentList.Add(arg);
        using var run = Process.Start(start)!;
        // Both streams are read while the process runs. Waiting for the exit first could hang,
        // because a child blocks once a pipe nobody reads is full.
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        // Throws TimeoutException after three minutes, so a stuck run fails the test and does not
        // hold up the suite.
        await run.WaitForExitAsync().WaitAsync(RunTimeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {await errors}");
        return (await output).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    [Fact]
    public async Task Two_processes_with_one_seed_play_the_same_days()
    {
        var runs = await Task.WhenAll(Play(42, 3), Play(42, 3));

        string[] Days(string[] lines) => lines.Where(l => l.StartsWith("day ", StringComparison.Ordinal)).ToArray();
        var first = Days(runs[0]);
        Assert.Equal(3, first.Length);
        // The checksum is 16 hex digits, which is 64 bits, and has to end the line.
        Assert.All(first, line => Assert.Matches(@", checksum [0-9a-f]{16}$", line));
        Assert.Equal(first, Days(runs[1]));
        // Empty lines were removed in Play, so the last entry is the last text printed.
        Assert.Matches(SummaryLine(), runs[0][^1]);
    }
}
