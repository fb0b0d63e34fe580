/*
 * Drives the analytics client with scripted server answers and a clock moved by hand. Level calls
 * put reports in a queue file, SendNextBatchAsync offers the oldest to the transport, and Pump
 * runs the callbacks. A delivered or refused batch leaves the queue, a failed one stays, and a
 * full queue drops its oldest. A second client on the same folder plays the next launch of the
 * game. The tests step the sender by hand, except those that pass runWorker and inject a delay in
 * place of real waiting.
 */
using System.Collections.Concurrent;

namespace SoleRegister.Engine.Tests;

public class AnalyticsClientTests : AnalyticsTestBase
{
    /// <summary>
    /// An outage as the client sees it: the batch stays queued and the step asks for a wait.
    /// </summary>
    private static readonly TransportResult Unavailable = TransportResult.FromStatus(503, "HTTP 503");

    /// <summary>
    /// The first run leaves 200 reports in the queue file; the second adds one and sends them
    /// together, so ids from both runs can be compared in one batch.
    /// </summary>
    [Fact]
    public async Task Ids_AreUniqueAndIncreasing_EvenWithFrozenClockAndTheSameSeedNextRun()
    {
        var ids = new List<string>();
        AnalyticsClient first = Stepped(new ScriptedTransport(), seed: 1);
        for (int i = 0; i < 200; i++)
            first.LevelStarted(AnalyticsLevelType.Regular, i);
        first.Dispose();

        // Same seed, same instant: a naive random id would repeat the first run's ids exactly.
        var transport = new ScriptedTransport();
        // The batch size is above 201, so a single send carries the reports of both runs.
        AnalyticsClient second = Stepped(transport, seed: 1, batchSize: 500);
        second.LevelStarted(AnalyticsLevelType.Regular, 999);
        await second.SendNextBatchAsync();

        ids.AddRange(transport.Batches.Single().Select(r => r.Id));
        Assert.Equal(201, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Ids must sort, by plain character order, in the order the reports were made. The second
        // run's id therefore has to come after the 200 of the first, although the clock stood
        // still.
        Assert.Equal(ids.OrderBy(id => id, StringComparer.Ordinal), ids);
        // The pattern is 26 characters of Crockford's base 32, which leaves out I, L, O and U.
        Assert.All(ids, id => Assert.Matches("^[0-9A-HJKMNP-TV-Z]{26}$", id));
    }

    [Fact]
    public async Task Report_CarriesKindLevelCustomAndTime()
    {
        var transport = new ScriptedTransport();
        AnalyticsClient client = Stepped(transport);
        client.LevelStarted(AnalyticsLevelType.Regular, 3);
        // The clock moves between two reports, so the test can tell the time of the call from the
        // time of sending: the first must be stamped 90 seconds before the others.
        Clock.Advance(TimeSpan.FromSeconds(90));
        client.LevelCompleted(AnalyticsLevelType.Regular, 3, custom: "coins=40");
        // A null custom text is accepted and arrives as an empty string.
        client.LevelFailed(AnalyticsLevelType.Bonus, 4, custom: null!);

        await client.SendNextBatchAsync();

        AnalyticsReport[] sent = transport.Batches.Single();
        Assert.Equal(
            new[] { AnalyticsEventKind.LevelStarted, AnalyticsEventKind.LevelCompleted, AnalyticsEventKind.LevelFailed },
            sent.Select(r => r.Kind));
        Assert.Equal(new[] { 3, 3, 4 }, sent.Select(r => r.Level));
        Assert.Equal(new[] { "", "coins=40", "" }, sent.Select(r => r.Custom));
        Assert.Equal(AnalyticsLevelType.Bonus, sent[2].LevelType);
        Assert.Equal(Clock.UtcNow - TimeSpan.FromSeconds(90), sent[0].Time);
        Assert.Equal(Clock.UtcNow, sent[1].Time);
    }

    [Fact]
    public async Task Retry_ResendsTheSameIds_AndDeliveryEmptiesTheQueue()
    {
        // One scripted answer is used per send: two failures, then a delivery.
        var transport = new ScriptedTransport(Unavailable, Unavailable, TransportResult.Ok());
        AnalyticsClient client = Stepped(transport);
        client.LevelStarted(AnalyticsLevelType.Regular, 1);
        client.LevelCompleted(AnalyticsLevelType.Regular, 1);

        Assert.Equal(SendOutcome.Retry, (await client.SendNextBatchAsync()).Outcome);
        Assert.Equal(SendOutcome.Retry, (await client.SendNextBatchAsync()).Outcome);
        Assert.Equal(2, client.QueuedCount);
        Assert.Equal(SendOutcome.Sent, (await client.SendNextBatchAsync()).Outcome);

        Assert.Equal(0, client.QueuedCount);
        string[][] ids = transport.Batches.Select(b => b.Select(r => r.Id).ToArray()).ToArray();
        Assert.Equal(3, ids.Length);
        // Retries repeat the same ids in the same order, which is what lets a receiver recognise a
        // batch it has already had.
        Assert.Equal(ids[0], ids[1]);
        Assert.Equal(ids[0], ids[2]);
        // With nothing queued, a send step reports Idle, neither a success nor a failure.
        Assert.Equal(SendOutcome.Idle, (await client.SendNextBatchAsync()).Outcome);
    }

    [Fact]
    public async Task FullQueue_DropsOldestFirst_AndTheCountOutlivesTheRun()
    {
        // Five reports meet a limit of 3: levels 1 and 2 are dropped and 3, 4 and 5 stay.
        AnalyticsClient first = Stepped(transport: null, maxQueued: 3);
        for (int level = 1; level <= 5; level++)
            first.LevelStarted(AnalyticsLevelType.Regular, level);

        Assert.Equal(3, first.QueuedCount);
        Assert.Equal(2, first.DroppedCount);
        // Two reports were dropped but one warning is logged, so a long outage does not fill the
        // log.
        Assert.Single(Capture.Warnings, w => w.Contains("queue full"));
        first.Dispose();

        var transport = new ScriptedTransport();
        AnalyticsClient second = Stepped(transport, maxQueued: 3);
        Assert.Equal(3, second.QueuedCount);
        // The count of 2 comes from storage, as this client has dropped nothing yet. Adding level
        // 6 then pushes out level 3, which makes it 3 and leaves 4, 5 and 6.
        Assert.Equal(2, second.DroppedCount);
        second.LevelStarted(AnalyticsLevelType.Regular, 6);
        Assert.Equal(3, second.DroppedCount);

        await second.SendNextBatchAsync();
        Assert.Equal(new[] { 4, 5, 6 }, transport.Batches.Single().Select(r => r.Level));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ReportsLeftBehindByADeadRun_AreSentFirstOnTheNextLaunch(bool disposedCleanly)
    {
        AnalyticsClient dead = Stepped(new ScriptedTransport(Unavailable));
        dead.Initialize();
        dead.LevelStarted(AnalyticsLevelType.Regular, 1);
        dead.LevelCompleted(AnalyticsLevelType.Regular, 1);
        // The failed send shows that reports already offered once, and not just untouched ones,
        // survive into the next run.
        Assert.Equal(SendOutcome.Retry, (await dead.SendNextBatchAsync()).Outcome);
        dead.LevelStarted(AnalyticsLevelType.Regular, 2);
        if (disposedCleanly)
            dead.Dispose(); // otherwise the object is simply abandoned with the file still open, as a crash leaves it

        var transport = new ScriptedTransport();
        AnalyticsClient next = Stepped(transport);
        Assert.Equal(3, next.QueuedCount);
        next.LevelStarted(AnalyticsLevelType.Regular, 7);
        await next.SendNextBatchAsync();

        AnalyticsReport[] sent = transport.Batches.Single();
        // 1, 1 and 2 come from the earlier run and 7 from this one, so stored reports go ahead of
        // new ones.
        Assert.Equal(new[] { 1, 1, 2, 7 }, sent.Select(r => r.Level));
        Assert.Equal(
            new[] { AnalyticsEventKind.LevelStarted, AnalyticsEventKind.LevelCompleted, AnalyticsEventKind.LevelStarted, AnalyticsEventKind.LevelStarted },
            sent.Select(r => r.Kind));
        Assert.Equal(0, next.QueuedCount);
    }

    /// <summary>
    /// Columns are the status, the outcome and how many of the two reports remain queued. 408 and
    /// 429 are retried although they are in the 400s, since they say "later" and not "wrong".
    /// </summary>
    public static TheoryData<int, TransportOutcome, int> StatusCases() => new()
    {
        { 200, TransportOutcome.Delivered, 0 },
        { 204, TransportOutcome.Delivered, 0 },
        { 400, TransportOutcome.Rejected, 0 },
        { 413, TransportOutcome.Rejected, 0 },
        { 422, TransportOutcome.Rejected, 0 },
        { 408, TransportOutcome.Retry, 2 },
        { 429, TransportOutcome.Retry, 2 },
        { 500, TransportOutcome.Retry, 2 },
        { 503, TransportOutcome.Retry, 2 },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public async Task ServerAnswer_DecidesWhetherTheBatchIsKept(int status, TransportOutcome expected, int stillQueued)
    {
        var transport = new ScriptedTransport(TransportResult.FromStatus(status), TransportResult.Ok());
        AnalyticsClient client = Stepped(transport);
        client.LevelStarted(AnalyticsLevelType.Regular, 1);
        client.LevelCompleted(AnalyticsLevelType.Regular, 1);

        Assert.Equal(expected, (await client.SendNextBatchAsync()).Transport.Outcome);
        Assert.Equal(stillQueued, client.QueuedCount);
        // Reports are counted here, not batches: one refused batch of two adds 2.
        Assert.Equal(expected == TransportOutcome.Rejected ? 2 : 0, client.RejectedCount);

        // A refused batch is never offered again; a failed one is.
        await client.SendNextBatchAsync();
        // After a failure the second step offers the batch again, making two. After a delivery or
        // a refusal the queue is empty, so the transport has still seen one.
        Assert.Equal(expected == TransportOutcome.Retry ? 2 : 1, transport.Batches.Count);
        if (expected == TransportOutcome.Rejected)
            Assert.Single(Capture.Warnings, w => w.Contains("refused") && w.Contains(status.ToString()));
    }

    [Fact]
    public async Task TransportThatThrows_CountsAsAFailedAttempt()
    {
        AnalyticsClient client = Stepped(new ThrowingTransport());
        client.LevelStarted(AnalyticsLevelType.Regular, 1);

        // The exception must not escape the send step; it becomes a Retry, and its message goes
        // into the warning.
        SendStep step = (await client.SendNextBatchAsync());

        Assert.Equal(SendOutcome.Retry, step.Outcome);
        Assert.Equal(1, client.QueuedCount);
        Assert.Contains(Capture.Warnings, w => w.Contains("connection reset"));
    }

    [Fact]
    public async Task BackOff_GrowsToTheCap_AndStartsOverAfterASuccess()
    {
        // Seven failures reach past the cap, a success resets the back-off, and one more failure
        // shows where it starts again.
        var script = Enumerable.Repeat(Unavailable, 7).Append(TransportResult.Ok()).Append(Unavailable).ToArray();
        AnalyticsClient client = Stepped(new ScriptedTransport(script));
        client.LevelStarted(AnalyticsLevelType.Regular, 1);

        var delays = new List<TimeSpan>();
        // The step returns the wait instead of sleeping through it, so the test takes no real
        // time.
        for (int i = 0; i < 7; i++)
            delays.Add((await client.SendNextBatchAsync()).Delay);
        Assert.Equal(SendOutcome.Sent, (await client.SendNextBatchAsync()).Outcome);
        client.LevelStarted(AnalyticsLevelType.Regular, 2);
        TimeSpan afterReset = (await client.SendNextBatchAsync()).Delay;

        // Ceilings for base 1 s, cap 10 s: 1, 2, 4, 8, 10, 10, 10; full jitter lands anywhere below them.
        double[] ceilings = { 1, 2, 4, 8, 10, 10, 10 };
        for (int i = 0; i < delays.Count; i++)
            Assert.InRange(delays[i].TotalSeconds, 0, ceilings[i]);
        // Jitter can make any single wait tiny, so the test asks that the longest of the last
        // four, whose ceilings are 8 and 10 s, passes 2 s.
        Assert.True(delays.Skip(3).Max() > TimeSpan.FromSeconds(2), "later waits should reach past the early ceilings");
        Assert.True(delays.Distinct().Count() > 1, "jitter should spread the waits");
        // The wait is back under the first ceiling of 1 s; without the reset it could reach 10.
        Assert.InRange(afterReset.TotalSeconds, 0, 1);
    }

    [Fact]
    public async Task RetryAfter_IsHonoured_UpToTheCap()
    {
        // The server's own wait is used as it stands, without jitter: 6 s is under the 10 s cap
        // and kept, while 10 minutes is cut to 10 s.
        var transport = new ScriptedTransport(
            TransportResult.FromStatus(429, retryAfter: TimeSpan.FromSeconds(6)),
            TransportResult.FromStatus(429, retryAfter: TimeSpan.FromMinutes(10)));
        AnalyticsClient client = Stepped(transport);
        client.LevelStarted(AnalyticsLevelType.Regular, 1);

        Assert.Equal(TimeSpan.FromSeconds(6), (await client.SendNextBatchAsync()).Delay);
        Assert.Equal(TimeSpan.FromSeconds(10), (await client.SendNextBatchAsync()).Delay);
    }

    [Fact]
    public async Task BatchSize_SplitsTheQueueOldestFirst()
    {
        var transport = new ScriptedTransport();
        AnalyticsClient client = Stepped(transport, batchSize: 2);
        for (int level = 1; level <= 5; level++)
            client.LevelStarted(AnalyticsLevelType.Regular, level);

        // Delivered batches shrink the queue until a step finds it empty. A transport that kept
        // failing would make this loop endless.
        while ((await client.SendNextBatchAsync()).Outcome != SendOutcome.Idle) { }

        Assert.Equal(new[] { "1,2", "3,4", "5" }, transport.Batches.Select(b => string.Join(",", b.Select(r => r.Level))));
    }

    [Fact]
    public void ReadyCallback_ComesThroughPumpAfterInitialize_AndAgainForALaterCallback()
    {
        AnalyticsClient client = Stepped(transport: null);
        var told = new List<string>();
        client.SetReadyCallback(() => told.Add("first"));

        // Pumping before Initialize must neither run the callback nor make the client ready.
        client.Pump();
        Assert.Empty(told);
        Assert.False(client.IsReady);

        client.Initialize();
        Assert.Empty(told); // only ever from Pump, on the frame thread
        client.Pump();
        // The second Pump shows that a callback runs once and not on each frame.
        client.Pump();
        Assert.Equal(new[] { "first" }, told);
        Assert.True(client.IsReady);

        // The next scene's sender registers and initializes again.
        client.SetReadyCallback(() => told.Add("second"));
        // Initialize may be called again on a running client: the new callback is told, and the
        // first is not told twice.
        client.Initialize();
        client.Pump();
        client.Pump();
        Assert.Equal(new[] { "first", "second" }, told);
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndPumpCarriesOn()
    {
        AnalyticsClient client = Stepped(transport: null);
        bool completed = false;
        client.SetReadyCallback(() => throw new InvalidOperationException("boom"));
        client.Initialize();
        // There is no sink, so this completion is due as soon as the report is stored, in the same
        // Pump as the callback that throws.
        client.LevelStarted(AnalyticsLevelType.Regular, 1, () => completed = true);

        client.Pump();

        Assert.True(completed);
        Assert.Contains(Capture.Errors, e => e.Contains("ready callback") && e.Contains("boom"));
    }

    [Fact]
    public async Task Completion_WaitsForDelivery_WhenThereIsASink()
    {
        // The first answer fails, so the completion must still be pending after one send and one
        // Pump.
        var transport = new ScriptedTransport(Unavailable, TransportResult.Ok());
        AnalyticsClient client = Stepped(transport);
        int completed = 0;
        client.LevelCompleted(AnalyticsLevelType.Regular, 2, () => completed++);

        await client.SendNextBatchAsync();
        client.Pump();
        Assert.Equal(0, completed);

        await client.SendNextBatchAsync();
        Assert.Equal(0, completed); // delivered on the sender's side, but only Pump runs callbacks
        client.Pump();
        // A further Pump must not run the completion a second time.
        client.Pump();
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("http://collect.example.test/v1/reports")]
    [InlineData("ftp://collect.example.test/reports")]
    [InlineData("file:///tmp/reports")]
    public async Task NonHttpsEndpoint_IsRefused_AndReportsStayLocal(string endpoint)
    {
        var transport = new ScriptedTransport();
        // The endpoint alone decides here: a working transport is passed in, yet it must not be
        // used unless the address is https.
        var client = Track(new AnalyticsClient(
            new AnalyticsOptions(Directory, new Uri(endpoint)), Log, Clock, new RandomSource(3), transport));

        client.Initialize();
        client.LevelStarted(AnalyticsLevelType.Regular, 1);
        // The flush gives a sender every chance to act, so the empty list of batches below means
        // something.
        await client.FlushAsync(TimeSpan.FromSeconds(5));

        Assert.False(client.HasSink);
        Assert.Contains(Capture.Errors, e => e.Contains(endpoint) && e.Contains("https"));
        Assert.Empty(transport.Batches);
        Assert.Equal(1, client.QueuedCount);
    }

    [Fact]
    public void NoEndpoint_ReportsAccumulate_AndCompletionsRunOnceStored()
    {
        // With neither endpoint nor transport nothing can be delivered, so storing a report is
        // enough to run its completion.
        var client = Track(new AnalyticsClient(new AnalyticsOptions(Directory), Log, Clock, new RandomSource(3)));
        int completed = 0;
        client.Initialize();
        client.LevelStarted(AnalyticsLevelType.Regular, 1, () => completed++);
        client.LevelCompleted(AnalyticsLevelType.Regular, 1, () => completed++);

        client.Pump();

        Assert.False(client.HasSink);
        Assert.Equal(2, completed);
        Assert.Equal(2, client.QueuedCount);
        Assert.True(client.IsDurable);
    }

    [Fact]
    public async Task Worker_SendsInTheBackground_RetryingThroughTheInjectedDelay()
    {
        var transport = new ScriptedTransport(Unavailable, Unavailable, Unavailable, TransportResult.Ok());
        var waits = new ConcurrentQueue<TimeSpan>();
        var options = new AnalyticsOptions(Directory, Endpoint, BaseBackoff: TimeSpan.FromSeconds(1), MaxBackoff: TimeSpan.FromSeconds(3));
        // The injected delay notes the wait and returns at once, so the worker runs through its
        // retries without real waiting.
        var client = Track(new AnalyticsClient(options, Log, Clock, new RandomSource(11), transport,
            delay: (wait, _) => { waits.Enqueue(wait); return Task.CompletedTask; }, runWorker: true));

        // Both reports are queued before the sender starts, so the first batch (and every retry) holds both.
        client.LevelStarted(AnalyticsLevelType.Regular, 5);
        client.LevelCompleted(AnalyticsLevelType.Regular, 5);
        client.Initialize();
        await client.FlushAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, client.QueuedCount);
        // Three failures mean three waits. Their ceilings are 1, 2 and 3 s: the third would be 4
        // but is cut to the cap.
        Assert.Equal(3, waits.Count);
        Assert.All(waits.Zip(new[] { 1.0, 2.0, 3.0 }), p => Assert.InRange(p.First.TotalSeconds, 0, p.Second));
        AnalyticsReport[][] batches = transport.Batches.ToArray();
        Assert.All(batches, b => Assert.Equal(batches[0].Select(r => r.Id), b.Select(r => r.Id)));
        Assert.Equal(new[] { 5, 5 }, batches.SelectMany(b => b).Take(2).Select(r => r.Level));
    }

    [Fact]
    public async Task ShutdownDuringAnOutage_GivesUpAtTheDeadline_AndKeepsTheReports()
    {
        var transport = new ScriptedTransport(Unavailable);
        // Completed when the worker first asks for a wait, which tells the test that a send has
        // failed and the back-off has begun.
        var backingOff = new TaskCompletionSource();
        var options = new AnalyticsOptions(Directory, Endpoint);
        // This delay ends by cancellation alone, so a shutdown that sat out the back-off would
        // hang.
        var client = new AnalyticsClient(options, Log, Clock, new RandomSource(5), transport,
            delay: (_, ct) => { backingOff.TrySetResult(); return Task.Delay(Timeout.Infinite, ct); }, runWorker: true);
        client.Initialize();
        client.LevelStarted(AnalyticsLevelType.Regular, 1);
        await backingOff.Task;

        // A deadline of zero leaves no time for another try, so the report has to be given up for
        // this run and kept on disk.
        await client.FlushAsync(TimeSpan.Zero);
        client.Dispose();

        Assert.Contains(Capture.Infos, i => i.Contains("still queued"));
        var next = new ScriptedTransport();
        AnalyticsClient nextRun = Stepped(next);
        await nextRun.SendNextBatchAsync();
        // The next run finds the report that the flush could not deliver.
        Assert.Equal(new[] { 1 }, next.Batches.Single().Select(r => r.Level));
    }

    [Fact]
    public void UnreadableQueueFile_IsSetAside_AndAFreshQueueStarts()
    {
        // Spelled out in full because Directory alone means the test's own folder path here.
        System.IO.Directory.CreateDirectory(Directory);
        string file = Path.Combine(Directory, AnalyticsQueue.FileName);
        // Plain text lacks the header of a SQLite file, so opening it as a database must fail.
        File.WriteAllText(file, "this is not a database, just the remains of a bad write.............................");

        AnalyticsClient client = Stepped(transport: null);
        client.LevelStarted(AnalyticsLevelType.Regular, 1);

        Assert.True(client.IsDurable);
        Assert.Equal(1, client.QueuedCount);
        // The damaged file is renamed, not deleted, and the new queue takes its place under the
        // usual name.
        Assert.Single(System.IO.Directory.GetFiles(Directory, AnalyticsQueue.FileName + ".broken-*"));
        Assert.Contains(Capture.Errors, e => e.Contains("could not be opened"));
    }

    [Fact]
    public void TwoDamagedQueuesInOneSecond_EachKeepTheirOwnCopy()
    {
        System.IO.Directory.CreateDirectory(Directory);
        string file = Path.Combine(Directory, AnalyticsQueue.FileName);
        foreach (string remains in new[] { "first remains of a bad write..........................", "second remains, different......................" })
        {
            File.WriteAllText(file, remains);
            // Opening sets the damaged file aside and starts a new queue. It is closed at once, so
            // the file can be removed and damaged again.
            Stepped(transport: null).Dispose();
            File.Delete(file);
        }

        // The clock has not moved, so both copies were made in the same second.
        var copies = System.IO.Directory.GetFiles(Directory, AnalyticsQueue.FileName + ".broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        // The database's -wal and -shm companions may be set aside too and are filtered out, so
        // this counts the damaged files themselves.
        Assert.Equal(2, copies.Length);
        // Two different contents show that the second copy did not overwrite the first.
        Assert.Equal(2, copies.Select(File.ReadAllText).Distinct().Count());
    }

    [SkippableFact]
    public async Task AHealthyQueueThatIsReadOnly_IsLeftAsItIs_TheRunQueuesInMemory_AndALaterRunSendsIt()
    {
        AnalyticsClient first = Stepped(transport: null);
        first.LevelStarted(AnalyticsLevelType.Regular, 4);
        first.Dispose();
        string file = Path.Combine(Directory, AnalyticsQueue.FileName);
        string? whyNot = MachineFaults.MakeReadOnly(file);
        Skip.If(whyNot is not null, whyNot);
        try
        {
            AnalyticsClient stuck = Stepped(transport: null);
            stuck.LevelStarted(AnalyticsLevelType.Regular, 5);
            // The run falls back to memory, so the count is 1: level 5 alone, without the stored
            // level 4.
            Assert.False(stuck.IsDurable);
            Assert.Equal(1, stuck.QueuedCount);
            stuck.Dispose();
            // Being read-only is not damage, so the file must stay under its own name.
            Assert.Empty(System.IO.Directory.GetFiles(Directory, AnalyticsQueue.FileName + ".broken-*"));
        }
        finally
        {
            // Done in a finally block, so the file is writable again even when an assertion above
            // fails.
            MachineFaults.MakeWritable(file);
        }

        var transport = new ScriptedTransport();
        AnalyticsClient later = Stepped(transport);
        await later.SendNextBatchAsync();
        // Level 4 comes from the untouched file; level 5 lived in memory and went with its run.
        Assert.Equal(new[] { 4 }, transport.Batches.Single().Select(r => r.Level));
    }

    [SkippableFact]
    public void AHealthyQueueOnAFullDisk_IsLeftAsItIs_AndStillHoldsItsReportsOnceThereIsRoom()
    {
        var clock = new ManualWallClock();
        var log = new Logger(Capture);
        // The callback stores a first report while there is still room, so the disk then fills up
        // around a healthy queue.
        using var disk = MachineFaults.FullDisk.TryMake(out string whyNot, mount =>
        {
            using AnalyticsQueue first = AnalyticsQueue.Open(Path.Combine(mount, "SoleRegister"), log, clock);
            Assert.True(first.Append(new AnalyticsReport("01A", clock.UtcNow, AnalyticsEventKind.LevelStarted, AnalyticsLevelType.Regular, 4, ""), 100, new List<string>()));
        });
        Skip.If(disk is null, whyNot);

        // The result of this append is left unchecked: what matters is that a failed write does
        // not get the file taken for a damaged one.
        using (AnalyticsQueue full = AnalyticsQueue.Open(disk!.Folder, log, clock))
            full.Append(new AnalyticsReport("01B", clock.UtcNow, AnalyticsEventKind.LevelStarted, AnalyticsLevelType.Regular, 5, ""), 100, new List<string>());
        Assert.Empty(System.IO.Directory.GetFiles(disk.Folder, AnalyticsQueue.FileName + ".broken-*"));

        disk.Free();
        using AnalyticsQueue later = AnalyticsQueue.Open(disk.Folder, log, clock);
        Assert.True(later.IsDurable);
        // The one report is 01A; 01B, added while the disk was full, did not reach the file.
        Assert.Equal(1, later.Count);
    }

    [Fact]
    public async Task QueueFile_StaysSmall_OverALongRunWithoutASink()
    {
        // The queue holds 100 reports while far more are added, so from then on each append also
        // drops one and the log of writes keeps growing unless it is checkpointed.
        AnalyticsClient client = Stepped(transport: null, maxQueued: 100);
        for (int i = 0; i < 20 * AnalyticsQueue.CheckpointEvery; i++)
        {
            client.LevelStarted(AnalyticsLevelType.Regular, i, custom: new string('x', 200));
            // Waiting for the checkpoint on each turn keeps the loop from outrunning it, so the
            // file size does not depend on timing.
            await client.PendingCheckpoint;
        }

        string wal = Path.Combine(Directory, AnalyticsQueue.FileName + "-wal");
        // The limit is 2 MiB. The client is still open, since closing it would remove the -wal
        // file and Length throws for a missing file.
        Assert.InRange(new FileInfo(wal).Length, 0, 2 << 20);
        Assert.Equal(100, client.QueuedCount);
    }

    [Fact]
    public void ReportsAfterDispose_AreIgnoredWithALogLine()
    {
        AnalyticsClient client = Stepped(transport: null);
        client.Dispose();

        // A late call must be harmless: it logs a warning and does not throw, and the Pump after
        // it does no work either.
        client.LevelStarted(AnalyticsLevelType.Regular, 1);
        client.Pump();

        Assert.Contains(Capture.Warnings, w => w.Contains("after shutdown"));
        Assert.False(client.IsReady);
    }

    private sealed class ThrowingTransport : IAnalyticsTransport
    {
        /// <summary>
        /// The exception leaves the call itself and not a faulted task, so the client's handling
        /// has to cover the call as well as the await.
        /// </summary>
        public Task<TransportResult> SendAsync(IReadOnlyList<AnalyticsReport> batch, CancellationToken ct) =>
            throw new IOException("connection reset");
    }
}
