namespace SoleRegister.Engine.Tests;

/// <summary>A wall clock that only moves when a test moves it.</summary>
internal sealed class ManualWallClock : IWallClock
{
    public DateTimeOffset UtcNow { get; set; } = new(2025, 3, 14, 9, 26, 53, TimeSpan.Zero);

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>A transport that answers from a script (the last answer repeats) and records every batch it was given.</summary>
internal sealed class ScriptedTransport : IAnalyticsTransport
{
    private readonly object _gate = new();
    private readonly Queue<TransportResult> _script;
    private readonly TransportResult _last;
    private readonly List<AnalyticsReport[]> _batches = new();

    public ScriptedTransport(params TransportResult[] script)
    {
        // Answers are used up in order. With an empty script the first send and later ones all get
        // Ok.
        _script = new Queue<TransportResult>(script);
        _last = script.Length > 0 ? script[^1] : TransportResult.Ok();
    }

    public IReadOnlyList<AnalyticsReport[]> Batches
    {
        get { lock (_gate) return _batches.ToArray(); }
    }

    public Task<TransportResult> SendAsync(IReadOnlyList<AnalyticsReport> batch, CancellationToken ct)
    {
        // Recording and answering share one lock, so the batch at index n is the one that got
        // answer n, even with concurrent senders.
        lock (_gate)
        {
            // Copied, so a caller that reuses its list cannot alter the record.
            _batches.Add(batch.ToArray());
            return Task.FromResult(_script.Count > 0 ? _script.Dequeue() : _last);
        }
    }
}

/// <summary>A fresh queue directory per test, removed afterwards.</summary>
public abstract class AnalyticsTestBase : IDisposable
{
    internal static readonly Uri Endpoint = new("https://collect.example.test/v1/reports");

    private readonly List<AnalyticsClient> _clients = new();

    protected AnalyticsTestBase()
    {
        Directory = Path.Combine(Path.GetTempPath(), "sr-analytics-" + Guid.NewGuid().ToString("N"));
        Log = new Logger(Capture);
    }

    protected string Directory { get; }

    internal ManualWallClock Clock { get; } = new();

    protected CaptureLogSink Capture { get; } = new();

    protected Logger Log { get; }

    /// <summary>A client whose sending is driven by the test through <c>SendNextBatchAsync</c>.</summary>
    internal AnalyticsClient Stepped(IAnalyticsTransport? transport, int seed = 7, int maxQueued = 10_000, int batchSize = 50, Uri? endpoint = null)
    {
        var options = new AnalyticsOptions(Directory, endpoint ?? (transport is null ? null : Endpoint), maxQueued, batchSize,
            TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(10));
        return Track(new AnalyticsClient(options, Log, Clock, new RandomSource(seed), transport, delay: null, runWorker: false));
    }

    internal AnalyticsClient Track(AnalyticsClient client)
    {
        _clients.Add(client);
        return client;
    }

    public void Dispose()
    {
        foreach (AnalyticsClient client in _clients)
            client.Dispose();
        try
        {
            // Qualified because the Directory property hides the type. A directory that was never
            // created throws DirectoryNotFoundException, an IOException, and so is ignored too.
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
