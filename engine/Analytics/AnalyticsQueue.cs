namespace SoleRegister.Engine;

/// <summary>The durable, bounded store of reports not yet delivered: one SQLite file, oldest first, that the frame thread appends to and the sender drains.</summary>
internal sealed class AnalyticsQueue : IDisposable
{
    public const string FileName = "analytics-queue.db";
    private const int SchemaVersion = 1;

    // Writes between checkpoints; each append dirties a few pages, so this keeps the WAL file around a megabyte.
    internal const int CheckpointEvery = 64;

    private readonly object _gate = new();
    private readonly Logger _log;
    // A short busy timeout: another copy of the game holding the file must not stall a frame for long.
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(1);

    private SqliteDb? _db;
    // Prepared on first use, and kept while the connection lasts.
    private SqliteStatement? _insert;
    private SqliteStatement? _setLastId;
    private SqliteStatement? _evict;
    private SqliteStatement? _setDropped;
    private int _count;
    private long _dropped;
    private string? _path;
    private int _writesSinceCheckpoint;
    private SqliteDb? _checkpointDb;
    private readonly object _checkpointGate = new();
    private Task _checkpoint = Task.CompletedTask;

    private AnalyticsQueue(Logger log) => _log = log;

    /// <summary>False when the file could not be used and reports live only in memory for this run.</summary>
    public bool IsDurable { get; private set; }

    /// <summary>The newest id ever stored here, carried across runs.</summary>
    public string? LastId { get; private set; }

    public int Count { get { lock (_gate) return _count; } }

    public long Dropped { get { lock (_gate) return _dropped; } }

