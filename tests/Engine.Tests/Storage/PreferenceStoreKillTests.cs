/*
 * Checks that a store survives the sudden death of the process writing to it. KillAfter starts the
 * writer program on the shared folder, reads the index it prints for each finished write, kills it
 * and returns those indexes. The tests then open the same folder and compare what is stored with
 * what was acknowledged. The writer must be gone before the store is opened, and the store closed
 * before another writer starts.
 */
using System.Diagnostics;

namespace SoleRegister.Engine.Tests;

public sealed class PreferenceStoreKillTests : IDisposable
{
    /// <summary>
    /// Bounds each single wait, not the whole run, so a writer that hangs fails the test instead of
    /// blocking it.
    /// </summary>
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string WriterPath => Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");

    /// <summary>Runs the writer until it has acknowledged <paramref name="count"/> writes, kills it, and returns every
    /// index it acknowledged, the lines already in the pipe included.</summary>
    private async Task<List<int>> KillAfter(int count, bool units = false)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WriterPath);
        start.ArgumentList.Add(_folder.Directory);
        if (units)
        {
            start.ArgumentList.Add("1000000");
            start.ArgumentList.Add("units");
        }

        using Process writer = Process.Start(start)!;
        // Read from the start, because a writer blocked on a full error pipe would stop printing
        // indexes; the text also explains an early exit.
        Task<string> errors = writer.StandardError.ReadToEndAsync();
        var acknowledged = new List<int>();
        try
        {
            while (acknowledged.Count < count)
            {
                string? line = await writer.StandardOutput.ReadLineAsync().WaitAsync(LineTimeout);
                if (line is null)
                    Assert.Fail("the writer stopped early: " + await errors.WaitAsync(LineTimeout));
                acknowledged.Add(int.Parse(line));
            }
        }
        finally
        {
            // In the finally block so that a failed or timed-out read leaves no writer running.
            writer.Kill(); // SIGKILL: no finalizers, no Dispose, the write in flight is cut short
            await writer.WaitForExitAsync().WaitAsync(LineTimeout);
        }

        // The writer may have got further than count before it died. Without these lines the last
        // index would be too low and the range checks on Counter would fail.
        while (await writer.StandardOutput.ReadLineAsync().WaitAsync(LineTimeout) is { Length: > 0 } rest)
            acknowledged.Add(int.Parse(rest));
        return acknowledged;
    }

    [Fact]
    public async Task AKilledWriterLosesNoAcknowledgedWrite()
    {
        Assert.True(File.Exists(WriterPath), $"missing {WriterPath}");
        int next = 0;
        // Several rounds over one store: each has to open what the last kill left.
        foreach (int count in new[] { 1, 300, 1500 })
        {
            List<int> acknowledged = await KillAfter(count);
            Assert.Equal(Enumerable.Range(next, acknowledged.Count), acknowledged);
            int last = acknowledged[^1];

            using PreferenceStore store = _folder.Open();
            Assert.Null(store.SetAsideFile);
            for (int i = 0; i <= last; i++)
            {
                if (i % 2 == 0)
                    Assert.Equal(i, store.GetInt("k" + i, -1));
                else
                    Assert.Equal("v" + i, store.GetString("k" + i, "missing"));
            }
            // The write after the last printed index may have landed before the kill; nothing later can have.
            int counter = store.GetInt("Counter");
            // Counter is one more than the index of the last stored write. With 7 as the last
            // printed index it is 8, or 9 if write 7 was followed by an unprinted write 8; k9 must
            // not exist.
            Assert.InRange(counter, last + 1, last + 2);
            Assert.False(store.HasKey("k" + (last + 2)));
            // The next writer has to carry on from the stored Counter, so its first index is
            // expected to be this value.
            next = counter;
        }
        Assert.Empty(_folder.Log.Entries);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(400)]
    public async Task AKilledWriterNeverLeavesHalfAUnit(int count)
    {
        List<int> acknowledged = await KillAfter(count, units: true);
        int last = acknowledged[^1];

        using PreferenceStore store = _folder.Open();
        int counter = store.GetInt("Counter");
        Assert.InRange(counter, last + 1, last + 2);
        // Counter, Paid and Note belong to one unit, so they must agree even if the last unit was
        // never acknowledged: a Counter of 41 needs Paid 41 and a Note ending in 40.
        Assert.Equal(counter, store.GetInt("Paid"));
        Assert.EndsWith((counter - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("Note"));
        Assert.Null(store.SetAsideFile);
    }
}
