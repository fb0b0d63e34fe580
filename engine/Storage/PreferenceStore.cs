namespace SoleRegister.Engine;

/// <summary>The one save: integer and string values under string keys, each write committed to SQLite before it returns.</summary>
/// <remarks>
/// Reads come from an in-memory copy that changes once a write has been committed, so what the game reads is what
/// is on disk. When the disk refuses a write (read-only file, full disk), the store stops writing for the rest of the
/// run and plays on in memory: the file keeps the last consistent state, never a mix, and <see cref="PlayerNotice"/>
/// says so for the screen. The file runs in WAL mode with synchronous=NORMAL: a commit is in the OS before
/// Set returns, so killing the process loses nothing acknowledged, and the WAL keeps the file consistent through
/// a power loss (which may drop the last few commits, never corrupt the store). Used from the frame thread only.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.db";
    private const string AppFolder = "SoleRegister";

    // Marks a file as ours ("SREG"), so another program's database is set aside rather than written into.
    private const int ApplicationId = 0x53524547;
    private const int SchemaVersion = 1;

    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;

    // Another copy of the game holding the lock should cost a frame hitch, not half a minute.
    private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(1);

    private Dictionary<string, Entry> _values;
    private readonly Logger? _log;
    private SqliteDb? _connection;
    private Writer? _writer;
    private bool _disposed;
    private string? _notSavedBecause;
    // Set while the file is being opened on another thread; the first use waits for it and takes over what it opened.
    private Task<PreferenceStore>? _opening;

    private PreferenceStore(Logger? log, string? filePath, Dictionary<string, Entry> values, SqliteDb? connection, string? setAside,
        string? notSavedBecause = null)
    {
        _log = log;
        FilePath = filePath;
        _values = values;
        _connection = connection;
        _writer = connection is null ? null : new Writer(connection);
        SetAsideFile = setAside;
        NotSavedBecause = notSavedBecause;
    }

    private PreferenceStore(Logger? log, Task<PreferenceStore> opening)
    {
        _log = log;
        _values = NewValues();
        _opening = opening;
    }

    /// <summary>The database file in use; null when nothing is kept on disk.</summary>
    public string? FilePath
    {
        get { Ready(); return _filePath; }
        private init => _filePath = value;
    }

    private string? _filePath;

    /// <summary>False for an in-memory store, including one that fell back to memory because its folder was unusable.</summary>
    public bool IsPersistent
    {
        get { Ready(); return _connection is not null && !_disposed; }
    }

    /// <summary>Whether the latest Set or Delete did not reach the disk (it still holds in memory for this run).</summary>
    public bool LastWriteFailed { get; private set; }

    /// <summary>Where a damaged store found on open was moved; null when none was.</summary>
    public string? SetAsideFile
    {
        get { Ready(); return _setAsideFile; }
        private init => _setAsideFile = value;
    }

    private string? _setAsideFile;

    /// <summary>Why progress is not being kept on disk this run ("the disk is full"); null while it is. Once set it stays
    /// set for the run: the file holds what it held before the first refused write.</summary>
    public string? NotSavedBecause
    {
        get { Ready(); return _notSavedBecause; }
        private set
        {
            _notSavedBecause = value;
            _playerNotice = Notice(value, _setAsideFile);
        }
    }

    /// <summary>A line for the player's screen when saving is in trouble, or null when all is well. Made once, when
    /// the trouble starts, so a screen may read it every frame.</summary>
    public string? PlayerNotice
    {
        get { Ready(); return _playerNotice; }
    }

    private string? _playerNotice;

    private static string? Notice(string? notSavedBecause, string? setAside) =>
        notSavedBecause is { } why ? $"Progress is not being saved: {why}. This session plays on; what you do now is lost when you quit."
        : setAside is { } aside ? $"Your save could not be read, so a new one was started. The old one is kept as {Path.GetFileName(aside)}."
        : null;

    internal SqliteDb? Connection
    {
        get { Ready(); return _connection; }
    }

    private Logger Logger => _log ?? Logger.Ambient ?? Logger.Console;

    /// <summary>$XDG_DATA_HOME/SoleRegister when that is set and absolute, else ~/.local/share/SoleRegister
    /// (%LOCALAPPDATA%\SoleRegister on Windows). Never relative.</summary>
    public static string DefaultDataDirectory() => DefaultDataDirectory(Environment.GetEnvironmentVariable);

    /// <param name="environment">Reads an environment variable; null or empty means unset.</param>
    public static string DefaultDataDirectory(Func<string, string?> environment) =>
        DefaultDataDirectory(environment, OperatingSystem.IsWindows());

    internal static string DefaultDataDirectory(Func<string, string?> environment, bool windows)
    {
        if (windows)
        {
            if (Absolute(environment("LOCALAPPDATA")) is { } local)
                return Path.Combine(local, AppFolder);
        }
        else
        {
            // Relative values are ignored, as the XDG base-directory rules ask.
            if (Absolute(environment("XDG_DATA_HOME")) is { } xdg)
                return Path.Combine(xdg, AppFolder);
            if (Absolute(environment("HOME")) is { } home)
                return Path.Combine(home, ".local", "share", AppFolder);
        }

        if (Absolute(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)) is { } profile)
            return windows
                ? Path.Combine(profile, "AppData", "Local", AppFolder)
                : Path.Combine(profile, ".local", "share", AppFolder);
        return Path.Combine(AppContext.BaseDirectory, "UserData");

        static string? Absolute(string? path) =>
            !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
    }

    /// <summary>Opens (or creates) "prefs.db" in <paramref name="directory"/>. Never throws: a damaged file is set
    /// aside and a fresh store starts; an unusable folder gives a store that lives in memory for this run.</summary>
    public static PreferenceStore Open(string directory, Logger? log = null) => Open(directory, log, log ?? Logger.Ambient ?? Logger.Console);

    /// <summary>As <see cref="Open(string, Logger?)"/>, but the file is opened on another thread while the caller goes
    /// on; the store's first use waits for that and then behaves exactly as an opened one. Loading SQLite and
    /// checking the file take a tenth of the program's start, which the caller can spend on its own work.</summary>
    public static PreferenceStore OpenInBackground(string directory, Logger? log = null)
    {
        Logger report = log ?? Logger.Ambient ?? Logger.Console;
        return new PreferenceStore(log, Task.Run(() => Open(directory, log, report)));
    }

    /// <summary>Waits for an open still running on another thread and takes over what it opened.</summary>
    private void Ready()
    {
        if (_opening is not { } opening)
            return;
        _opening = null;
        PreferenceStore opened;
        try
        {
            opened = opening.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Open reports its own trouble and never throws; should it ever, the run still plays, in memory.
            Logger.Error($"Preferences: opening the save failed unexpectedly ({e.Message}); saved progress will not be kept this run.");
            NotSavedBecause = "the save file cannot be opened";
            return;
        }
        _values = opened._values;
        _connection = opened._connection;
        _writer = opened._writer;
        _filePath = opened._filePath;
        _setAsideFile = opened._setAsideFile;
        _notSavedBecause = opened._notSavedBecause;
        _playerNotice = opened._playerNotice;
    }

    private static PreferenceStore Open(string directory, Logger? log, Logger report)
    {
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(directory, FileName));
            Directory.CreateDirectory(directory);
        }
        catch (Exception e)
        {
            report.Error($"Preferences: cannot use the folder '{directory}' ({e.Message}); saved progress will not be kept this run.");
            return new PreferenceStore(log, null, NewValues(), null, null, "the save folder cannot be used");
        }

        SetAsideOrphans(path, report);
        if (TryLoad(path, report, out Loaded? loaded, out Exception? failure))
            return Opened(log, report, path, loaded, null);

        if (!IsDamage(failure, path))
        {
            // Unreadable is not damaged: the file stays as it is, and what can still be read is played on in memory.
            string why = Reason(failure);
            Dictionary<string, Entry>? kept = TryReadOnly(path, report);
            report.Error($"Preferences: cannot open {path} for saving ({failure.Message}); " +
                         (kept is null ? "it is left as it is" : "its progress is played on in memory") + "; nothing will be saved this run.");
            return new PreferenceStore(log, null, kept ?? NewValues(), null, null, why);
        }

        if (!TrySetAside(path, out string aside, out string? moveError))
        {
            report.Error($"Preferences: {path} could not be read ({failure.Message}) and could not be moved aside to {aside} ({moveError}); " +
                         "saved progress will not be kept this run.");
            return new PreferenceStore(log, null, NewValues(), null, null, "the damaged save could not be moved aside");
        }

        if (TryLoad(path, report, out loaded, out Exception? again))
        {
            report.Error($"Preferences: {path} could not be read ({failure.Message}); moved it aside to {aside} and started fresh saved progress.");
            return Opened(log, report, path, loaded, aside);
        }

        report.Error($"Preferences: {path} could not be read ({failure.Message}); moved it aside to {aside}, but a fresh store " +
                     $"could not be created either ({again.Message}); saved progress will not be kept this run.");
        return new PreferenceStore(log, null, NewValues(), null, aside, Reason(again));
    }

    /// <summary>A store over an open file, unless the file turns out to refuse writes: then the values play on in memory.</summary>
    private static PreferenceStore Opened(Logger? log, Logger report, string path, Loaded loaded, string? setAside)
    {
        if (ProbeWrite(loaded.Connection) is not { } refused)
            return new PreferenceStore(log, path, loaded.Values, loaded.Connection, setAside);
        loaded.Connection.Dispose();
        report.Error($"Preferences: {path} cannot be written ({refused.Message}); its progress is played on in memory and nothing will be saved this run.");
        return new PreferenceStore(log, null, loaded.Values, null, setAside, Reason(refused));
    }

    private static Dictionary<string, Entry> NewValues() => new(StringComparer.Ordinal);

    /// <summary>A store with the same semantics that keeps nothing on disk.</summary>
    public static PreferenceStore InMemory() => Volatile(null, null);

    private static PreferenceStore Volatile(Logger? log, string? setAside) => new(log, null, NewValues(), null, setAside);

    public int GetInt(string key, int defaultValue = 0)
    {
        Ready();
        return key is not null && _values.TryGetValue(key, out Entry e) && e.Text is null ? e.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Ready();
        return key is not null && _values.TryGetValue(key, out Entry e) && e.Text is not null ? e.Text : defaultValue;
    }

    public bool HasKey(string key)
    {
        Ready();
        return key is not null && _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        Ready();
        if (!CheckKey(key, nameof(SetInt)))
            return;
        if (_values.TryGetValue(key, out Entry old) && old.Text is null && old.Number == value)
        {
            // Already on disk; the game rewrites unchanged flags often.
            LastWriteFailed = false;
            return;
        }
        Persist(Write.SetInt, key, value, null);
        _values[key] = new Entry(value, null);
    }

    public void SetString(string key, string value)
    {
        Ready();
        if (!CheckKey(key, nameof(SetString)))
            return;
        if (value is null)
        {
            Logger.Error($"Preferences: SetString(\"{key}\") was given no value; skipped.");
            return;
        }
        if (_values.TryGetValue(key, out Entry old) && old.Text == value)
        {
            LastWriteFailed = false;
            return;
        }
        Persist(Write.SetString, key, 0, value);
        _values[key] = new Entry(0, value);
    }

    public void DeleteKey(string key)
    {
        Ready();
        if (!CheckKey(key, nameof(DeleteKey)))
            return;
        if (!_values.ContainsKey(key))
        {
            LastWriteFailed = false;
            return;
        }
        Persist(Write.Delete, key, 0, null);
        _values.Remove(key);
    }

    /// <summary>Several values as one unit: they reach the disk in one transaction, all or none, so a kill can never
    /// leave half of them saved. Values already held are not written again.</summary>
    public void SetAll(params PreferenceWrite[] writes)
    {
        Ready();
        var changed = new List<PreferenceWrite>(writes.Length);
        foreach (PreferenceWrite write in writes)
        {
            if (!CheckKey(write.Key, nameof(SetAll)))
                return;
            bool same = _values.TryGetValue(write.Key, out Entry old) && (write.Text is null ? old.Text is null && old.Number == write.Number : old.Text == write.Text);
            if (!same)
                changed.Add(write);
        }
        if (changed.Count == 0)
        {
            LastWriteFailed = false;
            return;
        }
        PersistUnit(changed);
        foreach (PreferenceWrite write in changed)
            _values[write.Key] = new Entry(write.Number, write.Text);
    }

    public void DeleteAll()
    {
        Ready();
        Persist(Write.DeleteAll, null, 0, null);
        _values.Clear();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // An open still under way finishes first, so its file is closed here and not left to the process's end.
        Ready();
        _disposed = true;
        try
        {
            _writer?.Dispose();
            // Closing the last connection checkpoints the WAL back into the main file.
            _connection?.Dispose();
        }
        catch (Exception e)
        {
            Logger.Warn($"Preferences: closing {FilePath} reported a problem ({e.Message}).");
        }
    }

    private bool CheckKey(string key, string operation)
    {
        if (key is not null)
            return true;
        Logger.Error($"Preferences: {operation} was given no key; skipped.");
        return false;
    }

    private void Persist(Write operation, string? key, int number, string? text)
    {
        if (!MayWrite(key))
            return;
        try
        {
            switch (operation)
            {
                case Write.SetInt: _writer!.SetInt(key!, number); break;
                case Write.SetString: _writer!.SetString(key!, text!); break;
                case Write.Delete: _writer!.Delete(key!); break;
                default: _writer!.DeleteAll(); break;
            }
            LastWriteFailed = false;
        }
        catch (Exception e)
        {
            // SQLite rolls a failed autocommit statement back, so the file holds the state before this write.
            Failed(key, e.Message, e);
        }
    }

    private void PersistUnit(List<PreferenceWrite> writes)
    {
        if (!MayWrite(writes[0].Key))
            return;
        try
        {
            using SqliteTransaction tx = _connection!.BeginTransaction();
            foreach (PreferenceWrite write in writes)
            {
                if (write.Text is null)
                    _writer!.SetInt(write.Key, write.Number);
                else
                    _writer!.SetString(write.Key, write.Text);
            }
            tx.Commit();
            LastWriteFailed = false;
        }
        catch (Exception e)
        {
            // The transaction rolls back as it is disposed uncommitted: none of the unit lands.
            Failed(writes[0].Key, e.Message, e);
        }
    }

    /// <summary>Whether a write goes on to the file; when it does not, its outcome is already recorded (a store kept
    /// in memory succeeds, a closed one or one that stopped saving fails).</summary>
    private bool MayWrite(string? key)
    {
        if (_disposed)
        {
            Failed(key, "the store is closed", null);
            return false;
        }
        if (NotSavedBecause is not null)
        {
            LastWriteFailed = true;
            return false;
        }
        if (_writer is null)
        {
            LastWriteFailed = false;
            return false;
        }
        return true;
    }

    /// <summary>Stops saving for the run: writing on after one refusal could leave the file with a payout and not the
    /// day it belongs to. One line, since a full disk would otherwise log every frame.</summary>
    private void Failed(string? key, string reason, Exception? failure)
    {
        LastWriteFailed = true;
        if (NotSavedBecause is not null)
            return;
        NotSavedBecause = failure is null ? reason : Reason(failure);
        string what = key is null ? "the deletion of every key" : $"\"{key}\"";
        Logger.Error($"Preferences: could not save {what} to {FilePath ?? "memory"} ({reason}); the file keeps what it held, " +
                     "and the game plays on in memory without saving for the rest of this run.");
    }

    /// <summary>Words for the player: why the save cannot be written.</summary>
    private static string Reason(Exception failure) => failure switch
    {
        SqliteDbException { ResultCode: SqliteFull } => "the disk is full",
        SqliteDbException { ResultCode: SqliteReadOnly } or UnauthorizedAccessException => "the save file is read-only",
        SqliteDbException { ResultCode: SqliteCantOpen } => "the save file cannot be opened",
        SqliteDbException { ResultCode: SqliteIoError } or IOException => "the disk reported an error",
        _ => "the save file cannot be written",
    };

    /// <summary>Null when a write can be made; otherwise what refused it. Nothing is left behind either way.</summary>
    private static Exception? ProbeWrite(SqliteDb connection)
    {
        try
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            // A key no reader asks for; the transaction is rolled back, so it never lands.
            connection.Execute("INSERT OR REPLACE INTO prefs (key, ival, sval) VALUES (char(0) || 'probe', 0, NULL)");
            tx.Rollback();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>What a file that cannot be opened for writing still holds, read without changing it; null when it cannot be read.</summary>
    private static Dictionary<string, Entry>? TryReadOnly(string path, Logger report)
    {
        if (!File.Exists(path))
            return null;
        try
        {
            CheckHeader(path);
        }
        catch (Exception)
        {
            return null;
        }
        // Read-only first; then as an immutable file, which needs no -wal or -shm beside it (one of them may be what
        // is in the way) and reads what the main file holds.
        foreach (string source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using SqliteDb connection = SqliteDb.Open(source, SqliteOpenMode.ReadOnly, BusyTimeout);
                if (connection.ScalarInt64("PRAGMA application_id") != ApplicationId)
                    return null;
                return ReadAll(connection, path, report);
            }
            catch (Exception)
            {
                // Try the next way, or give up on reading.
            }
        }
        return null;
    }

    /// <summary>A -wal or -shm without its database would be taken by SQLite as its own and wiped when a fresh store
    /// is made; it may hold progress, so it is moved aside under a name of its own, with a line saying where.</summary>
    private static void SetAsideOrphans(string path, Logger report)
    {
        if (Exists(path))
            return;
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            string orphan = path + suffix;
            if (!Exists(orphan))
                continue;
            int n = 1;
            while (Exists($"{path}.orphan-{n}{suffix}"))
                n++;
            string aside = $"{path}.orphan-{n}{suffix}";
            try
            {
                if (Directory.Exists(orphan))
                    Directory.Move(orphan, aside);
                else
                    File.Move(orphan, aside);
                report.Warn($"Preferences: found {orphan} without its {Path.GetFileName(path)}; kept it as {aside}.");
            }
            catch (Exception e)
            {
                report.Error($"Preferences: found {orphan} without its {Path.GetFileName(path)} and could not move it aside ({e.Message}).");
            }
        }
    }

    private static bool TryLoad(string path, Logger report,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Loaded? loaded,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out Exception? failure)
    {
        try
        {
            CheckHeader(path);
        }
        catch (Exception e)
        {
            loaded = null;
            failure = e;
            return false;
        }

        SqliteDb? connection = null;
        try
        {
            connection = SqliteDb.Open(path, SqliteOpenMode.ReadWriteCreate, BusyTimeout);
            string check = connection.ScalarText("PRAGMA quick_check") ?? "";
            if (check != "ok")
                throw new InvalidDataException($"integrity check failed: {check}");
            EnsureSchema(connection);
            string mode = connection.ScalarText("PRAGMA journal_mode=WAL") ?? "";
            if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
                report.Warn($"Preferences: {path} runs in '{mode}' journal mode, not WAL; it may be read-only.");
            connection.Execute("PRAGMA synchronous=NORMAL");
            loaded = new Loaded(connection, ReadAll(connection, path, report));
            failure = null;
            return true;
        }
        catch (Exception e)
        {
            connection?.Dispose();
            loaded = null;
            failure = e;
            return false;
        }
    }

    // Garbage is refused before SQLite sees it: SQLite would treat the -wal beside it as its own and delete it on
    // close, and that file belongs with the damaged store when it is set aside.
    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
            return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
            return; // what a crash during the very first open leaves; SQLite takes it as a new database
        Span<byte> header = stackalloc byte[16];
        int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (read < header.Length || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new InvalidDataException("not a database file");
    }

    private static void EnsureSchema(SqliteDb connection)
    {
        long appId = connection.ScalarInt64("PRAGMA application_id");
        long version = connection.ScalarInt64("PRAGMA user_version");
        long tables = connection.ScalarInt64("SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite_%'");

        if (appId == 0 && version == 0 && tables == 0)
        {
            using SqliteTransaction tx = connection.BeginTransaction();
            connection.Execute("""
                CREATE TABLE prefs (
                    key  TEXT NOT NULL PRIMARY KEY,
                    ival INTEGER,
                    sval TEXT,
                    CHECK ((ival IS NULL) <> (sval IS NULL))
                ) STRICT, WITHOUT ROWID
                """);
            connection.Execute($"PRAGMA application_id = {ApplicationId}");
            connection.Execute($"PRAGMA user_version = {SchemaVersion}");
            tx.Commit();
            return;
        }

        if (appId != ApplicationId || version != SchemaVersion)
            throw new InvalidDataException($"not a Sole Register preference store (application id {appId}, version {version})");

        var columns = new List<string>();
        using (SqliteStatement names = connection.Prepare("SELECT name FROM pragma_table_info('prefs') ORDER BY cid"))
        {
            while (names.Step())
                columns.Add(names.GetString(0));
        }
        if (!columns.SequenceEqual(["key", "ival", "sval"]))
            throw new InvalidDataException($"unexpected table layout (prefs columns: {string.Join(", ", columns)})");
    }

    private static Dictionary<string, Entry> ReadAll(SqliteDb connection, string path, Logger report)
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using SqliteStatement reader = connection.Prepare("SELECT key, ival, sval FROM prefs");
        while (reader.Step())
        {
            string key = reader.GetString(0);
            if (!reader.IsNull(1))
            {
                long number = reader.GetInt64(1);
                if (number is >= int.MinValue and <= int.MaxValue)
                    values[key] = new Entry((int)number, null);
                else
                    report.Warn($"Preferences: \"{key}\" in {path} holds {number}, outside the integer range; ignored.");
            }
            else
            {
                values[key] = new Entry(0, reader.GetString(2));
            }
        }
        return values;
    }

    // Only damage is set aside. A file that cannot be opened (no permission, a stray -wal directory, busy) may be
    // healthy, so it is left alone; a directory where the file should be is not a save and may be moved.
    private static bool IsDamage(Exception failure, string path) => failure switch
    {
        InvalidDataException => true,
        SqliteDbException { ResultCode: SqliteCorrupt or SqliteNotADatabase or SqliteFormat } => true,
        SqliteDbException { ResultCode: SqliteCantOpen } => Directory.Exists(path),
        _ => false,
    };

    private static bool TrySetAside(string path, out string aside, out string? error)
    {
        int n = 1;
        while (Exists(AsideName(n)) || Exists(AsideName(n) + "-wal") || Exists(AsideName(n) + "-shm"))
            n++;
        aside = AsideName(n);
        try
        {
            // The -wal and -shm go with it under matching names, so the copy can still be opened and inspected.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
            {
                if (Exists(path + suffix))
                    Move(path + suffix, aside + suffix);
            }
            error = null;
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }

        string AsideName(int index) => $"{path}.corrupt-{index}";

        static void Move(string from, string to)
        {
            if (Directory.Exists(from))
                Directory.Move(from, to);
            else
                File.Move(from, to);
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private enum Write { SetInt, SetString, Delete, DeleteAll }

    private readonly record struct Entry(int Number, string? Text);

    private sealed record Loaded(SqliteDb Connection, Dictionary<string, Entry> Values);

    /// <summary>Prepared statements kept for the store's lifetime; each runs as its own committed transaction, or
    /// inside the one under way.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly SqliteStatement _setInt;
        private readonly SqliteStatement _setString;
        private readonly SqliteStatement _delete;
        private readonly SqliteStatement _deleteAll;

        public Writer(SqliteDb connection)
        {
            _setInt = connection.Prepare(
                "INSERT INTO prefs (key, ival, sval) VALUES ($key, $value, NULL) " +
                "ON CONFLICT (key) DO UPDATE SET ival = excluded.ival, sval = NULL");
            _setString = connection.Prepare(
                "INSERT INTO prefs (key, ival, sval) VALUES ($key, NULL, $value) " +
                "ON CONFLICT (key) DO UPDATE SET ival = NULL, sval = excluded.sval");
            _delete = connection.Prepare("DELETE FROM prefs WHERE key = $key");
            _deleteAll = connection.Prepare("DELETE FROM prefs");
        }

        public void SetInt(string key, int value)
        {
            _setInt.Bind("$key", key);
            _setInt.Bind("$value", value);
            _setInt.Execute();
        }

        public void SetString(string key, string value)
        {
            _setString.Bind("$key", key);
            _setString.Bind("$value", value);
            _setString.Execute();
        }

        public void Delete(string key)
        {
            _delete.Bind("$key", key);
            _delete.Execute();
        }

        public void DeleteAll() => _deleteAll.Execute();

        public void Dispose()
        {
            _setInt.Dispose();
            _setString.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
        }
    }
}
