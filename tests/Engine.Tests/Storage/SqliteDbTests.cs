/*
 * Exercises the SqliteDb wrapper against real database files: value round trips, integer range,
 * error codes, statement reuse, rollback, closing and scripts. Tests get a connection from
 * OpenWritable, or from Seeded when they need table t with rows numbered from 1. Inflict produces
 * one named failure for the theory that checks what the exception carries. The test class owns one
 * temporary folder, made in the constructor and removed in Dispose, so connections must be closed
 * before a test ends.
 */
namespace SoleRegister.Engine.Tests;

public sealed class SqliteDbTests : IDisposable
{
    private static readonly TimeSpan NoWait = TimeSpan.Zero;

    private readonly StoreFolder _folder = new();

    /// <summary>
    /// StoreFolder only composes its paths, so the folder has to be created here before SQLite can
    /// create a file in it.
    /// </summary>
    public SqliteDbTests() => Directory.CreateDirectory(_folder.Directory);

    public void Dispose() => _folder.Dispose();

    private string DbPath => Path.Combine(_folder.Directory, "test.db");

    private SqliteDb OpenWritable() => SqliteDb.Open(DbPath, SqliteOpenMode.ReadWriteCreate, NoWait);

    /// <summary>
    /// Creates t with keys 1 to rows, all inside one transaction, and hands the open connection to
    /// the caller, who must dispose it. With zero rows the table is still created and an empty
    /// transaction is committed.
    /// </summary>
    private SqliteDb Seeded(int rows = 0)
    {
        SqliteDb db = OpenWritable();
        // Column v has no declared type, so SQLite stores each value in the type it was bound
        // with, which lets a test check typeof(v).
        db.Execute("CREATE TABLE t (k INTEGER PRIMARY KEY, v);");
        using SqliteTransaction tx = db.BeginTransaction();
        using (SqliteStatement insert = db.Prepare("INSERT INTO t (k, v) VALUES ($k, $v)"))
        {
            for (int i = 1; i <= rows; i++)
            {
                insert.Bind("$k", i);
                insert.Bind("$v", new string('v', 40));
                insert.Execute();
            }
        }
        tx.Commit();
        return db;
    }

    /// <summary>
    /// Both ends of the 64-bit range, an empty string beside null, text that would break an SQL
    /// literal if pasted in, and characters that take several bytes in UTF-8.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        0L, long.MinValue, long.MaxValue, -1L,
        "", "plain", "quotes ' \" and ; -- not SQL", "ünïcödé ✓ 鞋", null,
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void AValueReadsBackAsItWasBound(object? value)
    {
        using SqliteDb db = Seeded();
        using (SqliteStatement insert = db.Prepare("INSERT INTO t (k, v) VALUES (1, $v)"))
        {
            switch (value)
            {
                case long number: insert.Bind("$v", number); break;
                case string text: insert.Bind("$v", text); break;
                default: insert.BindNull("$v"); break;
            }
            insert.Execute();
        }

        using SqliteStatement read = db.Prepare("SELECT v, typeof(v) FROM t");
        Assert.True(read.Step());
        // The empty string must come back as text, so null is the one value in the data for which
        // this is true.
        Assert.Equal(value is null, read.IsNull(0));
        switch (value)
        {
            case long number:
                Assert.Equal(number, read.GetInt64(0));
                Assert.Equal("integer", read.GetString(1));
                break;
            case string text:
                Assert.Equal(text, read.GetString(0));
                Assert.Equal("text", read.GetString(1));
                break;
            default:
                // NULL is not quietly read as 0 or "": the caller asks IsNull first.
                Assert.Throws<InvalidOperationException>(() => read.GetInt64(0));
                Assert.Throws<InvalidOperationException>(() => read.GetString(0));
                break;
        }
        Assert.False(read.Step());
    }

    [Fact]
    public void AnIntegerTooBigForAnIntIsRefusedNotCutShort()
    {
        using SqliteDb db = OpenWritable();
        using SqliteStatement read = db.Prepare("SELECT 2147483648, -2147483648");
        // The first column is one above int.MaxValue and must throw; the second is exactly
        // int.MinValue and must still fit.
        Assert.True(read.Step());
        Assert.Throws<OverflowException>(() => read.GetInt32(0));
        Assert.Equal(int.MinValue, read.GetInt32(1));
    }

