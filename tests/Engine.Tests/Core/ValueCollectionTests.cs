/*
 * Runs IdPairMap and ValueList side by side with the framework's Dictionary and List and requires
 * equal results, walking order included. Apply performs one scripted step on both maps and
 * compares return values and counts; the two Walk overloads flatten each map into a list in its
 * own order so that the lists can be compared. The expected order is taken from the running
 * framework's Dictionary and is not written down here. Further tests cover value references,
 * dropped contents and bounds.
 */
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.Core;

/// <summary>
/// The engine's own map and list stand in for the framework's on the physics' hot paths, where the order of the calls
/// they feed decides what the game hears: they must walk and sort exactly as the framework's do.
/// </summary>
public class ValueCollectionTests
{
    // A script of steps: "+k" adds key k (value = step number), "-k" removes it, "w" walks removing every entry whose
    // value is odd, "c" clears. After every step both maps are compared entry by entry, in walking order.
    [Theory]
    [InlineData("+1 +2 +3")]
    [InlineData("+1 +2 +3 -2 +4")]
    [InlineData("+1 +2 +3 -1 -3 +5 +6 +7")]
    [InlineData("+1 -1 +1 -1 +2 +3 -9 -2")]
    [InlineData("+1 +2 +3 +4 +5 +6 +7 +8 +9 +10 -4 -8 +11 +12 +13 +14 +15 +16 +17 +18")]
    [InlineData("+1 +2 +3 +4 +5 +6 w +7 +8 w +9 -2 w")]
    [InlineData("+1 +2 +3 c +4 +5 -4 +6")]
    [InlineData("+1 +1 +2 -3 -1 -1 +2 +1")]
    public void WalksInTheFrameworkDictionarysOrder(string script)
    {
        var ours = new IdPairMap<int>();
        var theirs = new Dictionary<(ulong, ulong), int>();
        int step = 0;
        foreach (var op in script.Split(' '))
        {
            Apply(ours, theirs, op, ++step);
            // Order depends on how freed slots are reused. In "+1 +2 +3 -1 -3 +5 +6 +7", key 5
            // takes the slot freed last (key 3's), 6 takes key 1's and 7 goes at the end, so the
            // walk gives 6, 2, 5, 7.
            Assert.Equal(Walk(theirs), Walk(ours));
        }
    }

    [Fact]
    public void LongMixedScriptsMatchTheFrameworkDictionary()
    {
        var random = new Random(7);
        for (int round = 0; round < 20; round++)
        {
            var ours = new IdPairMap<int>();
            var theirs = new Dictionary<(ulong, ulong), int>();
            // Key ranges grow from 4 to 194 over the rounds. Small ones make the same keys come
            // and go often; large ones let the maps grow.
            int keys = 4 + round * 10;
            for (int step = 1; step <= 2000; step++)
            {
                int roll = random.Next(100);
                // The rolls split into 55 % adds, 40 % removals, 4 % sweeps of odd values and 1 %
                // clears.
                string op = roll < 55 ? "+" + random.Next(keys) : roll < 95 ? "-" + random.Next(keys) : roll < 99 ? "w" : "c";
                Apply(ours, theirs, op, step);
            }
            Assert.Equal(Walk(theirs), Walk(ours));
            Assert.Equal(theirs.Count, ours.Count);
        }
    }

    [Fact]
    public void LooksUpAndChangesValuesInPlace()
    {
        var map = new IdPairMap<int>();
        // A missing key yields a null reference, which has to be tested with IsNullRef because
        // reading through it would throw.
        Assert.True(System.Runtime.CompilerServices.Unsafe.IsNullRef(ref map.GetValueRefOrNullRef(1, 2)));
        map.GetValueRefOrAddDefault(1, 2, out bool existed) = 5;
        Assert.False(existed);
        map.GetValueRefOrNullRef(1, 2) += 1;
        Assert.Equal(6, map.GetValueRefOrAddDefault(1, 2, out existed));
        Assert.True(existed);
        // The pair is ordered: (2, 1) is another key.
        Assert.False(map.ContainsKey(2, 1));
        Assert.False(map.Remove(2, 1));
        Assert.True(map.Remove(1, 2));
        Assert.False(map.Remove(1, 2));
        Assert.Equal(0, map.Count);
    }

