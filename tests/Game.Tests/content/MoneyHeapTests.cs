using System.Numerics;
using SoleRegister.Content;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests;

/// <summary>A heap of money on the tray comes to rest and falls asleep, and wakes where something disturbs it: a
/// piece dropped onto it, or one lifted out from under others.</summary>
public sealed class MoneyHeapTests : IDisposable
{
    private const int Pieces = 90;
    private readonly World world = new(new WorldOptions { Seed = 5, RethrowComponentErrors = true, Logger = new Logger(new CaptureLogSink()) });
    private readonly List<Rigidbody> heap = new();
    private Transform tray = null!;

    public void Dispose() => world.Dispose();

    /// <summary>Drops the pieces one a frame onto a small patch of the tray, so that they lie on each other many deep.</summary>
    private void BuildHeap()
    {
        world.BuildScene(w =>
        {
            var register = RegisterModel.Build(w, w.CreateObject("Counter").Transform);
            register.Root.Transform.Position = new Vector3(0f, 1f, 0f);
            tray = register.Tray.Transform;
            // Whatever spills over the rims comes to rest below.
            var floor = w.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
        });
        world.Step(1 / 60f);
        var kit = MoneyModels.For(world);
        for (int i = 0; i < Pieces; i++)
        {
            var kind = MoneyModels.All[i % MoneyModels.All.Count];
            var at = tray.Position + new Vector3((i * 7 % 5 - 2) * 0.015f, 0.12f, (i * 3 % 5 - 2) * 0.012f);
            var piece = world.Instantiate(kit.Template(kind.Name)!, at, Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0f, 0f), null);
            heap.Add(piece.GetComponent<Rigidbody>()!);
            world.Step(1 / 60f);
        }
    }

    private void Seconds(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++) world.Step(1 / 60f);
    }

    private int Asleep() => heap.Count(b => b.IsSleeping);

    [Fact]
    public void A_heap_on_the_tray_falls_asleep()
    {
        BuildHeap();
        Seconds(8f);

        float top = heap.Max(b => b.Transform.Position.Y) - tray.Position.Y;
        Assert.True(top > 0.04f, $"the pieces should lie on each other, but the heap is only {top:0.000} high");
        Assert.True(Asleep() >= Pieces * 9 / 10, $"{Asleep()} of {Pieces} pieces asleep after 8 s");
        // Asleep means still: another second moves nothing.
        var before = heap.Select(b => b.Transform.Position).ToArray();
        Seconds(1f);
        Assert.All(heap.Select((b, i) => Vector3.Distance(b.Transform.Position, before[i])), moved => Assert.True(moved < 1e-4f, $"moved {moved}"));
    }

    public enum Disturbance { PieceDroppedOnTop, PieceLiftedFromUnderOthers }

    [Theory]
    [InlineData(Disturbance.PieceDroppedOnTop)]
    [InlineData(Disturbance.PieceLiftedFromUnderOthers)]
    public void A_sleeping_heap_wakes_where_it_is_disturbed(Disturbance disturbance)
    {
        BuildHeap();
        Seconds(8f);
        var before = heap.ToDictionary(b => b, b => b.Transform.Position);

        if (disturbance == Disturbance.PieceDroppedOnTop)
        {
            var highest = heap.MaxBy(b => b.Transform.Position.Y)!;
            var from = highest.Transform.Position + new Vector3(0f, 0.06f, 0f);
            var dropped = world.Instantiate(MoneyModels.For(world).Template("50c")!, from, Quaternion.Identity, null);
            Seconds(1f);
            Assert.True(dropped.Transform.Position.Y < from.Y - 0.01f, $"the dropped coin stopped at {dropped.Transform.Position.Y:0.000}, dropped from {from.Y:0.000}");
        }
        else
        {
            // The way a tap lifts a piece into its slot: taken out of the simulation and carried away.
            var lowest = heap.Where(b => b.Transform.Position.Y > tray.Position.Y).MinBy(b => b.Transform.Position.Y)!;
            lowest.IsKinematic = true;
            for (int i = 0; i < 20; i++)
            {
                lowest.Transform.Position += new Vector3(0f, 0.01f, 0.02f);
                world.Step(1 / 60f);
            }
            lowest.Transform.Position += new Vector3(0f, 0.5f, 0f);
            heap.Remove(lowest);
            Seconds(1f);
        }

        int moved = heap.Count(b => Vector3.Distance(b.Transform.Position, before[b]) > 0.001f);
        Assert.True(moved >= 2, $"{moved} heap pieces moved when the heap was disturbed");
    }
}
