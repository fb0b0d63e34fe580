/*
 * Checks what PreferenceStore does when the save file it opens is damaged, foreign, blocked,
 * empty, or gone while its log files remain. Inflict leaves one kind of damage on disk,
 * Fingerprint records it, and the store is opened over it; the same content must then be found
 * under the set-aside names or, for a healthy file that merely cannot be opened, at its old path.
 * The tests share _folder, which gives the paths, opens stores and collects the log. Stores are
 * disposed before their files are hashed or edited.
 */
using Microsoft.Data.Sqlite;

namespace SoleRegister.Engine.Tests;

public sealed class PreferenceStoreDamageTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum Damage { Garbage, GarbageWithWalAndShm, ForeignDatabase, OurMarkersOtherLayout, OurMarkersOtherVersion, DamagedPage, DamagedFreeList, DirectoryInTheWay }

    /// <summary>
    /// Pairs each damage with a foreground and a background open; a new member of Damage also needs
    /// a case in Inflict, which throws otherwise.
    /// </summary>
    public static TheoryData<Damage, bool> DamagesBothWays
    {
        get
        {
            var data = new TheoryData<Damage, bool>();
            foreach (Damage damage in Enum.GetValues<Damage>())
            {
                data.Add(damage, false);
                data.Add(damage, true);
            }
            return data;
        }
    }

    /// <summary>
    /// The seed fixes the bytes, so each run meets the same damage, and tests that need differing
    /// files pass different seeds.
    /// </summary>
    private static byte[] Garbage(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private void WriteDatabase(string sql)
    {
        // Pooling is off so that disposing the connection really closes the file; a pooled handle
        // would still hold it when the store tries to move it.
        using var connection = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Leaves the damage in place and returns the files expected beside it afterwards, by suffix.</summary>
    private string[] Inflict(Damage damage)
    {
        Directory.CreateDirectory(_folder.Directory);
        switch (damage)
        {
            case Damage.Garbage:
                File.WriteAllBytes(_folder.DbPath, Garbage(1, 4096));
                return [""];
            case Damage.GarbageWithWalAndShm:
                File.WriteAllBytes(_folder.DbPath, Garbage(2, 8192));
                File.WriteAllBytes(_folder.DbPath + "-wal", Garbage(3, 1000));
                File.WriteAllBytes(_folder.DbPath + "-shm", Garbage(4, 32768));
                return ["", "-wal", "-shm"];
            case Damage.ForeignDatabase:
                WriteDatabase("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users VALUES (1, 'ann');");
                return [""];
            case Damage.OurMarkersOtherLayout:
                // The application_id and user_version alone must not be enough: the table is
                // called prefs too, but it lacks the key, ival and sval columns. The next case is
                // the reverse, with fitting columns and only user_version different, 2 instead of
                // 1.
                WriteDatabase("CREATE TABLE prefs (name TEXT, value BLOB); PRAGMA application_id = 1397900615; PRAGMA user_version = 1;");
                return [""];
            case Damage.OurMarkersOtherVersion:
                WriteDatabase("CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, ival INTEGER, sval TEXT); " +
                              "PRAGMA application_id = 1397900615; PRAGMA user_version = 2;");
                return [""];
            case Damage.DamagedFreeList:
                using (PreferenceStore store = _folder.Open())
                {
                    for (int i = 0; i < 400; i++)
                        store.SetString("key" + i, new string('v', 40));
                    // The emptied pages go to the free list, which no read of the table ever visits.
                    store.DeleteAll();
                }
                using (var file = new FileStream(_folder.DbPath, FileMode.Open, FileAccess.ReadWrite))
                {
                    Span<byte> header = stackalloc byte[100];
                    file.ReadExactly(header);
                    // SQLite stores header numbers big-endian. Bytes 16 and 17 hold the page size,
                    // so 0x10 and 0x00 give 16 * 256 = 4096.
                    int pageSize = (header[16] << 8) | header[17];
                    // Bytes 32 to 35 hold the number of the first free-list trunk page. Pages
                    // count from 1, so trunk 5 with 4096-byte pages starts at offset 4 * 4096 =
                    // 16384.
                    int trunk = (header[32] << 24) | (header[33] << 16) | (header[34] << 8) | header[35];
                    // Zero means an empty free list and page 1 holds the header itself, so only a
                    // number above 1 names a page to damage.
                    Assert.True(trunk > 1, "the deleted rows left no free list");
                    // A trunk page that claims far more leaves than the file holds.
                    file.Position = (long)(trunk - 1) * pageSize;
                    // The first four bytes say that no trunk page follows; the next four are the
                    // leaf count, here 0x7fffffff or 2147483647.
                    file.Write([0, 0, 0, 0, 0x7f, 0xff, 0xff, 0xff]);
                }
                return [""];
            case Damage.DamagedPage:
                using (PreferenceStore store = _folder.Open())
                {
                    for (int i = 0; i < 400; i++)
                        store.SetString("key" + i, new string('v', 40));
                }
                using (var file = new FileStream(_folder.DbPath, FileMode.Open, FileAccess.Write))
                {
                    // The second page belongs to the table; a valid header keeps SQLite from calling it "not a database".
                    file.Position = 4096;
                    file.Write(Garbage(5, 4096));
                }
                return [""];
            case Damage.DirectoryInTheWay:
                // A folder at the database path cannot be opened as a file; the file inside it
                // shows whether the folder was moved with what it held.
                Directory.CreateDirectory(_folder.DbPath);
                File.WriteAllText(Path.Combine(_folder.DbPath, "inside.txt"), "kept");
                return [""];
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// A folder is described by the names of its files, here dir:inside.txt, and not by their
    /// content; a file by its SHA-256 hash.
    /// </summary>
    private static string Fingerprint(string path) =>
        Directory.Exists(path)
            ? "dir:" + string.Join(",", Directory.GetFiles(path).Select(Path.GetFileName))
            : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));

    [Theory]
    [MemberData(nameof(DamagesBothWays))]
    public void ADamagedStoreIsSetAsideAndAFreshOneStarts(Damage damage, bool inBackground)
    {
        string[] suffixes = Inflict(damage);
        var before = suffixes.ToDictionary(s => s, s => Fingerprint(_folder.DbPath + s));
        // Two kinds of damage first open a real store, so the log is emptied to count only what
        // the next open reports.
        _folder.Log.Clear();

        string aside = _folder.DbPath + ".corrupt-1";
        using (PreferenceStore store = _folder.Open(inBackground))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(aside, store.SetAsideFile);
            Assert.False(store.HasKey("key0"));
            Assert.False(store.HasKey("Money"));
            store.SetInt("Day", 3);
            Assert.False(store.LastWriteFailed);
        }

        string error = Assert.Single(_folder.Log.Errors);
        Assert.Contains(_folder.DbPath, error);
        Assert.Contains(aside, error);
        foreach (string suffix in suffixes)
        {
            // The suffix comes after the number, as in prefs.db.corrupt-1-wal, so a set-aside
            // database and its logs keep the names SQLite pairs up.
            Assert.True(File.Exists(aside + suffix) || Directory.Exists(aside + suffix), $"nothing at {aside + suffix}");
            Assert.Equal(before[suffix], Fingerprint(aside + suffix));
        }

        _folder.Log.Clear();
        using (PreferenceStore reopened = _folder.Open())
        {
            Assert.Null(reopened.SetAsideFile);
            Assert.Equal(3, reopened.GetInt("Day"));
        }
        Assert.Empty(_folder.Log.Entries);
    }

    [Fact]
    public void ASecondDamagedStoreNeverOverwritesTheFirstSetAside()
    {
        Directory.CreateDirectory(_folder.Directory);
        // Seeds 6 and 7 give different content, so overwriting the first set-aside file would
        // change its fingerprint.
        File.WriteAllBytes(_folder.DbPath, Garbage(6, 4096));
        using (PreferenceStore first = _folder.Open())
            Assert.Equal(_folder.DbPath + ".corrupt-1", first.SetAsideFile);
        string firstFingerprint = Fingerprint(_folder.DbPath + ".corrupt-1");

        File.Delete(_folder.DbPath);
        File.WriteAllBytes(_folder.DbPath, Garbage(7, 4096));
        using (PreferenceStore second = _folder.Open())
            Assert.Equal(_folder.DbPath + ".corrupt-2", second.SetAsideFile);

        Assert.Equal(firstFingerprint, Fingerprint(_folder.DbPath + ".corrupt-1"));
    }

    [Fact]
    public void AnEmptyFileIsAFreshStoreNotDamage()
    {
        Directory.CreateDirectory(_folder.Directory);
        // SQLite treats a file of zero bytes as a new database, and there is nothing in it worth
        // setting aside.
        File.WriteAllBytes(_folder.DbPath, []);

        using (PreferenceStore store = _folder.Open())
        {
            Assert.Null(store.SetAsideFile);
            store.SetInt("Day", 2);
        }
        using (PreferenceStore reopened = _folder.Open())
            Assert.Equal(2, reopened.GetInt("Day"));
        Assert.Empty(_folder.Log.Entries);
    }

    public enum Unopenable { WalDirectoryInTheWay, ShmDirectoryInTheWay, Unreadable }

    [SkippableTheory]
    [InlineData(Unopenable.WalDirectoryInTheWay)]
    [InlineData(Unopenable.ShmDirectoryInTheWay)]
    [InlineData(Unopenable.Unreadable)]
    public void AHealthySaveThatCannotBeOpenedIsLeftWhereItIs(Unopenable fault)
    {
        using (PreferenceStore store = _folder.Open())
            store.SetInt("Day", 9);
        string before = Fingerprint(_folder.DbPath);
        switch (fault)
        {
            case Unopenable.WalDirectoryInTheWay:
                // SQLite needs this name for its write-ahead log. A folder there keeps it from
                // making one, while the database file itself stays intact.
                Directory.CreateDirectory(_folder.DbPath + "-wal");
                break;
            case Unopenable.ShmDirectoryInTheWay:
                Directory.CreateDirectory(_folder.DbPath + "-shm");
                break;
            case Unopenable.Unreadable:
                Skip.If(OperatingSystem.IsWindows() || Environment.IsPrivilegedProcess, "root reads any file whatever its mode");
                if (!OperatingSystem.IsWindows())
                    File.SetUnixFileMode(_folder.DbPath, UnixFileMode.None);
                break;
        }

        using (PreferenceStore store = _folder.Open())
        {
            // Moving a healthy file away would take the player's progress with it, so the store
            // leaves it, says why it is not saving and keeps new values in memory.
            Assert.Null(store.SetAsideFile);
            Assert.NotNull(store.NotSavedBecause);
            Assert.Contains("not being saved", store.PlayerNotice);
            // What can still be read plays on.
            if (fault != Unopenable.Unreadable)
                Assert.Equal(9, store.GetInt("Day"));
            store.SetInt("Day", 10);
        }

        Assert.Empty(Directory.GetFileSystemEntries(_folder.Directory, "*.corrupt-*"));
        // Mode None would also stop the test from reading the file, so access is given back before
        // hashing. The hash then shows that Day 10 never reached the disk.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(_folder.DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, Fingerprint(_folder.DbPath));
        Assert.Contains(_folder.DbPath, Assert.Single(_folder.Log.Errors));
    }

    /// <summary>
    /// There is no database here, only its logs. SQLite can discard or overwrite such leftovers
    /// when it makes a new database, so they have to be moved first, to names such as
    /// prefs.db.orphan-1-wal.
    /// </summary>
    [Theory]
    [InlineData("-wal")]
    [InlineData("-wal", "-shm")]
    public void AnOrphanedLogIsKeptAsideNotWipedByTheFreshStore(params string[] suffixes)
    {
        Directory.CreateDirectory(_folder.Directory);
        // Both suffixes have four characters, so the seed is 44. A single file gets 362 * 1024 =
        // 370688 bytes, two get 185344 each.
        var before = suffixes.ToDictionary(s => s, s => Garbage(s.Length * 11, 362 * 1024 / suffixes.Length));
        foreach (var (suffix, bytes) in before)
            File.WriteAllBytes(_folder.DbPath + suffix, bytes);

        using (PreferenceStore store = _folder.Open())
        {
            Assert.True(store.IsPersistent);
            store.SetInt("Day", 2);
        }

        foreach (var (suffix, bytes) in before)
            Assert.Equal(bytes, File.ReadAllBytes(_folder.DbPath + ".orphan-1" + suffix));
        Assert.Equal(suffixes.Length, _folder.Log.Warnings.Count(w => w.Contains(".orphan-1")));
        using PreferenceStore reopened = _folder.Open();
        Assert.Equal(2, reopened.GetInt("Day"));
    }
}
