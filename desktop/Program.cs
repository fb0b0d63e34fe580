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
        return GameSession.Run(options);
    }
}
