using System.Runtime.CompilerServices;

namespace SoleRegister.Engine;

/// <summary>
/// A hash map keyed by a pair of 64-bit ids, walked in the same order a <see cref="Dictionary{TKey,TValue}"/> walks
/// its entries (insertion order, a removed entry's place taken by the next one added, the last freed first), so that
/// code moved onto it makes its calls in the same order. It lives in the engine so that the precompiled images hold
/// its code for the engine's own value types; the framework's dictionary over them waits for the JIT.
/// Entries may be removed while walking; adding while walking is not allowed.
/// </summary>
internal sealed class IdPairMap<TValue>
{
    private struct Entry
    {
        public ulong Key1, Key2;
        public int Hash;
        // Next entry in the bucket's chain, -1 at the end; a free entry holds FreeMark - (next free entry).
        public int Next;
        public TValue Value;
    }

    private const int FreeMark = -3;

    private int[] buckets = [];
    private Entry[] entries = [];
    private int end, freeList = -1, freeCount;

    public int Count => end - freeCount;

    /// <summary>One past the last entry slot in use; walk 0 to this with <see cref="TryGetAt"/>.</summary>
    public int End => end;

    /// <summary>The key at slot <paramref name="index"/>, or false where that slot is free.</summary>
    public bool TryGetAt(int index, out ulong key1, out ulong key2)
    {
        ref var e = ref entries[index];
        key1 = e.Key1;
        key2 = e.Key2;
        return e.Next >= -1;
    }

    /// <summary>The value at slot <paramref name="index"/>; valid while that slot holds an entry.</summary>
    public ref TValue ValueAt(int index) => ref entries[index].Value;

    public ref TValue GetValueRefOrNullRef(ulong key1, ulong key2)
    {
        int i = Find(key1, key2, Hash(key1, key2));
        return ref i < 0 ? ref Unsafe.NullRef<TValue>() : ref entries[i].Value;
    }

    public bool ContainsKey(ulong key1, ulong key2) => Find(key1, key2, Hash(key1, key2)) >= 0;

    public ref TValue GetValueRefOrAddDefault(ulong key1, ulong key2, out bool exists)
    {
        int hash = Hash(key1, key2);
        int found = Find(key1, key2, hash);
        exists = found >= 0;
        if (exists) return ref entries[found].Value;

        int index;
        if (freeCount > 0)
        {
            index = freeList;
            freeList = FreeMark - entries[index].Next;
            freeCount--;
        }
        else
        {
            if (end == entries.Length) Grow();
            index = end++;
        }
        ref int bucket = ref buckets[(uint)hash % (uint)buckets.Length];
        ref var e = ref entries[index];
        e.Key1 = key1;
        e.Key2 = key2;
        e.Hash = hash;
        e.Value = default!;
        e.Next = bucket;
        bucket = index;
        return ref e.Value;
    }

    public bool Remove(ulong key1, ulong key2)
    {
        if (buckets.Length == 0) return false;
        int hash = Hash(key1, key2);
        ref int link = ref buckets[(uint)hash % (uint)buckets.Length];
        while (link >= 0)
        {
            int i = link;
            ref var e = ref entries[i];
            if (e.Hash == hash && e.Key1 == key1 && e.Key2 == key2)
            {
                link = e.Next;
                e.Value = default!;
                e.Next = FreeMark - freeList;
                freeList = i;
                freeCount++;
                return true;
            }
            link = ref e.Next;
        }
        return false;
    }

    public void Clear()
    {
        if (end == 0) return;
        Array.Fill(buckets, -1);
        Array.Clear(entries, 0, end);
        end = 0;
        freeList = -1;
        freeCount = 0;
    }

    private int Find(ulong key1, ulong key2, int hash)
    {
        if (buckets.Length == 0) return -1;
        for (int i = buckets[(uint)hash % (uint)buckets.Length]; i >= 0; i = entries[i].Next)
        {
            ref var e = ref entries[i];
            if (e.Hash == hash && e.Key1 == key1 && e.Key2 == key2) return i;
        }
        return -1;
    }

    private void Grow()
    {
        // Slots keep their places, so the walking order is not touched by growing.
        int size = Math.Max(8, entries.Length * 2);
        var grown = new Entry[size];
        Array.Copy(entries, grown, end);
        entries = grown;
        buckets = new int[size];
        Array.Fill(buckets, -1);
        for (int i = 0; i < end; i++)
        {
            ref int bucket = ref buckets[(uint)entries[i].Hash % (uint)size];
            entries[i].Next = bucket;
            bucket = i;
        }
    }

    private static int Hash(ulong key1, ulong key2)
    {
        ulong h = (key1 * 0x9E3779B97F4A7C15UL) ^ (key2 + 0x632BE59BD9B4E019UL + (key1 << 6) + (key1 >> 2));
        h ^= h >> 29;
        h *= 0xBF58476D1CE4E5B9UL;
        return (int)(h ^ (h >> 32)) & 0x7FFFFFFF;
    }
}
