using System.Collections.Concurrent;

namespace SoleRegister.Engine;

/// <summary>The game's analytics client: level reports go straight into a durable local queue, and a background sender drains it to an https endpoint when one is configured.</summary>
public sealed class AnalyticsClient : IDisposable
{
    private readonly Logger _log;
    private readonly IWallClock _clock;
    private readonly RandomSource _jitter;
    private readonly object _randomGate = new();
    private readonly AnalyticsQueue _queue;
    private readonly ReportIdGenerator _ids;
    private readonly IAnalyticsTransport? _transport;
    private readonly bool _ownsTransport;
    private readonly bool _runWorker;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly int _maxQueued;
    private readonly int _batchSize;
    private readonly TimeSpan _baseBackoff;
    private readonly TimeSpan _maxBackoff;

    // Callbacks the sender has made due; only the frame thread runs them, from Pump.
    private readonly ConcurrentQueue<Action> _due = new();
    private readonly Dictionary<string, Action> _completions = new();
    private readonly List<string> _evicted = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly CancellationTokenSource _stop = new();
    private TaskCompletionSource _stepDone = NewSignal();
    private Task? _worker;

    private Action? _onReady;
    private bool _readyTold;
    private bool _warnedFull;
    private volatile bool _initialized;
    private volatile bool _disposed;
    private int _attempt;
    private long _rejected;

    public AnalyticsClient(AnalyticsOptions options, Logger log, IWallClock clock, RandomSource jitter, IAnalyticsTransport? transport = null)
        : this(options, log, clock, jitter, transport, delay: null, runWorker: true)
    {
    }

    /// <param name="delay">How the sender waits out a back-off; tests record the waits instead of sleeping.</param>
    /// <param name="runWorker">False leaves sending to whoever calls <see cref="SendNextBatchAsync"/>.</param>
    internal AnalyticsClient(
        AnalyticsOptions options,
        Logger log,
        IWallClock clock,
        RandomSource jitter,
        IAnalyticsTransport? transport,
        Func<TimeSpan, CancellationToken, Task>? delay,
        bool runWorker)
    {
        _log = log;
        _clock = clock;
        _jitter = jitter;
        _delay = delay ?? Task.Delay;
        _runWorker = runWorker;
        _maxQueued = Math.Max(1, options.MaxQueued);
        _batchSize = Math.Max(1, options.BatchSize);
        _baseBackoff = options.BaseBackoff ?? AnalyticsOptions.DefaultBaseBackoff;
        _maxBackoff = options.MaxBackoff ?? AnalyticsOptions.DefaultMaxBackoff;

        _queue = AnalyticsQueue.Open(options.QueueDirectory, log, clock);
        _ids = new ReportIdGenerator(jitter, _queue.LastId);

        if (options.Endpoint is null)
            return;
        if (!IsAcceptableEndpoint(options.Endpoint))
        {
            log.Error($"Analytics: endpoint '{options.Endpoint}' refused: only absolute https addresses are allowed. Reports stay in the local queue.");
            return;
        }
        if (transport is null)
        {
            _transport = new HttpsTransport(options.Endpoint);
            _ownsTransport = true;
        }
        else
        {
            _transport = transport;
        }
    }

    /// <summary>True once <see cref="Initialize"/> has run; reports made earlier are queued all the same.</summary>
    public bool IsReady => _initialized && !_disposed;

    /// <summary>Reports waiting in the local queue (not yet delivered or refused).</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>Reports evicted, oldest first, because the queue was full; kept across runs.</summary>
    public long DroppedCount => _queue.Dropped;

    /// <summary>Reports the server refused as invalid during this run.</summary>
    public long RejectedCount => Interlocked.Read(ref _rejected);

    /// <summary>False when the queue could not be kept on disk and lives only in memory this run.</summary>
    public bool IsDurable => _queue.IsDurable;

    /// <summary>Whether reports are being sent anywhere (a valid endpoint was configured).</summary>
    public bool HasSink => _transport is not null;

    /// <summary>Registers the callback told, from <see cref="Pump"/>, once the client is ready. Registering again (a new scene's sender) means the new callback is told too.</summary>
    public void SetReadyCallback(Action onReady)
    {
        _onReady = onReady;
        _readyTold = false;
    }

    /// <summary>Starts the client; calling it again (every scene's sender does) changes nothing.</summary>
    public void Initialize()
    {
        if (_disposed)
        {
            _log.Warn("Analytics: Initialize after shutdown ignored.");
            return;
        }
        if (_initialized)
            return;
        _initialized = true;
        if (_transport is not null && _runWorker)
            _worker = Task.Run(() => RunAsync(_stop.Token));
    }

