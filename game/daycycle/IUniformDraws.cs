using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The uniform draws an order makes; in play they come from the world's seeded source, in tests from a script.</summary>
public interface IUniformDraws
{
    /// <summary>Uniform in [0, 1).</summary>
    float NextFloatExclusive();

    /// <summary>Uniform between the bounds, both included.</summary>
    float Range(float min, float max);

    /// <summary>Uniform whole number, <paramref name="min"/> included, <paramref name="max"/> excluded.</summary>
    int Range(int min, int max);
}

/// <summary>Draws taken from an engine <see cref="RandomSource"/>.</summary>
public sealed class RandomSourceDraws(RandomSource source) : IUniformDraws
{
    public RandomSource Source { get; } = source;

    public float NextFloatExclusive() => Source.NextFloatExclusive();
    public float Range(float min, float max) => Source.Range(min, max);
    public int Range(int min, int max) => Source.Range(min, max);

    /// <summary>The running world's source, or null (logged) when no world runs on this thread.</summary>
    internal static IUniformDraws? FromCurrentWorld(string operation)
    {
        if (World.Current is { } world)
            return new RandomSourceDraws(world.Random);
        Log.Error($"{operation}: no world is running, so there is nothing to draw from; skipped.");
        return null;
    }
}
