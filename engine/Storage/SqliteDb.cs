using System.Diagnostics;
using SQLitePCL;

namespace SoleRegister.Engine;

/// <summary>How a database file is opened.</summary>
internal enum SqliteOpenMode
{
    /// <summary>Reads only; the file must exist.</summary>
    ReadOnly,

    /// <summary>Reads and writes, creating the file when it is missing.</summary>
    ReadWriteCreate,
}

/// <summary>A failure reported by SQLite, with its primary result code (SQLITE_FULL, SQLITE_CORRUPT, …), the extended
/// code and SQLite's own message.</summary>
internal sealed class SqliteDbException : Exception
{
    public SqliteDbException(int resultCode, int extendedResultCode, string sqliteMessage)
        : base($"SQLite Error {resultCode}: '{sqliteMessage}'.")
    {
        ResultCode = resultCode;
        ExtendedResultCode = extendedResultCode;
        SqliteMessage = sqliteMessage;
    }

    /// <summary>The primary result code, such as 13 for a full disk.</summary>
    public int ResultCode { get; }

    /// <summary>The extended result code, such as 778 (SQLITE_IOERR_WRITE); equal to the primary code when SQLite gave none.</summary>
    public int ExtendedResultCode { get; }

    public string SqliteMessage { get; }
}

/// <summary>One connection to an SQLite database through SQLitePCL's raw interface: the little the save and the
/// analytics queue need (pragmas, prepared statements, transactions), without the ADO.NET layer and what it loads.</summary>
/// <remarks>
/// A connection may be used from any thread, one at a time (SQLite itself serialises calls on a connection). Its
/// statements belong to it: closing the connection finalises any still open, so the file is let go at once.
/// Locked or busy files are retried until the busy timeout has passed, then reported as SQLITE_BUSY.
/// </remarks>
internal sealed class SqliteDb : IDisposable
{
    private readonly sqlite3 _handle;
    private readonly TimeSpan _busyTimeout;
    private readonly object _gate = new();
    private readonly List<SqliteStatement> _statements = new();
    private bool _closed;

    static SqliteDb() => Batteries_V2.Init();

    private SqliteDb(sqlite3 handle, TimeSpan busyTimeout)
    {
        _handle = handle;
        _busyTimeout = busyTimeout;
    }

