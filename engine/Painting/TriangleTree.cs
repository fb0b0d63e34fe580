using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>Boxes around groups of a mesh's triangles, so that a ray tests only the triangles near its path instead
/// of all of them. The answer is the same nearest hit a test of every triangle would give: each box is padded a
/// little so that rounding can never drop a triangle the ray meets.</summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private struct Node
    {
        public Vector3 Min, Max;
        // A leaf holds Count triangles from First in the order array; an inner node's children are First and First + 1.
        public int First, Count;
    }

    private readonly Node[] nodes;
    private readonly int[] order;
    private int used;

    public TriangleTree(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        int count = indices.Length / 3;
        order = new int[count];
        var centres = new Vector3[count];
        var lows = new Vector3[count];
        var highs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var a = vertices[indices[3 * i]];
            var b = vertices[indices[3 * i + 1]];
            var c = vertices[indices[3 * i + 2]];
            lows[i] = Vector3.Min(a, Vector3.Min(b, c));
            highs[i] = Vector3.Max(a, Vector3.Max(b, c));
            centres[i] = (lows[i] + highs[i]) * 0.5f;
        }
        nodes = new Node[Math.Max(1, 2 * count)];
        used = 1;
        Build(0, 0, count, centres, lows, highs, new float[count]);
    }

    // keys is scratch for the sort, as long as the whole mesh: each node uses its own stretch of it.
    private void Build(int at, int first, int count, Vector3[] centres, Vector3[] lows, Vector3[] highs, float[] keys)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = first; i < first + count; i++)
        {
            min = Vector3.Min(min, lows[order[i]]);
            max = Vector3.Max(max, highs[order[i]]);
        }
        var pad = new Vector3(1e-4f * MathF.Max(1e-3f, (max - min).Length()));
        nodes[at] = new Node { Min = min - pad, Max = max + pad, First = first, Count = count };
        if (count <= LeafSize)
            return;
        var size = max - min;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        for (int i = first; i < first + count; i++)
            keys[i] = centres[order[i]][axis];
        int half = count / 2;
        SplitAt(keys, first, first + count, first + half);
        int left = used;
        used += 2;
        nodes[at].First = left;
        nodes[at].Count = 0;
        Build(left, first, half, centres, lows, highs, keys);
        Build(left + 1, first + half, count - half, centres, lows, highs, keys);
    }

    // Puts the triangles with the smallest keys before split and the rest after it, in no further order: a ray finds
    // the same nearest hit however the halves are ordered, so a full sort would be work thrown away.
    private void SplitAt(float[] keys, int lo, int hi, int split)
    {
        while (hi - lo > 8)
        {
            float a = keys[lo], b = keys[lo + (hi - lo) / 2], c = keys[hi - 1];
            float pivot = a < b ? (b < c ? b : a < c ? c : a) : (a < c ? a : b < c ? c : b);
            int i = lo, j = hi - 1;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i <= j) Swap(keys, i++, j--);
            }
            // [lo, j] holds keys up to the pivot, [i, hi) keys from it, and any between equal it.
            if (split <= j) hi = j + 1;
            else if (split >= i) lo = i;
            else return;
        }
        for (int i = lo + 1; i < hi; i++)
            for (int j = i; j > lo && keys[j - 1] > keys[j]; j--)
                Swap(keys, j - 1, j);
    }

    private void Swap(float[] keys, int i, int j)
    {
        (keys[i], keys[j]) = (keys[j], keys[i]);
        (order[i], order[j]) = (order[j], order[i]);
    }

    /// <summary>The nearest <c>t</c> below <paramref name="maxT"/> at which <c>o + t·d</c> meets a triangle.</summary>
    public bool Raycast(Vector3 o, Vector3 d, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, float maxT, out float best)
    {
        best = maxT;
        if (order.Length == 0)
            return false;
        bool found = false;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!Crosses(o, d, node.Min, node.Max, best))
                continue;
            if (node.Count == 0)
            {
                stack[top++] = node.First;
                stack[top++] = node.First + 1;
                continue;
            }
            for (int i = node.First; i < node.First + node.Count; i++)
            {
                int tri = 3 * order[i];
                if (RayTriangle(o, d, vertices[indices[tri]], vertices[indices[tri + 1]], vertices[indices[tri + 2]], out float t) && t < best)
                {
                    best = t;
                    found = true;
                }
            }
        }
        return found;
    }

    /// <summary>Whether the ray's stretch from 0 to <paramref name="maxT"/> passes through the box.</summary>
    private static bool Crosses(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        float enter = 0f, leave = maxT;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (da == 0f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Möller–Trumbore, both faces.</summary>
    internal static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
