using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace SoleRegister.Engine;

/// <summary>
/// Keeps Jitter2's table of broad-phase pairs sized to the pairs in it. Jitter2 never lets that table go below 16,384
/// slots and walks every slot each step to find the pairs worth a contact test, which with the few dozen colliders of
/// a scene here costs more than the rest of the step. The table is resized by Jitter2's own rehash, so it holds the
/// same pairs and the step does the same with them; Jitter2 still grows it as it fills. Where a Jitter2 version lacks
/// the table as this expects it, nothing is trimmed.
/// </summary>
internal sealed class PairTable
{
    // Never smaller, so that Jitter2's pruning, a 128th of the slots each step, still looks at some every step.
    internal const int SmallestSize = 256;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly MethodInfo? ResizeMethod =
        PairsField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)]);

    private readonly DynamicTree tree;
    private readonly Action<int>? resize;

    public PairTable(DynamicTree tree)
    {
        this.tree = tree;
        if (PairsField?.GetValue(tree) is { } pairs && ResizeMethod is { ReturnType: var r } && r == typeof(void))
            resize = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), pairs, ResizeMethod);
    }

    /// <summary>False where this Jitter2 version's table could not be reached.</summary>
    public bool CanTrim => resize is not null;

    /// <summary>Shrinks the table to four times its pairs (a power of two) once it is four times bigger than that.</summary>
    public void Trim()
    {
        if (resize is null) return;
        var (size, count) = tree.HashSetInfo;
        int wanted = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(SmallestSize, 4 * count));
        if (size >= 4 * wanted) resize(wanted);
    }
}