    public enum Fault { NotADatabase, DamagedPage, ReadOnlyConnection, MissingFileReadOnly, LockedByAnother, DuplicateKey }

    /// <summary>
    /// Each row holds the primary code, then the extended one. The primary code is the low byte of
    /// the extended: 1555 = 6 * 256 + 19. In the other rows the two are equal.
    /// </summary>
    public static TheoryData<Fault, int, int> Faults => new()
    {
        { Fault.NotADatabase, 26, 26 },
        { Fault.DamagedPage, 11, 11 },
        { Fault.ReadOnlyConnection, 8, 8 },
        { Fault.MissingFileReadOnly, 14, 14 },
        { Fault.LockedByAnother, 5, 5 },
        { Fault.DuplicateKey, 19, 1555 }, // SQLITE_CONSTRAINT_PRIMARYKEY
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void SqlitesResultCodeAndMessageAreCarriedInTheException(Fault fault, int code, int extendedCode)
    {
        SqliteDbException e = Assert.Throws<SqliteDbException>(() => Inflict(fault));
        Assert.Equal(code, e.ResultCode);
        Assert.Equal(extendedCode, e.ExtendedResultCode);
        Assert.False(string.IsNullOrWhiteSpace(e.SqliteMessage));
        Assert.Contains(e.SqliteMessage, e.Message);
        // Inflict's using blocks have unwound by now, so no handle may remain even when opening
        // itself failed. Matching by prefix also catches side files such as test.db-journal.
        Assert.DoesNotContain(StoreFolder.OpenFiles(), path => path.StartsWith(DbPath, StringComparison.Ordinal));
    }

    private void Inflict(Fault fault)
    {
        switch (fault)
        {
            case Fault.NotADatabase:
                {
                    var bytes = new byte[4096];
                    // A fixed seed gives the same bytes on each run.
                    new Random(1).NextBytes(bytes);
                    File.WriteAllBytes(DbPath, bytes);
                    using SqliteDb db = OpenWritable();
                    // SQLite can put off reading the file until it is first used, so a query makes
                    // sure the header is looked at.
                    db.ScalarInt64("PRAGMA user_version");
                    break;
                }
            case Fault.DamagedPage:
                {
                    // 400 rows of 40 characters come to at least 16,000 bytes, so the table needs
                    // several pages. The connection is closed before the file is overwritten.
                    Seeded(rows: 400).Dispose();
                    var garbage = new byte[4096];
                    new Random(5).NextBytes(garbage);
                    using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                    {
                        // The table's root page; the file's header stays valid.
                        file.Position = 4096;
                        file.Write(garbage);
                    }
                    using SqliteDb db = OpenWritable();
                    // Summing over v has to walk the table from its root page, so the damage can't
                    // be missed.
                    db.ScalarInt64("SELECT sum(length(v)) FROM t");
                    break;
                }
            case Fault.ReadOnlyConnection:
                {
                    // The file and table must exist first, or the failure would be a missing file
                    // or table and not the refused write.
                    Seeded().Dispose();
                    using SqliteDb db = SqliteDb.Open(DbPath, SqliteOpenMode.ReadOnly, NoWait);
                    db.Execute("INSERT INTO t (k, v) VALUES (1, 'x')");
                    break;
                }
            case Fault.MissingFileReadOnly:
                SqliteDb.Open(DbPath, SqliteOpenMode.ReadOnly, NoWait).Dispose();
                break;
            case Fault.LockedByAnother:
                {
                    Seeded().Dispose();
                    using SqliteDb holder = OpenWritable();
                    using SqliteTransaction held = holder.BeginTransaction();
                    using SqliteDb db = OpenWritable();
                    // The holder has begun a transaction but written nothing, so this fails only
                    // because BeginTransaction takes the write lock at the start. NoWait makes it
                    // fail without a retry period.
                    db.BeginTransaction().Dispose();
                    break;
                }
            case Fault.DuplicateKey:
                {
                    using SqliteDb db = Seeded(rows: 1);
                    db.Execute("INSERT INTO t (k, v) VALUES (1, 'again')");
                    break;
                }
        }
    }

    [Fact]
    public void APreparedStatementRunsAgainAfterAResetWithNewValues()
    {
        using SqliteDb db = Seeded(rows: 5);
        using SqliteStatement from = db.Prepare("SELECT k FROM t WHERE k >= $min ORDER BY k");

        from.Bind("$min", 4);
        Assert.True(from.Step());
        Assert.Equal(4, from.GetInt32(0));
        // Left halfway, then started over with another bound value.
        from.Reset();
        // SQLite refuses a new binding while a statement is partway through its rows, so the Reset
        // must come first.
        from.Bind("$min", 2);
        var keys = new List<long>();
        while (from.Step())
            keys.Add(from.GetInt64(0));
        Assert.Equal([2L, 3L, 4L, 5L], keys);

        // A reset keeps the bound value.
        from.Reset();
        Assert.True(from.Step());
        Assert.Equal(2, from.GetInt32(0));
    }

    [Fact]
    public void AFailedStatementLeavesTheStatementTheTransactionAndTheConnectionUsable()
    {
        using SqliteDb db = Seeded(rows: 2);
        using SqliteStatement insert = db.Prepare("INSERT INTO t (k, v) VALUES ($k, 'new')");
        using (SqliteTransaction tx = db.BeginTransaction())
        {
            insert.Bind("$k", 3);
            insert.Execute();
            // Key 1 was seeded, so this insert breaks the primary key after key 3 has already gone
            // in.
            insert.Bind("$k", 1);
            Assert.Throws<SqliteDbException>(insert.Execute);
            // Disposed uncommitted after the failure: neither write lands.
        }
        Assert.False(db.InTransaction);
        // Still the two seeded rows: the insert of key 3 succeeded but was rolled back with the
        // transaction.
        Assert.Equal(2, db.ScalarInt64("SELECT count(*) FROM t"));

        // The same prepared statement runs again, and key 3 is free because of the rollback.
        insert.Bind("$k", 3);
        insert.Execute();
        Assert.Equal(3, db.ScalarInt64("SELECT count(*) FROM t"));
    }

    [SkippableFact]
    public void ClosingTheConnectionLetsGoOfTheFileEvenWithStatementsStillOpen()
    {
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "needs /proc to see the process's open files");
        SqliteDb db = Seeded(rows: 3);
        // Deliberately without using: the statement must still be halfway through its rows when
        // the connection closes.
        SqliteStatement reading = db.Prepare("SELECT k FROM t");
        Assert.True(reading.Step());
        Assert.Throws<SqliteDbException>(() => db.Execute("INSERT INTO t (k, v) VALUES (1, 'again')"));

        db.Dispose();

        Assert.DoesNotContain(StoreFolder.OpenFiles(), path => path.StartsWith(DbPath, StringComparison.Ordinal));
        Assert.False(db.IsOpen);
        Assert.Throws<ObjectDisposedException>(() => reading.Step());
        Assert.Throws<ObjectDisposedException>(() => db.Execute("SELECT 1"));
        // Disposing a statement after its connection, and the connection a second time, must not
        // throw.
        reading.Dispose();
        db.Dispose();
        using SqliteDb again = OpenWritable();
        Assert.Equal(3, again.ScalarInt64("SELECT count(*) FROM t"));
    }

    [Fact]
    public void ExecuteRunsEveryStatementOfAScript()
    {
        using SqliteDb db = OpenWritable();
        db.Execute("CREATE TABLE a (x); INSERT INTO a VALUES (1);\nINSERT INTO a VALUES (2); -- the end\n");
        // The sum 1 + 2 = 3 shows that both inserts ran and that the trailing comment did no harm.
        Assert.Equal(3, db.ScalarInt64("SELECT sum(x) FROM a"));
        Assert.Null(db.ScalarText("SELECT x FROM a WHERE x > 5"));
        // Unlike Execute, Prepare accepts a single statement and rejects text that holds a second
        // one.
        Assert.Throws<ArgumentException>(() => db.Prepare("SELECT 1; SELECT 2"));
    }
}
