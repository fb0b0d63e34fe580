using System.Numerics;
using BenchmarkDotNet.Attributes;
using SoleRegister.Engine;

namespace SoleRegister.Bench;

/// <summary>One paint step: a paint sphere against a shoe-sized mesh of about 5,000 vertices, then the counter read.</summary>
[MemoryDiagnoser]
public class PaintBenchmarks
{
    private World world = null!;
    private PaintableMesh surface = null!;
    private PaintChannelCounter counter = null!;
    private PaintSpray spray = null!;
    private int step;

    /// <summary>A 71 × 71 sheet (5,041 vertices) rolled into a shoe-sized half tube, 0.3 long and 0.1 across.</summary>
    public static Mesh ShoeSizedMesh()
    {
        const int side = 71;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int j = 0; j < side; j++)
            for (int i = 0; i < side; i++)
            {
                float a = MathF.PI * i / (side - 1);
                verts.Add(new Vector3(0.05f * MathF.Cos(a), 0.05f * MathF.Sin(a), 0.3f * j / (side - 1) - 0.15f));
            }
        for (int j = 0; j < side - 1; j++)
            for (int i = 0; i < side - 1; i++)
            {
                int v = j * side + i;
                idx.AddRange([v, v + 1, v + side, v + 1, v + side + 1, v + side]);
            }
        return Mesh.Create(verts, null, idx, name: "ShoeSized");
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Logger = new Logger() });
        world.BuildScene(w =>
        {
            var shoe = w.CreateObject("Shoe");
            shoe.AddComponent<MeshRenderer>().Mesh = ShoeSizedMesh();
            shoe.AddComponent<MeshCollider>();
            surface = shoe.AddComponent<PaintableMesh>();
            counter = shoe.AddComponent<PaintChannelCounter>();
            var nozzle = w.CreateObject("Nozzle");
            nozzle.Transform.Position = new Vector3(0f, 0.3f, 0f);
            nozzle.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
            var sphere = nozzle.AddComponent<PaintSphere>();
            spray = nozzle.AddComponent<PaintSpray>();
            spray.sphere = sphere;
        });
        world.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>The sphere laid at a point that walks along the tube, and the painted total read back.</summary>
    [Benchmark]
    public int SphereAgainstMesh()
    {
        step = (step + 1) % 64;
        var at = new Vector3(0f, 0.05f, -0.15f + 0.3f * step / 64f);
        surface.Paint(at, 0.03f, step % 2 == 0 ? Color.Red : Color.Blue, 0.5f);
        return counter.TotalCount;
    }

    /// <summary>The whole spray dab: the physics ray, the ray against the mesh's triangles, the sphere, the counter.</summary>
    [Benchmark]
    public int SprayDab()
    {
        step = (step + 1) % 64;
        spray.Transform.Position = new Vector3(0f, 0.3f, -0.15f + 0.3f * step / 64f);
        spray.SprayOnce();
        return counter.TotalCount;
    }
}
