using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

/// <summary>Draws given one by one by the test; a draw nobody scripted fails the test, unless a quiet [0,1) value is set.</summary>
internal sealed class ScriptedDraws : IUniformDraws
{
    private readonly Queue<float> unit = new();
    private readonly Queue<float> reals = new();
    private readonly Queue<int> ints = new();

    /// <summary>Returned by <see cref="NextFloatExclusive"/> once the script runs out (null: fail instead).</summary>
    public float? QuietUnit { get; init; }

    public List<(int Min, int Max)> IntRanges { get; } = new();
    public int UnitDraws { get; private set; }

    /// <summary>Draws that never break a bill nor add a decoy piece.</summary>
    public static ScriptedDraws Quiet() => new() { QuietUnit = 0.99f };

    public ScriptedDraws Unit(params float[] values)
    {
        foreach (var v in values) unit.Enqueue(v);
        return this;
    }

    public ScriptedDraws Real(params float[] values)
    {
        foreach (var v in values) reals.Enqueue(v);
        return this;
    }

    public ScriptedDraws Int(params int[] values)
    {
        foreach (var v in values) ints.Enqueue(v);
        return this;
    }

    public bool Exhausted => unit.Count == 0 && reals.Count == 0 && ints.Count == 0;

    public float NextFloatExclusive()
    {
        UnitDraws++;
        if (unit.Count > 0) return unit.Dequeue();
        return QuietUnit ?? throw new InvalidOperationException("An unscripted [0,1) draw was made.");
    }

    public float Range(float min, float max)
    {
        if (reals.Count == 0) throw new InvalidOperationException($"An unscripted draw from {min} to {max} was made.");
        float v = reals.Dequeue();
        if (v < min || v > max) throw new InvalidOperationException($"Scripted {v} lies outside the drawn range {min}..{max}.");
        return v;
    }

    public int Range(int min, int max)
    {
        IntRanges.Add((min, max));
        if (ints.Count == 0) throw new InvalidOperationException($"An unscripted whole-number draw from {min} to {max} was made.");
        int v = ints.Dequeue();
        if (v < min || v >= max) throw new InvalidOperationException($"Scripted {v} lies outside the drawn range [{min}, {max}).");
        return v;
    }
}

/// <summary>A seeded source that remembers the real numbers it drew.</summary>
internal sealed class RecordingDraws(int seed) : IUniformDraws
{
    private readonly RandomSource source = new(seed);

    public List<float> Reals { get; } = new();

    public float NextFloatExclusive() => source.NextFloatExclusive();

    public float Range(float min, float max)
    {
        float v = source.Range(min, max);
        Reals.Add(v);
        return v;
    }

    public int Range(int min, int max) => source.Range(min, max);
}