    public void LevelStarted(AnalyticsLevelType type, int level, Action? completion = null, string custom = "") =>
        Report(AnalyticsEventKind.LevelStarted, type, level, completion, custom);

    public void LevelCompleted(AnalyticsLevelType type, int level, Action? completion = null, string custom = "") =>
        Report(AnalyticsEventKind.LevelCompleted, type, level, completion, custom);

    public void LevelFailed(AnalyticsLevelType type, int level, Action? completion = null, string custom = "") =>
        Report(AnalyticsEventKind.LevelFailed, type, level, completion, custom);

    /// <summary>Frame-thread hook: tells the ready callback and runs completion callbacks that have come due. Never waits.</summary>
    public void Pump()
    {
        if (_initialized && !_disposed && !_readyTold && _onReady is { } onReady)
        {
            _readyTold = true;
            Invoke(onReady, "ready callback");
        }
        while (_due.TryDequeue(out Action? completion))
            Invoke(completion, "completion callback");
    }

    /// <summary>Waits until the sender has emptied the queue or <paramref name="timeout"/> passes; what is left stays queued for the next run.</summary>
    public async Task FlushAsync(TimeSpan timeout)
    {
        if (_worker is null || _disposed)
            return;
        if (timeout < TimeSpan.Zero && timeout != Timeout.InfiniteTimeSpan)
            timeout = TimeSpan.Zero;
        using var stopTimer = new CancellationTokenSource();
        Task deadline = Task.Delay(timeout, stopTimer.Token);
        try
        {
            while (!_worker.IsCompleted)
            {
                // Taken before the check, so a round that ends in between still wakes us.
                Task stepDone = Volatile.Read(ref _stepDone).Task;
                if (_queue.Count == 0)
                    return;
                WakeWorker();
                if (await Task.WhenAny(stepDone, deadline, _worker).ConfigureAwait(false) == deadline)
                {
                    _log.Info($"Analytics: {_queue.Count} report(s) still queued at flush; they will be sent on a later run.");
                    return;
                }
            }
        }
        finally
        {
            stopTimer.Cancel();
        }
    }

