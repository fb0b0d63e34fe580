/*
 * Checks which sinks a Logger reaches, that it can be switched off for good, and how the static
 * Log picks its logger. CaptureLogSink records what arrives, so each test writes a few lines and
 * compares the captured entries.
 */
namespace SoleRegister.Engine.Tests;

public class LoggerTests
{
    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogLevel level, string message) => throw new IOException("disk gone");
    }

    [Fact]
    public void LinesReachEverySinkWithTheirLevelEvenPastABrokenOne()
    {
        var first = new CaptureLogSink();
        var late = new CaptureLogSink();
        // The throwing sink comes before the one added later, so late receives b and c only if the
        // logger carries on after the exception.
        var log = new Logger(first, new ThrowingSink());

        log.Info("a");
        log.AddSink(late);
        log.Warn("b");
        log.Error("c");

        Assert.Equal([new LogEntry(LogLevel.Info, "a"), new LogEntry(LogLevel.Warning, "b"), new LogEntry(LogLevel.Error, "c")], first.Entries);
        Assert.Equal([new LogEntry(LogLevel.Warning, "b"), new LogEntry(LogLevel.Error, "c")], late.Entries);
        Assert.Equal(["c"], first.Errors);
        Assert.Equal(["b"], first.Warnings);
    }

    [Fact]
    public void DisabledLoggerDropsEveryLineForTheRestOfItsRun()
    {
        var sink = new CaptureLogSink();
        var log = new Logger(sink);
        var otherRun = new CaptureLogSink();
        var other = new Logger(otherRun);

        log.Info("before");
        log.DisableForRestOfRun();
        var addedAfter = new CaptureLogSink();
        // A sink added after disabling must stay empty too, while the second logger shows that the
        // switch belongs to one instance.
        log.AddSink(addedAfter);
        log.Info("x");
        log.Warn("y");
        log.Error("z");
        other.Info("other run");

        Assert.False(log.Enabled);
        Assert.Equal(["before"], sink.Entries.Select(e => e.Message));
        Assert.Empty(addedAfter.Entries);
        Assert.True(other.Enabled);
        Assert.Equal(["other run"], otherRun.Entries.Select(e => e.Message));
    }

    [Fact]
    public void LogWritesToTheAmbientLoggerOfItsOwnThreadOnly()
    {
        var sink = new CaptureLogSink();
        Logger? saved = Logger.Ambient;
        Logger.Ambient = new Logger(sink);
        try
        {
            Log.Error("from the world's thread");
            Logger? seenElsewhere = null;
            // The new thread has no ambient logger set, so Log.Current falls back to the console
            // logger. Join ensures the result is stored before it is checked.
            var thread = new Thread(() => seenElsewhere = Log.Current);
            thread.Start();
            thread.Join();

            Assert.Equal(["from the world's thread"], sink.Errors);
            Assert.Same(Logger.Console, seenElsewhere);
        }
        finally
        {
            // Restored even on failure, because this thread may go on to run other tests.
            Logger.Ambient = saved;
        }
    }
}
