namespace SoleRegister.Engine;

/// <summary>A place debug lines end up: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    /// <summary>Takes one line. A sink deals with its own failures; it must not throw.</summary>
    void Write(LogLevel level, string message);
}
