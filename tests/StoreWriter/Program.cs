using SoleRegister.Engine;

// Writes to a preference store without end so a test can kill it mid-write. Each line printed is the index of a
// write whose Set had returned, i.e. one the store acknowledged. It resumes from the "Counter" key, so a test can
// run it again over the same store. With "units" it writes three keys at a time as one unit instead.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <directory> [max writes] [units]");
    return 2;
}
int limit = args.Length > 1 && int.TryParse(args[1], out int parsed) ? parsed : 1_000_000;
bool units = args.Length > 2 && args[2] == "units";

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
if (units)
{
    // A payout and the day it belongs to, plus a value long enough that the unit spans several pages.
    for (int i = start; i < start + limit; i++)
    {
        store.SetAll(PreferenceWrite.Int("Counter", i + 1), PreferenceWrite.String("Note", new string((char)('a' + i % 26), 3000) + i),
            PreferenceWrite.Int("Paid", i + 1));
        if (store.LastWriteFailed)
        {
            Console.Error.WriteLine("unit failed at " + i + ": " + string.Join(" | ", errors.Errors));
            return 1;
        }
        stdout.WriteLine(i);
    }
    return 0;
}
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
