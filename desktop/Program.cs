namespace SoleRegister.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = LaunchOptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(LaunchOptions.Usage);
            return LaunchOptionsParser.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        // Without a display the window library crashes the process; say why and how to run without one.
        if (!options.Headless && DisplayCheck.ProblemHere() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitStatus.NoDisplay;
        }
        return GameSession.Run(options);
    }
}
