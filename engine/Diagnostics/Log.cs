namespace SoleRegister.Engine;

/// <summary>Shorthand for the running world's logger, or the console one when no world runs on this thread.</summary>
public static class Log
{
    public static Logger Current => Logger.Ambient ?? Logger.Console;

    public static void Info(string message) => Current.Info(message);

    public static void Warn(string message) => Current.Warn(message);

    public static void Error(string message) => Current.Error(message);
}
