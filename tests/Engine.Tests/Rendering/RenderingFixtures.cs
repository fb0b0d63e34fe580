/*
 * Shared set-up for the rendering tests: a seeded world whose log can be inspected, and a
 * positioned mesh renderer with an optional parent.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Rendering;

internal static class RenderingFixtures
{
    public static World NewWorld(out CaptureLogSink log, int seed = 7)
    {
        log = new CaptureLogSink();
        // Rethrowing makes an exception inside a component fail the test instead of passing
        // unnoticed.
        return new World(new WorldOptions { Seed = seed, RethrowComponentErrors = true, Logger = new Logger(log) });
    }

    public static MeshRenderer Renderer(World world, string name, Mesh mesh, Material material, Vector3 position, Transform? parent = null)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
