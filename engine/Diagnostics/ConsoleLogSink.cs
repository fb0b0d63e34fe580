namespace SoleRegister.Engine;

/// <summary>Writes info lines to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <param name="minimum">Lines below this level are not shown (players see warnings and errors; developers see all).</param>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => Minimum = minimum;

    public LogLevel Minimum { get; }

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum) return;
        try
        {
            switch (level)
            {
                case LogLevel.Info:
                    System.Console.Out.WriteLine(message);
                    break;
                case LogLevel.Warning:
                    System.Console.Error.WriteLine("warning: " + message);
                    break;
                default:
                    System.Console.Error.WriteLine("error: " + message);
                    break;
            }
        }
        catch (IOException)
        {
            // A closed console (detached terminal) is not worth stopping for.
        }
    }
}
