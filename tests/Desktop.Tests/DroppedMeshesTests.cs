/*
 * Checks that DroppedMeshes reports a collected mesh by its id, once, and goes on counting a mesh
 * that is still referenced.
 */
using System.Runtime.CompilerServices;
using SoleRegister.Engine;
using Xunit;

namespace SoleRegister.Desktop.Tests;

public sealed class DroppedMeshesTests
{
    [Fact]
    public void OnlyMeshesTheGameLetGoAreReportedAndEachOnce()
    {
        var watched = new DroppedMeshes();
        var kept = Mesh.PaintableCopy(Mesh.Cube, Color.White, "kept");
        watched.Watch(kept);
        int droppedId = WatchOneAndForgetIt(watched);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal([droppedId], watched.TakeDropped());
        Assert.Empty(watched.TakeDropped());
        Assert.Equal(1, watched.Count);
        // Without this the runtime may treat kept as dead after its last use, and it could be
        // collected and reported too.
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Must not be inlined: the caller's frame could then still hold the mesh during the
    /// collection. Only the id leaves the method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int WatchOneAndForgetIt(DroppedMeshes watched)
    {
        var copy = Mesh.PaintableCopy(Mesh.Cube, Color.White, "dropped");
        watched.Watch(copy);
        return copy.Id;
    }
}
