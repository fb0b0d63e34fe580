using System.Runtime.CompilerServices;

namespace SoleRegister.Engine;

/// <summary>One instance of a service per world, made on first use and gone with the world.</summary>
internal static class PerWorld<T> where T : class
{
    private static readonly ConditionalWeakTable<World, T> Table = new();

    public static T Get(World world, ConditionalWeakTable<World, T>.CreateValueCallback create) => Table.GetValue(world, create);
}
