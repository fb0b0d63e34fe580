namespace SoleRegister.Desktop;

/// <summary>What the program's exit status means to a script that started it (besides 0, a run that ended as asked,
/// and <see cref="LaunchOptionsParser.UsageExitCode"/>, a command line it refused).</summary>
public static class ExitStatus
{
    /// <summary>A window or screenshot could not be made, or a bot could not play a day through.</summary>
    public const int Failed = 1;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int SaveInUse = 3;

    /// <summary>An authored data file is broken, so the game did not start.</summary>
    public const int BrokenData = 4;

    /// <summary>There is no display to open the window on (and --headless was not asked for).</summary>
    public const int NoDisplay = 5;
}