    /// <summary>Opens (or creates) the queue in <paramref name="directory"/>. A file that will not open is set aside and a fresh one started; if even that fails the queue runs in memory.</summary>
    public static AnalyticsQueue Open(string directory, Logger log, IWallClock clock)
    {
        var queue = new AnalyticsQueue(log);
        if (string.IsNullOrWhiteSpace(directory))
        {
            log.Error("Analytics: no queue directory given; reports are kept in memory only for this run.");
            queue.OpenInMemory();
            return queue;
        }

        string path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            queue.Connect(path);
            queue.IsDurable = true;
            return queue;
        }
        catch (Exception first) when (first is SqliteDbException or IOException or UnauthorizedAccessException)
        {
            queue.Disconnect();
            // Only a damaged file is set aside; one that is read-only, on a full disk or busy may hold reports still to
            // send, so it is left as it is for a later run.
            string? setAside = IsDamage(first) ? SetAside(path, clock) : null;
            if (setAside is not null)
            {
                log.Error($"Analytics: queue '{path}' could not be opened ({first.Message}); kept it as '{setAside}' and started an empty queue.");
                try
                {
                    queue.Connect(path);
                    queue.IsDurable = true;
                    return queue;
                }
                catch (Exception second) when (second is SqliteDbException or IOException or UnauthorizedAccessException)
                {
                    queue.Disconnect();
                    first = second;
                }
            }
            log.Error($"Analytics: queue '{path}' is unusable ({first.Message}); it is left as it is and reports are kept in memory only for this run.");
            queue.OpenInMemory();
            return queue;
        }
    }

    private static bool IsDamage(Exception failure) =>
        failure is SqliteDbException { ResultCode: 11 or 26 } // SQLITE_CORRUPT, SQLITE_NOTADB
        || (failure is SqliteDbException { ResultCode: 1 } e && e.Message.Contains("malformed", StringComparison.OrdinalIgnoreCase));

    /// <summary>Stores one report, first evicting the oldest ones if the queue is full. Ids of evicted reports go to <paramref name="evictedIds"/>. False if it could not be stored.</summary>
    public bool Append(AnalyticsReport report, int maxQueued, List<string> evictedIds)
    {
        lock (_gate)
        {
            if (_db is null)
                return false;
            try
            {
                using SqliteTransaction tx = _db.BeginTransaction();
                int excess = _count - Math.Max(1, maxQueued) + 1;
                int evicted = 0;
                if (excess > 0)
                {
                    SqliteStatement evict = _evict ??= _db.Prepare("DELETE FROM reports WHERE seq IN (SELECT seq FROM reports ORDER BY seq LIMIT $n) RETURNING id");
                    evict.Bind("$n", excess);
                    try
                    {
                        while (evict.Step())
                        {
                            evictedIds.Add(evict.GetString(0));
                            evicted++;
                        }
                    }
                    finally
                    {
                        evict.Reset();
                    }
                    SqliteStatement setDropped = _setDropped ??= _db.Prepare(
                        "INSERT INTO meta (key, value) VALUES ('dropped', $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
                    setDropped.Bind("$v", _dropped + evicted);
                    setDropped.Execute();
                }

                SqliteStatement insert = _insert ??= _db.Prepare(
                    "INSERT INTO reports (id, time, kind, level_type, level, custom) VALUES ($id, $time, $kind, $type, $level, $custom)");
                insert.Bind("$id", report.Id);
                insert.Bind("$time", report.Time.ToUnixTimeMilliseconds());
                insert.Bind("$kind", (int)report.Kind);
                insert.Bind("$type", (int)report.LevelType);
                insert.Bind("$level", report.Level);
                insert.Bind("$custom", report.Custom);
                insert.Execute();

                SqliteStatement setLastId = _setLastId ??= _db.Prepare(
                    "INSERT INTO meta (key, value) VALUES ('last_id', $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
                setLastId.Bind("$v", report.Id);
                setLastId.Execute();

                tx.Commit();
                _count += 1 - evicted;
                NoteWrite();
                _dropped += evicted;
                LastId = report.Id;
                return true;
            }
            catch (SqliteDbException e)
            {
                evictedIds.Clear();
                _log.Error($"Analytics: could not store report {report.Id} ({e.Message}); it is lost.");
                return false;
            }
        }
    }

    /// <summary>The oldest reports, up to <paramref name="max"/>, and the position of the last one (for <see cref="RemoveThrough"/>).</summary>
    public (List<AnalyticsReport> Batch, long LastSeq) PeekOldest(int max)
    {
        var batch = new List<AnalyticsReport>();
        long lastSeq = 0;
        lock (_gate)
        {
            if (_db is null)
                return (batch, 0);
            using SqliteStatement r = _db.Prepare("SELECT seq, id, time, kind, level_type, level, custom FROM reports ORDER BY seq LIMIT $n");
            r.Bind("$n", Math.Max(1, max));
            while (r.Step())
            {
                lastSeq = r.GetInt64(0);
                batch.Add(new AnalyticsReport(
                    r.GetString(1),
                    DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2)),
                    (AnalyticsEventKind)r.GetInt32(3),
                    (AnalyticsLevelType)r.GetInt32(4),
                    r.GetInt32(5),
                    r.GetString(6)));
            }
        }
        return (batch, lastSeq);
    }

    /// <summary>Removes every report up to and including <paramref name="lastSeq"/> (a batch from <see cref="PeekOldest"/>; later appends sit above it) and returns their ids.</summary>
    public List<string> RemoveThrough(long lastSeq)
    {
        var removed = new List<string>();
        lock (_gate)
        {
            if (_db is null)
                return removed;
            using (SqliteStatement r = _db.Prepare("DELETE FROM reports WHERE seq <= $seq RETURNING id"))
            {
                r.Bind("$seq", lastSeq);
                while (r.Step())
                    removed.Add(r.GetString(0));
            }
            _count -= removed.Count;
            NoteWrite();
        }
        return removed;
    }

    /// <summary>The checkpoint running in the background, if any (tests wait on it).</summary>
    internal Task PendingCheckpoint { get { lock (_gate) return _checkpoint; } }

    public void Dispose()
    {
        lock (_gate)
            Disconnect();
        lock (_checkpointGate)
        {
            _checkpointDb?.Dispose();
            _checkpointDb = null;
            _path = null;
        }
    }

    // SQLite's own checkpoints run inside whichever commit crosses the threshold, which could be
    // the frame's append; this moves them onto a pool thread and a connection of their own, and
    // a passive checkpoint in WAL mode does not hold up the appends meanwhile.
    private void NoteWrite()
    {
        if (_path is null || ++_writesSinceCheckpoint < CheckpointEvery || !_checkpoint.IsCompleted)
            return;
        _writesSinceCheckpoint = 0;
        _checkpoint = Task.Run(Checkpoint);
    }

    private void Checkpoint()
    {
        lock (_checkpointGate)
        {
            if (_path is null)
                return;
            try
            {
                _checkpointDb ??= SqliteDb.Open(_path, SqliteOpenMode.ReadWriteCreate, BusyTimeout);
                _checkpointDb.Execute("PRAGMA wal_checkpoint(PASSIVE);");
            }
            catch (SqliteDbException e)
            {
                // The next checkpoint tries again; until then the WAL is only a little longer.
                _log.Warn($"Analytics: queue checkpoint failed ({e.Message}).");
            }
        }
    }

    private void Connect(string path)
    {
        _db = SqliteDb.Open(path, SqliteOpenMode.ReadWriteCreate, BusyTimeout);
        // WAL with NORMAL sync: a committed append survives the process dying, and an append costs no fsync.
        // A power cut may lose the last few reports but never corrupts the file; fair for analytics.
        _db.Execute("PRAGMA journal_mode=WAL;");
        _db.Execute("PRAGMA synchronous=NORMAL;");
        _db.Execute("PRAGMA wal_autocheckpoint=0;");
        Prepare();
        ProbeWrite();
        _path = path;
    }

    /// <summary>A file that opens but refuses writes (read-only) throws here, so the run queues in memory and leaves
    /// the file, with the reports it holds, for a later run; nothing is left behind.</summary>
    private void ProbeWrite()
    {
        using SqliteTransaction tx = _db!.BeginTransaction();
        _db.Execute("INSERT OR REPLACE INTO meta (key, value) VALUES ('probe', 0)");
        tx.Rollback();
    }

    private void OpenInMemory()
    {
        IsDurable = false;
        _db = SqliteDb.Open(":memory:", SqliteOpenMode.ReadWriteCreate, TimeSpan.FromSeconds(30));
        Prepare();
    }

    private void Prepare()
    {
        SqliteDb db = _db!;
        db.Execute(
            "CREATE TABLE IF NOT EXISTS reports (" +
            " seq INTEGER PRIMARY KEY AUTOINCREMENT," +
            " id TEXT NOT NULL UNIQUE, time INTEGER NOT NULL, kind INTEGER NOT NULL," +
            " level_type INTEGER NOT NULL, level INTEGER NOT NULL, custom TEXT NOT NULL);" +
            "CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value);" +
            $"PRAGMA user_version={SchemaVersion};");

        using SqliteStatement r = db.Prepare(
            "SELECT (SELECT COUNT(*) FROM reports), (SELECT value FROM meta WHERE key='dropped'), (SELECT value FROM meta WHERE key='last_id')");
        r.Step();
        _count = r.GetInt32(0);
        _dropped = r.IsNull(1) ? 0 : r.GetInt64(1);
        LastId = r.IsNull(2) ? null : r.GetString(2);
    }

    private void Disconnect()
    {
        _insert?.Dispose();
        _setLastId?.Dispose();
        _setDropped?.Dispose();
        _evict?.Dispose();
        _insert = _setLastId = _setDropped = _evict = null;
        _db?.Dispose();
        _db = null;
    }

    private static string? SetAside(string path, IWallClock clock)
    {
        if (!File.Exists(path))
            return null;
        string stem = $"{path}.broken-{clock.UtcNow:yyyyMMdd-HHmmss}";
        string target = stem;
        // Never over an earlier copy: two damaged queues in one second each keep their own name.
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = $"{stem}-{n}";
        try
        {
            File.Move(path, target);
            foreach (string suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