    /// <summary>Opens <paramref name="filename"/> (a path, ":memory:", or a "file:" address with query options such as
    /// immutable=1). A file that cannot be opened throws with SQLite's code, and nothing stays open.</summary>
    public static SqliteDb Open(string filename, SqliteOpenMode mode, TimeSpan busyTimeout)
    {
        ArgumentNullException.ThrowIfNull(filename);
        int flags = mode == SqliteOpenMode.ReadOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
        if (filename.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            flags |= raw.SQLITE_OPEN_URI;
        int rc = raw.sqlite3_open_v2(filename, out sqlite3 handle, flags, null);
        try
        {
            Check(rc, handle);
            // SQLite's own handler waits out another connection's lock with short sleeps; the statements' retry
            // below covers the cases where SQLite reports busy without asking the handler.
            Check(raw.sqlite3_busy_timeout(handle, (int)Math.Clamp(busyTimeout.TotalMilliseconds, 0, int.MaxValue)), handle);
        }
        catch
        {
            handle?.Dispose();
            throw;
        }
        return new SqliteDb(handle, busyTimeout);
    }

    /// <summary>False once the connection has been closed.</summary>
    public bool IsOpen
    {
        get { lock (_gate) return !_closed; }
    }

    /// <summary>Whether a transaction is under way (SQLite ends one by itself after some failures, such as a full disk).</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Handle) == 0;

    internal sqlite3 Handle
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_closed, this);
                return _handle;
            }
        }
    }

    /// <summary>Runs every statement in <paramref name="sql"/>, one after the other, discarding any rows.</summary>
    public void Execute(string sql)
    {
        string rest = sql;
        while (!string.IsNullOrWhiteSpace(rest))
        {
            using SqliteStatement? statement = PrepareNext(rest, out rest);
            statement?.Execute();
        }
    }

    /// <summary>The first column of the first row as an integer; 0 when there is no row or the value is NULL.</summary>
    public long ScalarInt64(string sql)
    {
        using SqliteStatement statement = Prepare(sql);
        return statement.Step() ? statement.GetInt64OrDefault(0) : 0;
    }

    /// <summary>The first column of the first row as text; null when there is no row or the value is NULL.</summary>
    public string? ScalarText(string sql)
    {
        using SqliteStatement statement = Prepare(sql);
        return statement.Step() && !statement.IsNull(0) ? statement.GetString(0) : null;
    }

    /// <summary>Prepares one statement, kept until it is disposed or the connection closes.</summary>
    public SqliteStatement Prepare(string sql)
    {
        SqliteStatement? statement = PrepareNext(sql, out string rest);
        if (statement is null || !string.IsNullOrWhiteSpace(rest))
        {
            statement?.Dispose();
            throw new ArgumentException("expected exactly one SQL statement", nameof(sql));
        }
        return statement;
    }

    /// <summary>Starts a transaction that takes the write lock at once (BEGIN IMMEDIATE), so a busy file is met here
    /// and not halfway through the writes. Disposing it uncommitted rolls it back.</summary>
    public SqliteTransaction BeginTransaction()
    {
        Execute("BEGIN IMMEDIATE;");
        return new SqliteTransaction(this);
    }

    /// <summary>Closes the connection, finalising any statement still open; closing the last connection to a WAL
    /// file checkpoints it back into the main file. Safe to call more than once.</summary>
    public void Dispose()
    {
        SqliteStatement[] open;
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            open = _statements.ToArray();
            _statements.Clear();
        }
        foreach (SqliteStatement statement in open)
            statement.Release();
        _handle.Dispose();
    }

    private SqliteStatement? PrepareNext(string sql, out string rest)
    {
        sqlite3 db = Handle;
        sqlite3_stmt? stmt = null;
        string tail = "";
        RetryWhileBusy(() => raw.sqlite3_prepare_v2(db, sql, out stmt, out tail), null);
        rest = tail ?? "";
        if (stmt is null || stmt.IsInvalid)
        {
            // Only whitespace or a comment was left.
            stmt?.Dispose();
            return null;
        }
        var statement = new SqliteStatement(this, stmt);
        lock (_gate)
        {
            if (_closed)
            {
                stmt.Dispose();
                throw new ObjectDisposedException(nameof(SqliteDb));
            }
            _statements.Add(statement);
        }
        return statement;
    }

    internal void Forget(SqliteStatement statement)
    {
        lock (_gate)
            _statements.Remove(statement);
    }

    /// <summary>Runs <paramref name="action"/> again while SQLite reports the file locked, until the busy timeout has
    /// passed; then, or on any other failure, throws.</summary>
    internal int RetryWhileBusy(Func<int> action, Action? reset)
    {
        // Timed from the first try: SQLite's handler may already have waited out most of the timeout inside it.
        long started = Stopwatch.GetTimestamp();
        int rc = action();
        while (IsBusy(rc) && Stopwatch.GetElapsedTime(started) < _busyTimeout)
        {
            reset?.Invoke();
            Thread.Sleep(10);
            rc = action();
        }
        Check(rc, _handle);
        return rc;
    }

    private static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    /// <summary>Throws for any result code that is not success, a row or the end of the rows.</summary>
    internal static void Check(int rc, sqlite3? handle)
    {
        if (rc is raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE)
            return;
        int primary = rc & 0xFF;
        // The connection's own message is the more telling one, as long as it is about this failure.
        if (handle is not null && !handle.IsInvalid && raw.sqlite3_errcode(handle) == primary)
            throw new SqliteDbException(primary, raw.sqlite3_extended_errcode(handle), raw.sqlite3_errmsg(handle).utf8_to_string());
        throw new SqliteDbException(primary, rc, raw.sqlite3_errstr(rc).utf8_to_string());
    }
}

