namespace SoleRegister.Engine;

/// <summary>One run's logger; the world owns one. Disabling lasts for the rest of the run.</summary>
/// <remarks>Safe to call from any thread: background work (the analytics sender) logs too.</remarks>
public sealed class Logger
{
    private readonly object _gate = new();
    private ILogSink[] _sinks;
    private volatile bool _enabled = true;

    public Logger(params ILogSink[] sinks)
    {
        _sinks = sinks is null ? [] : Array.FindAll(sinks, s => s is not null);
    }

    /// <summary>Process default for code that runs outside any world: console only.</summary>
    public static Logger Console { get; } = new(new ConsoleLogSink());

    /// <summary>The logger of the world running on this thread; <see cref="Log"/> writes here when set.</summary>
    [ThreadStatic]
    public static Logger? Ambient;

    public bool Enabled => _enabled;

    /// <summary>Drops every later line of this run. There is no way back on.</summary>
    public void DisableForRestOfRun() => _enabled = false;

    public void AddSink(ILogSink sink)
    {
        if (sink is null)
            return;
        lock (_gate)
        {
            // Copy on write so a line being written on another thread keeps a stable list.
            var next = new ILogSink[_sinks.Length + 1];
            _sinks.CopyTo(next, 0);
            next[^1] = sink;
            _sinks = next;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warn(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        if (!_enabled)
            return;
        message ??= "";
        foreach (ILogSink sink in Volatile.Read(ref _sinks))
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception)
            {
                // A broken sink must not take the frame down with it; the other sinks still get the line.
            }
        }
    }
}
