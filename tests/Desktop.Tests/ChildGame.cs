using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SoleRegister.Desktop.Tests;

/// <summary>The real program run as a child process, as a player or a script would start it.</summary>
internal sealed class ChildGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly Process _process;
    private readonly Task<string> _errors;
    private readonly List<string> _lines = new();

    private ChildGame(Process process)
    {
        _process = process;
        _errors = process.StandardError.ReadToEndAsync();
    }

    /// <summary>The program beside the tests; <paramref name="programFolder"/> runs a copy from elsewhere instead.</summary>
    public static ChildGame Start(IEnumerable<string> args, string? programFolder = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(programFolder ?? AppContext.BaseDirectory, "SoleRegister.dll"));
        foreach (string a in args)
            start.ArgumentList.Add(a);
        return new ChildGame(Process.Start(start)!);
    }

    /// <summary>Runs to the end and returns the exit status, stdout and stderr.</summary>
    public static async Task<(int Code, string Out, string Err)> Run(IEnumerable<string> args, string? programFolder = null)
    {
        using ChildGame child = Start(args, programFolder);
        string output = await child._process.StandardOutput.ReadToEndAsync().WaitAsync(Patience);
        int code = await child.Exit();
        return (code, output, await child._errors.WaitAsync(Patience));
    }

    public int Id => _process.Id;

    /// <summary>Reads stdout until a line contains <paramref name="text"/>: the child has got that far.</summary>
    public async Task WaitForLine(string text)
    {
        while (true)
        {
            string? line = await _process.StandardOutput.ReadLineAsync().WaitAsync(Patience);
            if (line is null)
                Assert.Fail($"the game ended before printing \"{text}\": {await _errors.WaitAsync(Patience)}");
            _lines.Add(line);
            if (line.Contains(text, StringComparison.Ordinal))
                return;
        }
    }

    public async Task<int> Exit()
    {
        await _process.WaitForExitAsync().WaitAsync(Patience);
        return _process.ExitCode;
    }

    public Task<string> Errors => _errors;

    /// <summary>Sends a POSIX signal, as a desktop session or a service manager would.</summary>
    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    /// <summary>Whether this process ignores <paramref name="signal"/>; a child started from it inherits that.</summary>
    public static bool IgnoredHere(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    public const int SigHup = 1;
    public const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>A copy of the program in a fresh folder, native libraries and data included, whose data files a test may break.</summary>
    public static string CopyProgram(string into)
    {
        string from = AppContext.BaseDirectory;
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(into, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(into);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(into, Path.GetRelativePath(from, file)));
        return into;
    }
}