    /// <summary>Stops the sender without waiting for it; anything unsent stays in the queue for the next run.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _stop.Cancel();
        _queue.Dispose();
        if (_ownsTransport && _transport is IDisposable disposable)
            disposable.Dispose();
    }

    internal Task PendingCheckpoint => _queue.PendingCheckpoint;

    /// <summary>One round of the sender: sends the oldest batch and settles it. Returns what happened and, on failure, how long to wait before the next try.</summary>
    internal async Task<SendStep> SendNextBatchAsync(CancellationToken ct = default)
    {
        if (_disposed || _transport is null)
            return SendStep.Idle;

        List<AnalyticsReport> batch;
        long lastSeq;
        try
        {
            (batch, lastSeq) = _queue.PeekOldest(_batchSize);
        }
        catch (Exception e) when (e is SqliteDbException or InvalidOperationException)
        {
            _log.Error($"Analytics: could not read the queue ({e.Message}).");
            return Failed(TransportResult.RetryLater("queue unreadable"));
        }
        if (batch.Count == 0)
            return SendStep.Idle;

        TransportResult result;
        try
        {
            result = await _transport.SendAsync(batch, ct).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            result = TransportResult.RetryLater($"{e.GetType().Name}: {e.Message}");
        }

        if (_disposed)
            return SendStep.Idle;

        switch (result.Outcome)
        {
            case TransportOutcome.Delivered:
                if (_attempt > 0)
                    _log.Info($"Analytics: sending works again after {_attempt} failed attempt(s).");
                _attempt = 0;
                Settle(lastSeq);
                return new SendStep(SendOutcome.Sent, batch.Count, TimeSpan.Zero, result);

            case TransportOutcome.Rejected:
                _log.Warn($"Analytics: server refused {batch.Count} report(s) as invalid ({Describe(result)}); they are dropped, not retried. First id {batch[0].Id}.");
                _attempt = 0;
                Interlocked.Add(ref _rejected, Settle(lastSeq));
                return new SendStep(SendOutcome.Rejected, batch.Count, TimeSpan.Zero, result);

            default:
                return Failed(result, batch.Count);
        }
    }

    private SendStep Failed(TransportResult result, int count = 0)
    {
        _attempt++;
        float unit;
        lock (_randomGate)
            unit = _jitter.Value;
        TimeSpan wait = AnalyticsBackoff.Delay(_attempt, _baseBackoff, _maxBackoff, unit);
        if (result.RetryAfter is TimeSpan asked && asked > wait)
            wait = asked < _maxBackoff ? asked : _maxBackoff;
        // One line when an outage starts, then only now and then, so a long outage does not flood the log.
        if (_attempt == 1 || _attempt % 10 == 0)
            _log.Warn($"Analytics: send failed ({Describe(result)}), attempt {_attempt}; retrying in {wait.TotalSeconds:0.0} s.");
        return new SendStep(SendOutcome.Retry, count, wait, result);
    }

    private void Report(AnalyticsEventKind kind, AnalyticsLevelType type, int level, Action? completion, string? custom)
    {
        if (_disposed)
        {
            _log.Warn($"Analytics: {kind} for level {level} after shutdown ignored.");
            return;
        }
        if (!Enum.IsDefined(type))
        {
            _log.Error($"Analytics: {kind} for level {level} has unknown level type {(int)type}; not reported.");
            return;
        }

        DateTimeOffset now = _clock.UtcNow;
        string id;
        lock (_randomGate)
            id = _ids.Next(now);
        var report = new AnalyticsReport(id, now, kind, type, level, custom ?? "");

        // Registered before the append so a sender that delivers at once still finds it.
        bool waitForSender = completion is not null && _transport is not null;
        if (waitForSender)
        {
            lock (_completions)
                _completions[id] = completion!;
        }

        _evicted.Clear();
        if (!_queue.Append(report, _maxQueued, _evicted))
        {
            if (waitForSender)
            {
                lock (_completions)
                    _completions.Remove(id);
            }
            return;
        }

        if (_evicted.Count > 0)
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                _log.Warn($"Analytics: queue full ({_maxQueued} reports); the oldest are being dropped ({_queue.Dropped} so far).");
            }
            CompleteAll(_evicted);
        }

        // With nowhere to send to, being stored is as far as a report goes.
        if (completion is not null && !waitForSender)
            _due.Enqueue(completion);

        WakeWorker();
    }

    private async Task RunAsync(CancellationToken ct)
    {
        try
        {
            while (!ct.IsCancellationRequested)
            {
                SendStep step;
                try
                {
                    step = await SendNextBatchAsync(ct).ConfigureAwait(false);
                }
                finally
                {
                    Interlocked.Exchange(ref _stepDone, NewSignal()).TrySetResult();
                }

                if (step.Outcome == SendOutcome.Idle)
                    await _wake.WaitAsync(ct).ConfigureAwait(false);
                else if (step.Outcome == SendOutcome.Retry)
                    await _delay(step.Delay, ct).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            _log.Error($"Analytics: sender stopped ({e.GetType().Name}: {e.Message}); reports stay queued for the next run.");
        }
    }

    private int Settle(long lastSeq)
    {
        List<string> removed;
        try
        {
            removed = _queue.RemoveThrough(lastSeq);
        }
        catch (Exception e) when (e is SqliteDbException or InvalidOperationException)
        {
            // The server has them; if they are sent again it sees the same ids and can drop the copies.
            _log.Error($"Analytics: could not remove settled reports from the queue ({e.Message}).");
            return 0;
        }
        CompleteAll(removed);
        return removed.Count;
    }

    private void CompleteAll(List<string> ids)
    {
        lock (_completions)
        {
            foreach (string id in ids)
            {
                if (_completions.Remove(id, out Action? completion))
                    _due.Enqueue(completion);
            }
        }
    }

    private void WakeWorker()
    {
        // One pending wake is enough; the sender drains everything queued before it idles again.
        if (_worker is not null && _wake.CurrentCount == 0)
            _wake.Release();
    }

    private void Invoke(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log.Error($"Analytics: {what} threw {e.GetType().Name}: {e.Message}");
        }
    }

    private static string Describe(TransportResult result) =>
        result.Detail.Length > 0 ? result.Detail : result.StatusCode > 0 ? $"HTTP {result.StatusCode}" : "no answer";

    private static bool IsAcceptableEndpoint(Uri endpoint) =>
        endpoint.IsAbsoluteUri && endpoint.Scheme == Uri.UriSchemeHttps && endpoint.Host.Length > 0;

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}

/// <summary>What one round of the sender did.</summary>
internal enum SendOutcome { Idle, Sent, Rejected, Retry }

/// <summary>The result of one sender round: the outcome, how many reports the batch held, and the back-off to wait when it failed.</summary>
internal readonly record struct SendStep(SendOutcome Outcome, int Count, TimeSpan Delay, TransportResult Transport)
{
    public static SendStep Idle => new(SendOutcome.Idle, 0, TimeSpan.Zero, default);
}
