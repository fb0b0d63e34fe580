namespace SoleRegister.Engine;

/// <summary>How serious a debug line is; sinks use it to pick a stream or a prefix.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
