/*
 * Appends log lines to one in-memory list under a lock, and hands readers copies, so a list read
 * earlier stays as it was after later writes or a clear.
 */
namespace SoleRegister.Engine;

/// <summary>One captured debug line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries
    {
        // Copied while locked: enumerating the live list would throw if another thread added a
        // line meanwhile.
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Infos => MessagesAt(LogLevel.Info);

    public IReadOnlyList<string> Warnings => MessagesAt(LogLevel.Warning);

    public IReadOnlyList<string> Errors => MessagesAt(LogLevel.Error);

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
            _entries.Add(new LogEntry(level, message));
    }

    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }

    /// <summary>
    /// Matches the level exactly, so warnings leave errors out; messages keep the order written,
    /// and no match gives an empty array.
    /// </summary>
    private string[] MessagesAt(LogLevel level)
    {
        lock (_gate)
            return _entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }
}
