namespace SoleRegister.Engine;

/// <summary>
/// A growable list of values for the engine's hot paths. It lives in the engine so that the precompiled images hold
/// its code for the engine's own value types; the framework's list over them waits for the JIT.
/// </summary>
internal sealed class ValueList<T>
{
    private T[] items = [];
    private int count;

    public int Count => count;

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public void Add(in T item)
    {
        if (count == items.Length)
        {
            var grown = new T[Math.Max(4, items.Length * 2)];
            Array.Copy(items, grown, count);
            items = grown;
        }
        items[count++] = item;
    }

    public void Clear()
    {
        // Values may hold references: let them go.
        if (count > 0) Array.Clear(items, 0, count);
        count = 0;
    }

    /// <summary>Sorts by <paramref name="compare"/>; the order of items it calls equal is not kept.</summary>
    public void Sort(Comparison<T> compare)
    {
        if (count < 2) return;
        if (count > 16)
        {
            items.AsSpan(0, count).Sort(compare);
            return;
        }
        for (int i = 1; i < count; i++)
        {
            T item = items[i];
            int j = i - 1;
            while (j >= 0 && compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
