using SoleRegister.Engine;

// Writes to a preference store without end so a test can kill it mid-write. Each line printed is the index of a
// write whose Set had returned, i.e. one the store acknowledged. It resumes from the "Counter" key, so a test can
// run it again over the same store.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <directory> [max writes]");
    return 2;
}
int limit = args.Length > 1 && int.TryParse(args[1], out int parsed) ? parsed : 1_000_000;

var errors = new CaptureLogSink();
using PreferenceStore store = PreferenceStore.Open(args[0], new Logger(errors));
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store did not open: " + string.Join(" | ", errors.Errors));
    return 1;
}

Console.Out.Flush();
var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
int start = store.GetInt("Counter");
for (int i = start; i < start + limit; i++)
{
    // Alternate kinds so both statements get interrupted; "Counter" is overwritten on every round.
    if (i % 2 == 0)
        store.SetInt("k" + i, i);
    else
        store.SetString("k" + i, "v" + i);
    store.SetInt("Counter", i + 1);
    if (store.LastWriteFailed)
    {
        Console.Error.WriteLine("write failed at " + i + ": " + string.Join(" | ", errors.Errors));
        return 1;
    }
    stdout.WriteLine(i);
}
return 0;