/// <summary>A prepared statement: bind values by name, step through the rows, reset and run it again.</summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteDb _db;
    private readonly sqlite3_stmt _stmt;
    private bool _released;

    internal SqliteStatement(SqliteDb db, sqlite3_stmt stmt)
    {
        _db = db;
        _stmt = stmt;
    }

    public void Bind(string name, long value) => CheckBind(raw.sqlite3_bind_int64(Stmt, Index(name), value));

    public void Bind(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        CheckBind(raw.sqlite3_bind_text(Stmt, Index(name), value));
    }

    public void BindNull(string name) => CheckBind(raw.sqlite3_bind_null(Stmt, Index(name)));

    /// <summary>Moves to the next row: true when there is one, false at the end. A failure throws, and the statement
    /// is reset so that it holds no lock.</summary>
    public bool Step()
    {
        sqlite3_stmt stmt = Stmt;
        try
        {
            return _db.RetryWhileBusy(() => raw.sqlite3_step(stmt), () => raw.sqlite3_reset(stmt)) == raw.SQLITE_ROW;
        }
        catch (SqliteDbException)
        {
            raw.sqlite3_reset(stmt);
            throw;
        }
    }

    /// <summary>Runs the statement to its end, discarding rows, and resets it for the next run.</summary>
    public void Execute()
    {
        try
        {
            while (Step())
            {
            }
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Puts the statement back at its start (the bound values stay) and lets go of what it read.</summary>
    public void Reset()
    {
        if (!_released)
            raw.sqlite3_reset(_stmt);
    }

    public bool IsNull(int column) => raw.sqlite3_column_type(Stmt, column) == raw.SQLITE_NULL;

    /// <summary>The column as an integer; NULL is refused, as it is not a number.</summary>
    public long GetInt64(int column) => IsNull(column) ? throw NullAt(column) : raw.sqlite3_column_int64(_stmt, column);

    public int GetInt32(int column) => checked((int)GetInt64(column));

    public string GetString(int column) => IsNull(column) ? throw NullAt(column) : raw.sqlite3_column_text(_stmt, column).utf8_to_string();

    internal long GetInt64OrDefault(int column) => raw.sqlite3_column_int64(Stmt, column);

    public void Dispose()
    {
        if (_released)
            return;
        _db.Forget(this);
        Release();
    }

    /// <summary>Finalises the statement; the connection calls this as it closes.</summary>
    internal void Release()
    {
        if (_released)
            return;
        _released = true;
        _stmt.Dispose();
    }

    private sqlite3_stmt Stmt
    {
        get
        {
            ObjectDisposedException.ThrowIf(_released, this);
            return _stmt;
        }
    }

    private int Index(string name)
    {
        int index = raw.sqlite3_bind_parameter_index(Stmt, name);
        return index > 0 ? index : throw new ArgumentException($"the statement has no parameter {name}", nameof(name));
    }

    private void CheckBind(int rc) => SqliteDb.Check(rc, _db.Handle);

    private static InvalidOperationException NullAt(int column) => new($"the value in column {column} is NULL");
}

/// <summary>A transaction on one connection; disposing it without a commit rolls it back.</summary>
internal sealed class SqliteTransaction : IDisposable
{
    private readonly SqliteDb _db;
    private bool _completed;

    internal SqliteTransaction(SqliteDb db) => _db = db;

    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_completed, this);
        _db.Execute("COMMIT;");
        _completed = true;
    }

    public void Rollback()
    {
        ObjectDisposedException.ThrowIf(_completed, this);
        _completed = true;
        // SQLite may have ended the transaction itself after a failure; a second rollback would only fail.
        if (_db.InTransaction)
            _db.Execute("ROLLBACK;");
    }

    public void Dispose()
    {
        if (_completed || !_db.IsOpen)
            return;
        try
        {
            Rollback();
        }
        catch (SqliteDbException)
        {
            // The failure that left the transaction open is the one worth reporting; SQLite rolls back what it
            // cannot keep when the connection closes.
        }
    }
}
