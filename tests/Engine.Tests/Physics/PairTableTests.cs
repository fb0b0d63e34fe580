using System.Numerics;
using static SoleRegister.Engine.Tests.PhysicsKit;

namespace SoleRegister.Engine.Tests;

public class PairTableTests
{
    /// <summary>A 10 × 10 grid of crates dropped in a stagger onto the floor and onto each other, stepped for two seconds.</summary>
    private static (ulong State, int LargestCount, (int Size, int Count) End) DropGrid(bool trim)
    {
        using var w = Worlds.Create(out _);
        w.Physics.TrimPairTable = trim;
        w.BuildScene(world =>
        {
            Floor(world);
            for (int i = 0; i < 100; i++)
            {
                var at = new Vector3(i % 10 * 0.21f - 1f, 0.3f + i % 3 * 0.25f, i / 10 * 0.21f - 1f);
                Body(Box(world, $"Crate{i}", at, new Vector3(0.2f)));
            }
        });
        int largest = 0;
        for (int step = 0; step < 100; step++)
        {
            w.FixedStep();
            largest = Math.Max(largest, w.Physics.PairTableInfo.Count);
        }
        return (w.Physics.FoldState(PhysicsWorld.StateSeed), largest, w.Physics.PairTableInfo);
    }

    [Fact]
    public void ASmallTableSimulatesExactlyLikeJitter2sOwnAndGrowsWithItsPairs()
    {
        var full = DropGrid(trim: false);
        var trimmed = DropGrid(trim: true);

        Assert.Equal(full.State, trimmed.State);
        // More pairs than the smallest table takes: Jitter2 had to grow it on the way.
        Assert.True(trimmed.LargestCount > PairTable.SmallestSize / 2, $"at most {trimmed.LargestCount} pairs");
        Assert.True(full.End.Size >= 16384, $"Jitter2's own table has {full.End.Size} slots");
        // Trimmed again once the crates have settled; a Jitter2 version that hides its table from the trim fails here.
        Assert.InRange(trimmed.End.Size, PairTable.SmallestSize, full.End.Size / 4);
        Assert.True(trimmed.End.Size >= 2 * trimmed.End.Count, $"{trimmed.End.Count} pairs in {trimmed.End.Size} slots");
    }
}
