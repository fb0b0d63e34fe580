/*
 * Starts the game as a child process on a temporary data folder and judges it by its exit status,
 * its output and the files it leaves. xUnit builds a new instance for each test case, so no two
 * cases share a folder, and Dispose removes it. Where a game must be up before it is signalled or
 * killed, the test first waits for a known line of output. A later run or a reopened store on the
 * same folder then shows what state the save was left in.
 */
using SoleRegister.Engine;
using SoleRegister.Engine.Tests;

namespace SoleRegister.Desktop.Tests;

/// <summary>The real program as a child process, under the faults a player's machine can throw at it: broken data
/// files, a second copy on the same save, signals from the desktop session, and a save that cannot be written.</summary>
public sealed class StartAndExitTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("sole-register-child");

    private string Data => Path.Combine(scratch.FullName, "data");

    public void Dispose()
    {
        // A test that stops halfway can leave a read-only file behind, which could make the delete
        // fail, so write access is given back first.
        foreach (string file in Directory.EnumerateFiles(scratch.FullName, "*", SearchOption.AllDirectories))
            MachineFaults.MakeWritable(file);
        scratch.Delete(recursive: true);
    }

    /// <summary>
    /// Rows hold the text to find, its replacement and the place the error must name. The second
    /// puts an empty array in front of the real days, so days[0] has the wrong shape; the third
    /// gives repeatDays the value 1 and hands its old value to an unknown key.
    /// </summary>
    public static TheoryData<string, string, string> BrokenDays => new()
    {
        { "\"priceOfShoe\": 42,", "\"priceOfShoe\": \"forty-two\",", "days[1].orders[0].priceOfShoe" },
        { "\"days\": [", "\"days\": [ [ ],", "days[0]" },
        { "\"repeatDays\"", "\"repeatDays\": 1, \"again\"", "again" },
    };

    /// <summary>
    /// The screen waits just when the run is not headless and neither autoplay option is set; any
    /// one of the three is enough to turn it off.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, true)]
    [InlineData(true, null, null, false)]
    [InlineData(false, 2, null, false)]
    [InlineData(false, null, 2, false)]
    public void OnlyAPlayerAtTheWindowIsKeptOnTheBrokenDataScreen(bool headless, int? days, int? levels, bool waits) =>
        Assert.Equal(waits, StartupErrorScreen.WaitsOnScreen(new LaunchOptions { Headless = headless, Autoplay = days, AutoplayLevels = levels }));

    [Theory]
    [MemberData(nameof(BrokenDays))]
    public async Task ABrokenDaysFileStopsEveryKindOfRunWithOneLineAndAFailingStatus(string find, string replace, string where)
    {
        // The damage is done to a copy of the program, so other tests still find the built data
        // files whole.
        string program = ChildGame.CopyProgram(Path.Combine(scratch.FullName, "program"));
        string days = Path.Combine(program, "Data", "days.json");
        string text = File.ReadAllText(days);
        // Replace returns the text unchanged when nothing matches. Without this check, an edit to
        // days.json could leave the file unbroken and the later failure hard to explain.
        Assert.Contains(find, text);
        File.WriteAllText(days, text.Replace(find, replace, StringComparison.Ordinal));

        foreach (string[] run in new[] { new[] { "--headless", "--frames", "30" }, new[] { "--headless", "--autoplay", "1" } })
        {
            var (code, output, errors) = await ChildGame.Run([.. run, "--data-dir", Data], program);

            Assert.Equal(ExitStatus.BrokenData, code);
            string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("days.json", line);
            Assert.Contains(where, line);
            // " at " is how a stack frame shows up in text. The words " at the" are taken out
            // first, because an ordinary sentence may hold them.
            Assert.DoesNotContain(" at ", line.Replace(" at the", "", StringComparison.Ordinal));
            // An autoplayed day is reported with its number of customers, so the word's absence
            // shows that no day was reported.
            Assert.DoesNotContain("customers", output);
        }
        // The developer's story, stack trace and all, is in the log file.
        string log = File.ReadAllText(Path.Combine(Data, "logs", "debug.log"));
        Assert.Contains("ContentDataException", log);
        Assert.Contains(" at SoleRegister.", log);
    }

    [SkippableFact]
    public async Task ASecondCopyOnTheSameSaveSaysSoAndExitsWhileTheFirstPlaysOn()
    {
        Skip.If(OperatingSystem.IsWindows(), "the first copy is closed with a POSIX signal");
        using ChildGame first = ChildGame.Start(["--headless", "--dev", "--data-dir", Data]);
        // The second copy starts after this line has appeared, when the first must already hold
        // the save; started together, either could win it.
        await first.WaitForLine("Developer mode");

        var (code, _, errors) = await ChildGame.Run(["--headless", "--frames", "10", "--data-dir", Data]);

        Assert.Equal(ExitStatus.SaveInUse, code);
        Assert.Contains("in use by another copy", errors);
        Assert.Contains(Path.GetFullPath(Data), errors);

        // The first copy is untouched by the attempt and closes as usual; after it, the folder is free again.
        first.Signal(ChildGame.SigTerm);
        // The first copy has to be gone before the third run starts, or that run could find the
        // save still in use.
        Assert.Equal(0, await first.Exit());
        var (again, _, _) = await ChildGame.Run(["--headless", "--frames", "10", "--data-dir", Data]);
        Assert.Equal(0, again);
    }

    [Fact]
    public async Task ACopyThatWasKilledLeavesTheFolderFreeForTheNext()
    {
        using (ChildGame killed = ChildGame.Start(["--headless", "--dev", "--data-dir", Data]))
        {
            await killed.WaitForLine("Developer mode");
            // Dispose kills it outright: the OS releases its lock.
        }
        // The killed copy had no chance to tidy up, so a normal exit here shows that nothing it
        // left behind blocks the next start.
        var (code, _, errors) = await ChildGame.Run(["--headless", "--frames", "10", "--data-dir", Data]);
        Assert.True(code == 0, errors);
    }

    [SkippableTheory]
    [InlineData(ChildGame.SigTerm)]
    [InlineData(ChildGame.SigHup)]
    public async Task ATerminateOrHangUpSignalClosesTheRunAsTheWindowsCloseDoes(int signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals");
        // Started under nohup, the tests and the game they start ignore hang-ups, as they should.
        Skip.If(ChildGame.IgnoredHere(signal), $"signal {signal} is ignored by this test run (started under nohup?), so the game inherits that");
        using ChildGame child = ChildGame.Start(["--headless", "--dev", "--data-dir", Data]);
        // The store has loaded its cash: the save is open and has been written to.
        await child.WaitForLine("loaded");

        child.Signal(signal);

        Assert.Equal(0, await child.Exit());
        string[] left = Directory.GetFiles(Data).Select(Path.GetFileName).ToArray()!;
        Assert.Contains("prefs.db", left);
        // SQLite removes its -wal and -shm files when the last connection closes in good order, so
        // a leftover would mean that the process ended without closing its databases.
        Assert.DoesNotContain("prefs.db-wal", left);
        Assert.DoesNotContain("prefs.db-shm", left);
        Assert.DoesNotContain("analytics-queue.db-wal", left);
        var log = new CaptureLogSink();
        // Opening the save again must neither set a file aside nor log anything, which is how a
        // damaged save would show itself.
        using var store = PreferenceStore.Open(Data, new Logger(log));
        Assert.Null(store.SetAsideFile);
        Assert.Empty(log.Entries);
    }

    [SkippableFact]
    public async Task AReadOnlySavePlaysTheSavedDayWithoutSavingAndLeavesEveryFileAsItWas()
    {
        Directory.CreateDirectory(Data);
        using (var store = PreferenceStore.Open(Data))
        {
            store.SetInt("Day", 3);
            store.SetInt("MoneyCount_", 120);
        }
        // A short ordinary run comes first, so the files the game makes at start already exist
        // before the save turns read-only and the sizes are noted.
        var (seeded, _, _) = await ChildGame.Run(["--headless", "--frames", "5", "--data-dir", Data]);
        Assert.Equal(0, seeded);
        string prefs = Path.Combine(Data, "prefs.db");
        // The helper returns null on success, otherwise the reason it could not be done, which
        // becomes the reason for the skip.
        string? whyNot = MachineFaults.MakeReadOnly(prefs);
        Skip.If(whyNot is not null, whyNot);
        var before = Directory.GetFiles(Data).ToDictionary(f => Path.GetFileName(f), f => File.ReadAllBytes(f).Length);

        var (code, output, errors) = await ChildGame.Run(["--headless", "--autoplay", "2", "--seed", "3", "--data-dir", Data]);

        Assert.True(code == 0, errors);
        // Two autoplayed days from a saved day 3 must report days 3 and 4, so progress carries on
        // within the run although none of it reaches the file.
        Assert.Contains("day 3:", output);
        Assert.Contains("day 4:", output);
        Assert.DoesNotContain("not finished", output);
        Assert.Contains("cannot be written", errors);
        Assert.Empty(Directory.GetFiles(Data, "*.broken-*"));
        Assert.Empty(Directory.GetFiles(Data, "*.corrupt-*"));
        Assert.Equal(before["prefs.db"], new FileInfo(prefs).Length);
        MachineFaults.MakeWritable(prefs);
        using var after = PreferenceStore.Open(Data);
        // Still the values seeded at the top: day 3 and 120, not what the run had reached.
        Assert.Equal(3, after.GetInt("Day"));
        Assert.Equal(120, after.GetInt("MoneyCount_"));
    }

    [SkippableFact]
    public async Task AFreshSaveOnAFullDiskStillPlaysTheFirstDay()
    {
        // A null disk means that this machine cannot make one, and whyNot then says why.
        using var disk = MachineFaults.FullDisk.TryMake(out string whyNot);
        Skip.If(disk is null, whyNot);

        var (code, output, errors) = await ChildGame.Run(["--headless", "--autoplay", "1", "--seed", "3", "--data-dir", disk!.Folder]);

        Assert.True(code == 0, errors);
        // The first digit must be 1 to 9, so a day that ran with 0 customers does not pass.
        Assert.Matches("day 1: [1-9][0-9]* customers", output);
        Assert.DoesNotContain("not finished", output);
        Assert.DoesNotContain("no unlocked shoe", errors);
        Assert.Contains("disk is full", errors);
    }
}
