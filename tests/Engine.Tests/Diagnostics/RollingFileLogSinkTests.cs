/*
 * Checks how RollingFileLogSink splits its output by size, shifts older files to higher numbers
 * and copes with a path it cannot use as a folder. The tests write real files under a temporary
 * folder and read them back.
 */
namespace SoleRegister.Engine.Tests;

public sealed class RollingFileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so each gets its own folder, which Dispose removes
    /// afterwards.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private string[] LinesOf(string name) => File.ReadAllLines(Path.Combine(_dir, name));

    // "info: line-NN\n" is 14 bytes, so a 50-byte file holds three lines.
    [Fact]
    public void RollsFullFilesAndKeepsOnlyTheNewest()
    {
        using (var sink = new RollingFileLogSink(_dir, maxBytesPerFile: 50, filesKept: 3))
        {
            // The ten lines fall into files as 00-02, 03-05, 06-08 and 09. filesKept counts
            // debug.log itself, so starting the fourth file drops the first.
            for (int i = 0; i < 10; i++)
                sink.Write(LogLevel.Info, $"line-{i:D2}");
        }

        Assert.Equal(["debug.1.log", "debug.2.log", "debug.log"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(_dir), f => Assert.True(new FileInfo(f).Length <= 50, f));
        Assert.Equal(["info: line-09"], LinesOf("debug.log"));
        Assert.Equal(["info: line-06", "info: line-07", "info: line-08"], LinesOf("debug.1.log"));
        Assert.Equal(["info: line-03", "info: line-04", "info: line-05"], LinesOf("debug.2.log"));
    }

    [Fact]
    public void EachRunStartsItsOwnFileAndALongLineStillGetsWritten()
    {
        using (var first = new RollingFileLogSink(_dir, maxBytesPerFile: 20, filesKept: 3))
            first.Write(LogLevel.Error, "first run");
        // With its line break this line takes 42 bytes, over the 20-byte limit on its own, so it
        // goes whole into an empty file and is neither split nor dropped.
        using (var second = new RollingFileLogSink(_dir, maxBytesPerFile: 20, filesKept: 3))
            second.Write(LogLevel.Warning, "a line far longer than the limit");

        Assert.Equal(["warning: a line far longer than the limit"], LinesOf("debug.log"));
        Assert.Equal(["error: first run"], LinesOf("debug.1.log"));
    }

    [Fact]
    public void AnUnusableFolderIsSurvived()
    {
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");

        // The path names an existing file, so no folder can be made there; neither the constructor
        // nor Write may throw.
        using var sink = new RollingFileLogSink(blocker);
        sink.Write(LogLevel.Info, "goes nowhere");

        Assert.Equal("x", File.ReadAllText(blocker));
    }
}