    [Fact]
    public void RemovedEntriesLetGoOfWhatTheyHeld()
    {
        var map = new IdPairMap<object?>();
        map.GetValueRefOrAddDefault(1, 0, out _) = new object();
        map.Remove(1, 0);
        Assert.False(map.TryGetAt(0, out _, out _));
        // ValueAt still answers for the freed slot, and null means the removed object can no
        // longer be reached through it.
        Assert.Null(map.ValueAt(0));

        var list = new ValueList<(int, object?)>();
        list.Add((1, new object()));
        list.Clear();
        list.Add((2, null));
        Assert.Null(list[0].Item2);
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 1 })]
    [InlineData(new int[0])]
    [InlineData(new[] { 9, 3, 7, 1, 8, 2, 6, 4, 5, 0, 19, 13, 17, 11, 18, 12, 16, 14, 15, 10 })]
    public void SortsAsTheFrameworkListDoes(int[] values)
    {
        // Tag records the starting index, so { 3, 1, 2 } must sort to (1, 1), (2, 2), (3, 0);
        // comparing whole pairs shows that they move as one.
        var ours = new ValueList<(int Key, int Tag)>();
        var theirs = new List<(int Key, int Tag)>();
        for (int i = 0; i < values.Length; i++)
        {
            ours.Add((values[i], i));
            theirs.Add((values[i], i));
        }
        Comparison<(int Key, int Tag)> byKey = static (x, y) => x.Key.CompareTo(y.Key);
        ours.Sort(byKey);
        theirs.Sort(byKey);
        Assert.Equal(theirs.Count, ours.Count);
        for (int i = 0; i < theirs.Count; i++) Assert.Equal(theirs[i], ours[i]);
    }

    [Fact]
    public void ReadingPastTheEndThrows()
    {
        var list = new ValueList<int>();
        list.Add(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
        list.Clear();
        // The bound is the current count: index 0 held a value before Clear and is now refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);
    }

    private static void Apply(IdPairMap<int> ours, Dictionary<(ulong, ulong), int> theirs, string op, int step)
    {
        switch (op[0])
        {
            case '+':
                {
                    // Keys share their first half often, as shape pairs of one body do.
                    ulong k = ulong.Parse(op[1..]);
                    // Keys 1, 4 and 7 become (1, 1), (1, 4) and (1, 7), so the first half alone
                    // cannot tell them apart.
                    var key = (k % 3, k);
                    // Asked before either map is written, since afterwards the key would be
                    // present in any case.
                    bool existed = theirs.ContainsKey(key);
                    ours.GetValueRefOrAddDefault(key.Item1, key.Item2, out bool known) = step;
                    theirs[key] = step;
                    Assert.Equal(existed, known);
                    break;
                }
            case '-':
                {
                    ulong k = ulong.Parse(op[1..]);
                    Assert.Equal(theirs.Remove((k % 3, k)), ours.Remove(k % 3, k));
                    break;
                }
            case 'w':
                // Dictionary in current .NET allows Remove during its own enumeration; adding a
                // key here would invalidate the enumerator.
                foreach (var (key, value) in theirs)
                    if (value % 2 == 1) theirs.Remove(key);
                // End bounds the slots, not the live entries, so gaps left by removals are visited
                // and TryGetAt skips them. Removing inside the loop relies on the other entries
                // keeping their index.
                for (int i = 0; i < ours.End; i++)
                    if (ours.TryGetAt(i, out ulong a, out ulong b) && ours.ValueAt(i) % 2 == 1) ours.Remove(a, b);
                break;
            case 'c':
                theirs.Clear();
                ours.Clear();
                break;
        }
        Assert.Equal(theirs.Count, ours.Count);
    }

    private static List<(ulong, ulong, int)> Walk(Dictionary<(ulong, ulong), int> map) =>
        map.Select(e => (e.Key.Item1, e.Key.Item2, e.Value)).ToList();

    private static List<(ulong, ulong, int)> Walk(IdPairMap<int> map)
    {
        var walked = new List<(ulong, ulong, int)>();
        for (int i = 0; i < map.End; i++)
            if (map.TryGetAt(i, out ulong a, out ulong b)) walked.Add((a, b, map.ValueAt(i)));
        return walked;
    }
}
