/*
 * Checks the normal behaviour of PreferenceStore, how it copes when saving fails, and where it
 * puts its data. Scripts holds named sequences of writes with the reads expected after them, and
 * the same scripts run against file stores and the in-memory store. The fault tests first save
 * good values, then open the store through OpenWithFault, write, and reopen the file to see what
 * really reached it. All file access goes through the shared _folder, whose log is compared with
 * what each case may report.
 */
using Microsoft.Data.Sqlite;

namespace SoleRegister.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>What a key should read as: absent, an int, or a string.</summary>
    private sealed record Expect(string Key, int? Int = null, string? Text = null)
    {
        /// <summary>
        /// Tests a key through both getters, so a value left behind under its former kind is
        /// noticed. For an expected int of 3, GetInt must give 3 and GetString must give "default";
        /// for an absent key the results are -7 and "default".
        /// </summary>
        public void Check(PreferenceStore store)
        {
            Assert.Equal(Int is not null || Text is not null, store.HasKey(Key));
            // Reads of the other kind, and of absent keys, fall back to the caller's default.
            Assert.Equal(Int ?? -7, store.GetInt(Key, -7));
            Assert.Equal(Text ?? "default", store.GetString(Key, "default"));
        }
    }

    private static Expect Absent(string key) => new(key);
    private static Expect Int(string key, int value) => new(key, Int: value);
    private static Expect Text(string key, string value) => new(key, Text: value);

    /// <summary>
    /// Each entry pairs the writes with the state they must leave. Theories receive only the name
    /// and look the entry up here, so a new entry is run by each theory that uses the names.
    /// </summary>
    private static readonly Dictionary<string, (Action<PreferenceStore> Apply, Expect[] Expected)> Scripts = new()
    {
        ["int values, extremes included"] = (s =>
        {
            s.SetInt("Money", 250);
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetInt("zero", 0);
        }, [Int("Money", 250), Int("min", int.MinValue), Int("max", int.MaxValue), Int("zero", 0), Absent("Gold")]),

        ["string values, odd text included"] = (s =>
        {
            // These digits are too large for an int and must come back as the same text, not as a
            // number.
            s.SetString("EndTime", "5249261657084570000");
            s.SetString("empty", "");
            // The quotes and the SQL inside would break or change a statement built by joining
            // strings, so this passes only if the value is handled as data.
            s.SetString("odd", "ünï ☂ 'q\" ; DROP TABLE prefs; --");
            // An empty key is a key like others and must be stored, not refused.
            s.SetString("", "empty key");
        }, [Text("EndTime", "5249261657084570000"), Text("empty", ""), Text("odd", "ünï ☂ 'q\" ; DROP TABLE prefs; --"), Text("", "empty key")]),

        ["overwrites keep the last value"] = (s =>
        {
            s.SetInt("Day", 1);
            s.SetInt("Day", 2);
            s.SetInt("Day", 3);
            s.SetString("s", "a");
            s.SetString("s", "b");
        }, [Int("Day", 3), Text("s", "b")]),

        ["a key changes kind when set as the other kind"] = (s =>
        {
            // Setting a key replaces the value whatever its kind was, and the check then requires
            // the getter of the former kind to give its default.
            s.SetInt("was int", 5);
            s.SetString("was int", "five");
            s.SetString("was text", "six");
            s.SetInt("was text", 6);
        }, [Text("was int", "five"), Int("was text", 6)]),

        ["an int equal to the number behind a text value still replaces the text"] = (s =>
        {
            // If the store skipped a write because the key's number already seemed to be 0, the
            // text "zero" would stay. The expected state therefore requires GetString to fall back
            // to its default.
            s.SetString("was text", "zero");
            s.SetInt("was text", 0);
        }, [Int("was text", 0)]),

        ["keys are case-sensitive"] = (s =>
        {
            s.SetInt("Day", 4);
            s.SetInt("day", 9);
        }, [Int("Day", 4), Int("day", 9), Absent("DAY")]),

        ["delete one key"] = (s =>
        {
            s.SetInt("a", 1);
            s.SetString("b", "2");
            s.DeleteKey("a");
            // Deleting a key that was never set must count neither as a failed write nor as
            // something to log.
            s.DeleteKey("never set");
        }, [Absent("a"), Text("b", "2")]),

        ["delete all, then write again"] = (s =>
        {
            s.SetInt("a", 1);
            s.SetString("b", "2");
            s.DeleteAll();
            // A write after DeleteAll shows that the store is still usable and that the table
            // itself was not lost.
            s.SetInt("after", 3);
        }, [Absent("a"), Absent("b"), Int("after", 3)]),
    };

    public static TheoryData<string> ScriptNames => new(Scripts.Keys);

    public static TheoryData<string, bool> ScriptsBothWays
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (string name in Scripts.Keys)
            {
                data.Add(name, false);
                data.Add(name, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(ScriptsBothWays))]
    public void ValuesSurviveReopening(string script, bool inBackground)
    {
        // The expectations are checked twice: in the session that wrote the values, then in a new
        // store that can know them only from the file.
        var (apply, expected) = Scripts[script];
        using (PreferenceStore store = _folder.Open(inBackground))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(_folder.DbPath, store.FilePath);
            apply(store);
            Assert.False(store.LastWriteFailed);
            Assert.All(expected, e => e.Check(store));
        }

        using (PreferenceStore reopened = _folder.Open(inBackground))
        {
            Assert.All(expected, e => e.Check(reopened));
            Assert.Null(reopened.SetAsideFile);
        }
        Assert.Empty(_folder.Log.Entries);
    }

    [SkippableFact]
    public void AStoreClosedBeforeItsBackgroundOpenIsUsedLeavesTheFileClosedAndWhole()
    {
        // Only /proc lists the files this process holds open, so the test is skipped where it does
        // not exist.
        Skip.IfNot(Directory.Exists("/proc/self/fd"), "needs /proc to see the process's open files");
        using (PreferenceStore store = _folder.Open())
            store.SetInt("Day", 4);

        // Closed straight away, as a run stopped during start-up is: the open it started still finishes, and closes.
        _folder.Open(inBackground: true).Dispose();

        // The prefix match also catches the -wal and -shm files beside the database. A connection
        // left open by the abandoned background open would show up here.
        Assert.DoesNotContain(StoreFolder.OpenFiles(), path => path.StartsWith(_folder.DbPath, StringComparison.Ordinal));
        Assert.False(File.Exists(_folder.DbPath + "-wal"));
        using (PreferenceStore reopened = _folder.Open(inBackground: true))
        {
            Assert.True(reopened.IsPersistent);
            Assert.Equal(4, reopened.GetInt("Day"));
            reopened.SetInt("Day", 5);
            Assert.False(reopened.LastWriteFailed);
        }
        using (PreferenceStore again = _folder.Open())
            Assert.Equal(5, again.GetInt("Day"));
        Assert.Empty(_folder.Log.Entries);
    }

    [Theory]
    [MemberData(nameof(ScriptNames))]
    public void InMemoryStoreBehavesTheSame(string script)
    {
        var (apply, expected) = Scripts[script];
        using PreferenceStore store = PreferenceStore.InMemory();
        apply(store);
        // No path is reported, since nothing is on disk, yet the reads must match those of a file
        // store.
        Assert.Null(store.FilePath);
        Assert.False(store.LastWriteFailed);
        Assert.All(expected, e => e.Check(store));
    }

    [Fact]
    public void EveryWriteIsCommittedBeforeSetReturns()
    {
        using PreferenceStore store = _folder.Open();
        // A second connection sees only committed data, so each query below fails if the setter
        // returned with its transaction still open.
        using var other = new SqliteConnection($"Data Source={_folder.DbPath};Mode=ReadOnly;Pooling=False");
        other.Open();
        using SqliteCommand read = other.CreateCommand();
        // A row has its value in either ival or sval, and coalesce returns the one that is not
        // null, so one query serves both kinds.
        read.CommandText = "SELECT coalesce(ival, sval) FROM prefs WHERE key = 'Money'";

        store.SetInt("Money", 1);
        // SQLite integers arrive as 64-bit values, hence 1L; comparing with an int would fail.
        Assert.Equal(1L, read.ExecuteScalar());
        store.SetString("Money", "two");
        Assert.Equal("two", read.ExecuteScalar());
        store.DeleteKey("Money");
        // ExecuteScalar gives null when there is no row. A row left with empty columns would give
        // DBNull and fail the check.
        Assert.Null(read.ExecuteScalar());
    }

    public enum Fault { ReadOnlyFile, DiskFull, ConnectionLost, Disposed }

    public static TheoryData<Fault> Faults => new(Enum.GetValues<Fault>());

    /// <summary>Null when the fault could not be made here, with the reason in <paramref name="whyNot"/>.</summary>
    private PreferenceStore? OpenWithFault(Fault fault, out string whyNot)
    {
        whyNot = "";
        if (fault == Fault.ReadOnlyFile)
        {
            // The file must exist already, so callers save something first. This fault is made
            // before the open, while the others need an open store to act on.
            if (MachineFaults.MakeReadOnly(_folder.DbPath) is { } reason)
            {
                whyNot = reason;
                return null;
            }
            _folder.RestoreOnDispose(_folder.DbPath);
            return _folder.Open();
        }
        PreferenceStore store = _folder.Open();
        switch (fault)
        {
            case Fault.DiskFull:
                // Nothing may grow the file any more, as on a full disk.
                long pages = store.Connection!.ScalarInt64("PRAGMA page_count");
                // SQLite refuses to grow the file past this limit: if it has 5 pages now, a write
                // needing a sixth fails as full. The limit belongs to this connection, so a store
                // opened later is free of it.
                store.Connection!.Execute($"PRAGMA max_page_count = {pages}");
                break;
            case Fault.ConnectionLost:
                // Closes the connection underneath the store, which learns of it only at its next
                // write.
                store.Connection!.Dispose();
                break;
            case Fault.Disposed:
                // The caller's using block disposes this store a second time, so Dispose has to
                // tolerate being repeated.
                store.Dispose();
                break;
        }
        return store;
    }

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void AWriteTheDiskRefusesStopsSavingAndPlaysOnInMemory(Fault fault)
    {
        using (PreferenceStore store = _folder.Open())
        {
            store.SetInt("Money", 10);
            store.SetString("EndTime", "old");
        }
        // Large values need new pages, so a full disk refuses them; the small one after would still fit.
        string big = new('x', 64 * 1024);

        PreferenceStore? faulty = OpenWithFault(fault, out string whyNot);
        // Skip.If throws when the fault could not be made, so faulty is not null after this line.
        Skip.If(faulty is null, whyNot);
        using (PreferenceStore store = faulty!)
        {
            Assert.Null(store.SetAsideFile);
            Assert.Equal(10, store.GetInt("Money"));
            store.SetString("EndTime", big);
            Assert.True(store.LastWriteFailed);
            store.SetInt("Money", 11);
            // The small write must be refused as well. If it were saved after the big one was
            // lost, the file would hold a mix of old and new progress that never existed in the
            // game.
            Assert.True(store.LastWriteFailed);

            // The session goes on with what the player did.
            Assert.Equal(big, store.GetString("EndTime"));
            Assert.Equal(11, store.GetInt("Money"));
            Assert.NotNull(store.NotSavedBecause);
            Assert.Contains("not being saved", store.PlayerNotice);
        }

        // Two writes failed but only one error may be logged: saving stops at the first refusal
        // and later writes do not repeat the message.
        string error = Assert.Single(_folder.Log.Errors);
        Assert.Contains(_folder.DbPath, error);

        _folder.Log.Clear();
        // The read-only fault outlives the store, so it is undone before reopening; otherwise the
        // reopened store would again report that it cannot save.
        MachineFaults.MakeWritable(_folder.DbPath);
        using (PreferenceStore reopened = _folder.Open())
        {
            // The file holds the state before the first refusal: not the big value, and not the small write after it.
            Assert.Equal("old", reopened.GetString("EndTime"));
            Assert.Equal(10, reopened.GetInt("Money"));
            Assert.Null(reopened.NotSavedBecause);
            Assert.Null(reopened.PlayerNotice);
        }
        Assert.Empty(_folder.Log.Errors);
    }

    [Fact]
    public void AUnitTheDiskRefusesLandsNoneOfItsValues()
    {
        using (PreferenceStore store = _folder.Open())
            store.SetInt("Money", 10);
        // The disk-full case needs nothing from the machine and always yields a store, so the
        // reason is discarded and there is no skip.
        using (PreferenceStore store = OpenWithFault(Fault.DiskFull, out _)!)
        {
            // The small value would fit on its own; the big one needs pages the disk no longer has.
            store.SetAll(PreferenceWrite.Int("Money", 11), PreferenceWrite.String("Note", new string('x', 64 * 1024)));
            Assert.True(store.LastWriteFailed);
            Assert.Equal(11, store.GetInt("Money"));
        }
        using PreferenceStore reopened = _folder.Open();
        // Both writes of the unit were rolled back: Money is 10 again on disk although the session
        // went on with 11.
        Assert.Equal(10, reopened.GetInt("Money"));
        Assert.False(reopened.HasKey("Note"));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReadOnlySaveIsFoundAtOpenAndItsProgressStillPlays(bool inBackground)
    {
        using (PreferenceStore store = _folder.Open())
            store.SetInt("Day", 7);
        string? whyNot = MachineFaults.MakeReadOnly(_folder.DbPath);
        Skip.If(whyNot is not null, whyNot);
        _folder.RestoreOnDispose(_folder.DbPath);
        string before = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(_folder.DbPath)));

        using (PreferenceStore store = _folder.Open(inBackground))
        {
            Assert.Equal(7, store.GetInt("Day"));
            // The reason is already there before any write is tried, so the player can be told at
            // start-up and not after losing progress.
            Assert.Equal("the save file is read-only", store.NotSavedBecause);
            Assert.Null(store.SetAsideFile);
            store.SetInt("Day", 8);
            Assert.Equal(8, store.GetInt("Day"));
        }

        Assert.Contains(_folder.DbPath, Assert.Single(_folder.Log.Errors));
        Assert.Equal(before, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(_folder.DbPath))));
        // Opening a read-only database may leave SQLite's own -shm and -wal files, which are
        // allowed. Anything else beside prefs.db, such as a set-aside copy, fails the test.
        Assert.Equal(["prefs.db"], Directory.GetFileSystemEntries(_folder.Directory).Select(Path.GetFileName).Where(n => !n!.EndsWith("-shm") && !n.EndsWith("-wal")));
    }

    [SkippableFact]
    public void AFreshStoreOnAFullDiskPlaysInMemoryAndSaysWhy()
    {
        // Declared before the store, so it is disposed after it: the store closes its files first,
        // then the disk is unmounted.
        using var disk = MachineFaults.FullDisk.TryMake(out string whyNot);
        Skip.If(disk is null, whyNot);

        using PreferenceStore store = PreferenceStore.Open(disk!.Folder, new Logger(_folder.Log));
        store.SetInt(PrefKeysForTest.FirstShoe, 1);

        Assert.Equal(1, store.GetInt(PrefKeysForTest.FirstShoe));
        Assert.Equal("the disk is full", store.NotSavedBecause);
        Assert.NotEmpty(_folder.Log.Errors);
    }

    private static class PrefKeysForTest
    {
        public const string FirstShoe = "Shoe_UnlockedOnShelf_Shoe_V1";
    }

    [Fact]
    public void AnUnusableFolderGivesAStoreThatLivesInMemory()
    {
        Directory.CreateDirectory(_folder.Root);
        // A file stands where the save folder should be, so no folder can be made there. The store
        // must fall back to memory and leave that file untouched.
        string blocker = Path.Combine(_folder.Root, "a-file");
        File.WriteAllText(blocker, "keep me");

        using PreferenceStore store = PreferenceStore.Open(blocker, new Logger(_folder.Log));
        store.SetInt("Day", 2);

        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        Assert.Equal("the save folder cannot be used", store.NotSavedBecause);
        Assert.Equal(2, store.GetInt("Day"));
        Assert.Contains(blocker, Assert.Single(_folder.Log.Errors));
        Assert.Equal("keep me", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. When it is missing, empty, relative or starts with an
    /// unexpanded tilde, the result is .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/SoleRegister")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/SoleRegister")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/SoleRegister")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/SoleRegister")]
    [InlineData("~/xdg", "/home/ann", "/home/ann/.local/share/SoleRegister")]
    public void DefaultDataDirectoryFollowsXdg(string? xdgDataHome, string? home, string expected)
    {
        // The lookup is passed in as a function, so the cases do not depend on or change the real
        // environment of the test process.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        Assert.Equal(expected, PreferenceStore.DefaultDataDirectory(name => environment.GetValueOrDefault(name), windows: false));
    }

    [Theory]
    [InlineData("absolute", true)]
    [InlineData("relative", false)]
    [InlineData(null, false)]
    public void OnWindowsTheDefaultDataDirectoryIsUnderLocalAppData(string? localAppData, bool fromVariable)
    {
        // A path that is absolute on the machine running the test.
        if (localAppData == "absolute") localAppData = Path.Combine(Path.GetTempPath(), "AppData", "Local");
        // Every other variable, HOME included, answers with a Unix home, so taking any of them by
        // mistake would show in the result. Without a usable LOCALAPPDATA the folder depends on
        // the machine, and only its being absolute is checked.
        string dir = PreferenceStore.DefaultDataDirectory(name => name == "LOCALAPPDATA" ? localAppData : "/home/ann", windows: true);
        Assert.EndsWith("SoleRegister", dir);
        // A Unix home is never taken on Windows.
        Assert.DoesNotContain(".local", dir);
        if (fromVariable) Assert.Equal(Path.Combine(localAppData!, "SoleRegister"), dir);
        else Assert.True(Path.IsPathFullyQualified(dir), dir);
    }

    [Fact]
    public void IntegersOutsideTheIntRangeInTheFileAreIgnoredWithAWarning()
    {
        using (PreferenceStore store = _folder.Open())
            store.SetInt("Money", 7);
        using (var raw = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            raw.Open();
            using SqliteCommand command = raw.CreateCommand();
            // These are one above int.MaxValue and one below int.MinValue. The store's own setters
            // take an int and could not write them, so they are inserted through a separate
            // connection.
            command.CommandText = "INSERT INTO prefs VALUES ('big', 2147483648, NULL), ('small', -2147483649, NULL)";
            command.ExecuteNonQuery();
        }

        using (PreferenceStore reopened = _folder.Open())
        {
            Assert.Null(reopened.SetAsideFile);
            Assert.Equal(7, reopened.GetInt("Money"));
            Assert.False(reopened.HasKey("big"));
            Assert.Equal(-1, reopened.GetInt("small", -1));
        }
        // One warning for each bad row. The rest of the file is still used, and the store is not
        // set aside for it.
        Assert.Equal(2, _folder.Log.Warnings.Count(w => w.Contains("outside the integer range")));
    }

    [Fact]
    public void AFailedDeleteAllKeepsEveryValueOnDiskAndSaysWhatFailed()
    {
        using (PreferenceStore store = _folder.Open())
            store.SetInt("Money", 10);
        using (PreferenceStore store = OpenWithFault(Fault.ConnectionLost, out _)!)
        {
            store.DeleteAll();
            Assert.True(store.LastWriteFailed);
            // The session goes on with what the player did; only the file keeps the old values.
            Assert.False(store.HasKey("Money"));
        }
        // The message has to name the whole deletion, as there is no single key to report.
        Assert.Contains("every key", Assert.Single(_folder.Log.Errors));
        using PreferenceStore reopened = _folder.Open();
        Assert.Equal(10, reopened.GetInt("Money"));
    }

    [Fact]
    public void DefaultDataDirectoryIsAbsoluteEvenWithoutAnyEnvironment()
    {
        // Every variable, XDG_DATA_HOME and HOME alike, gives a relative path here, so neither can
        // be used and the method needs a last fallback that is absolute.
        string dir = PreferenceStore.DefaultDataDirectory(_ => "relative", windows: false);
        Assert.True(Path.IsPathFullyQualified(dir), dir);
    }
}
