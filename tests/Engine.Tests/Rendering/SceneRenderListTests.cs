/*
 * Checks how SceneRenderList turns a world into flat data for drawing: batches that index into
 * shared matrix and colour arrays, plus the main light, ambient, background, camera and particles.
 * Each test builds a scene, calls Build, and reads the list's properties. Build refills the same
 * list on each call, so results must be read after the latest one. Scene creation order matters
 * throughout, because it decides batch order and the order of instances within a batch.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Rendering;

public class SceneRenderListTests
{
    [Fact]
    public void GroupsByMeshAndMaterialOpaqueFirstInSceneOrderSkippingWhatIsNotShown()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var gold = new Material(Color.Yellow, "Gold");
        var red = new Material(Color.Red, "Red");
        var glass = new Material(new Color(1f, 1f, 1f, 0.4f), "Glass");
        // Room for 4 is less than the 7 instances drawn, so this build also has to grow its
        // storage.
        var list = new SceneRenderList(capacity: 4);
        world.BuildScene(w =>
        {
            // Created first on purpose: its 0.4 alpha must still send it behind the opaque
            // batches.
            RenderingFixtures.Renderer(w, "Pane", Mesh.Quad, glass, new Vector3(0, 0, 9));
            RenderingFixtures.Renderer(w, "Coin A", Mesh.Cylinder, gold, new Vector3(1, 0, 0));
            RenderingFixtures.Renderer(w, "Box", Mesh.Cube, red, new Vector3(2, 0, 0));
            var parent = RenderingFixtures.Renderer(w, "Coin B", Mesh.Cylinder, gold, new Vector3(3, 0, 0));
            parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            // The parent sits at X = 3 with scale 2, so a local offset of 1 lands at 3 + 2 × 1 =
            // 5.
            RenderingFixtures.Renderer(w, "Coin C", Mesh.Cylinder, gold, new Vector3(1, 0, 0), parent.Transform);
            RenderingFixtures.Renderer(w, "Off", Mesh.Cylinder, gold, Vector3.Zero).Enabled = false;
            var hidden = w.CreateObject("Hidden");
            RenderingFixtures.Renderer(w, "Under hidden", Mesh.Cube, red, Vector3.Zero, hidden.Transform);
            hidden.SetActive(false);
            var twoMaterials = RenderingFixtures.Renderer(w, "Striped", Mesh.Cube, red, new Vector3(4, 0, 0));
            // A second material draws the same cube again, so this object contributes two
            // instances at (4, 0, 0), one red and one yellow.
            twoMaterials.Materials.Add(gold);
            w.CreateObject("No mesh").AddComponent<MeshRenderer>().Material = red;
        });

        list.Build(world);

        var batches = list.Batches.ToArray();
        // Red and gold cubes differ only in base colour, which each instance carries: one batch.
        Assert.Equal(
            [("Cylinder", "Gold", 3), ("Cube", "Red", 3), ("Quad", "Glass", 1)],
            batches.Select(b => (b.Mesh.Name, b.Material.Name, b.Count)).ToArray());
        Assert.True(batches[2].IsTransparent);
        // Each batch's matrices sit together, in scene order; the child inherits its parent's scale.
        var positions = list.Matrices.ToArray().Select(m => m.Translation).ToArray();
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(3, 0, 0), new Vector3(5, 0, 0)], positions[batches[0].Start..(batches[0].Start + 3)]);
        // Three cylinders, three cubes and one quad. The disabled renderer, the one under a hidden
        // parent and the one without a mesh add nothing.
        Assert.Equal(7, list.Matrices.Length);
        Assert.Equal([new Vector3(2, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 0)], positions[batches[1].Start..(batches[1].Start + 3)]);
        Assert.Equal([Color.Red, Color.Red, Color.Yellow], list.Colors[batches[1].Start..(batches[1].Start + 3)].ToArray());
    }

    [Fact]
    public void CopiesOfAMaterialShareABatchWithTheirOwnColoursAndOnlyAnotherGlowTextureOrBlendSplitsIt()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var gold = new Material(Color.Yellow, "Gold") { Texture = "Art/Coin" };
        // Separate Material instances with equal settings. Grouping by instance would give three
        // batches here.
        var copies = Enumerable.Range(0, 3).Select(_ => new Material(gold)).ToArray();
        var glowing = new Material(gold) { Emission = Color.White };
        // A glow's alpha is not drawn: a black glow is no glow at any alpha.
        var clearGlow = new Material(gold) { Emission = gold.Emission with { A = 0f } };
        var untextured = new Material(gold) { Texture = null };
        var seeThrough = new Material(gold) { Color = gold.Color with { A = 0.5f } };
        var list = new SceneRenderList(capacity: 4);
        world.BuildScene(w =>
        {
            for (int i = 0; i < copies.Length; i++)
                RenderingFixtures.Renderer(w, "Coin " + i, Mesh.Cylinder, copies[i], new Vector3(i, 0, 0));
            RenderingFixtures.Renderer(w, "Box", Mesh.Cube, gold, Vector3.Zero);
            RenderingFixtures.Renderer(w, "Clear glow", Mesh.Cylinder, clearGlow, Vector3.Zero);
            RenderingFixtures.Renderer(w, "Glowing", Mesh.Cylinder, glowing, Vector3.Zero);
            RenderingFixtures.Renderer(w, "Plain", Mesh.Cylinder, untextured, Vector3.Zero);
            RenderingFixtures.Renderer(w, "Ghost", Mesh.Cylinder, seeThrough, Vector3.Zero);
        });

        list.Build(world);
        // The first batch is the three coins plus the clear glow, which joins although the box was
        // created between them. The cube splits off by mesh, and the others by glow, by missing
        // texture and by blending, with the see-through one last.
        Assert.Equal([("Cylinder", 4), ("Cube", 1), ("Cylinder", 1), ("Cylinder", 1), ("Cylinder", 1)], list.Batches.ToArray().Select(b => (b.Mesh.Name, b.Count)).ToArray());
        Assert.True(list.Batches[4].IsTransparent);

        // A copy recoloured later stays in its batch and shows its new colour there.
        copies[1].Color = Color.Red;
        list.Build(world);
        Assert.Equal([4, 1, 1, 1, 1], list.Batches.ToArray().Select(b => b.Count).ToArray());
        // The first batch starts at index 0, so these are the three coins in creation order, with
        // the recoloured one in the middle.
        Assert.Equal([Color.Yellow, Color.Red, Color.Yellow], list.Colors[..3].ToArray());
    }

    [Fact]
    public void TakesTheFirstDirectionalLightTheAmbientAndTheMainCamera()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        world.RenderSettings.AmbientColor = new Color(0.2f, 0.4f, 0.6f);
        world.RenderSettings.AmbientIntensity = 0.5f;
        var list = new SceneRenderList();
        world.BuildScene(w =>
        {
            var cam = w.CreateObject("Cam");
            cam.AddComponent<Camera>().BackgroundColor = Color.Magenta;
            // The point light comes before the sun, so picking merely the first light would fail.
            // The second sun below checks that a later directional light doesn't replace the
            // first.
            w.CreateObject("Bulb").AddComponent<Light>().Type = LightType.Point;
            var sun = w.CreateObject("Sun");
            var light = sun.AddComponent<Light>();
            light.Color = new Color(1f, 0.5f, 0.5f);
            light.Intensity = 2f;
            // A quarter turn about X tips the light's forward axis from +Z to -Y, straight down.
            sun.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
            w.CreateObject("Second sun").AddComponent<Light>().Color = Color.Blue;
        });

        list.Build(world);

        Assert.Equal("Sun", list.MainLight!.Name);
        Assert.True(Vector3.Distance(-Vector3.UnitY, list.LightDirection) < 1e-5f, $"{list.LightDirection}");
        // Colour is multiplied by intensity and not clamped: (1, 0.5, 0.5) × 2 gives 2 in red.
        // Ambient works the same way, with 0.5 halving (0.2, 0.4, 0.6).
        Assert.Equal(new Color(2f, 1f, 1f), list.LightColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), list.Ambient);
        Assert.Equal(Color.Magenta, list.Background);
        Assert.Same(world.MainCamera, list.Camera);

        // An empty scene replaces the old one. Building into the same list shows that the light
        // and camera are reset and not left pointing at objects from the earlier scene.
        world.BuildScene(_ => { });
        list.Build(world);
        Assert.Null(list.MainLight);
        Assert.Equal(Color.Black, list.LightColor);
        Assert.Null(list.Camera);
    }

    [Fact]
    public void LocalParticlesMoveWithTheirEmitterWorldOnesStayBehind()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        ParticleSystem local = null!, global = null!;
        world.BuildScene(w =>
        {
            local = Emitter(w, "Local", ParticleSimulationSpace.Local);
            global = Emitter(w, "World", ParticleSimulationSpace.World);
        });
        // The particles must be emitted before the emitters move, as the gap between the two
        // spaces comes from movement after birth.
        local.Emit(1);
        global.Emit(1);
        local.Transform.Position += new Vector3(10f, 0f, 0f);
        global.Transform.Position += new Vector3(10f, 0f, 0f);
        var list = new SceneRenderList();

        list.Build(world);

        var xs = list.Particles.ToArray().Select(p => p.Position.X).ToArray();
        // Local positions are carried along by the emitter's 10 units, while the world-space
        // particle stays at 0. The results follow the order in which the emitters were created.
        Assert.Equal([10f, 0f], xs);

        // A zero radius and zero speed pin the particle to the emitter's origin, so its X shows
        // nothing but the effect of the simulation space.
        static ParticleSystem Emitter(World w, string name, ParticleSimulationSpace space)
        {
            var ps = w.CreateObject(name).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Shape = ParticleShape.Sphere(0f);
            ps.StartSpeed = 0f;
            ps.SimulationSpace = space;
            return ps;
        }
    }

    [Fact]
    public void BuildingAGrownSteadySceneAllocatesNothing()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        // The last of the five materials has alpha 0.5, so a fifth of the props take the blended
        // path.
        var materials = Enumerable.Range(0, 5).Select(i => new Material(new Color(i / 5f, 0.5f, 0.5f, i == 4 ? 0.5f : 1f))).ToArray();
        ParticleSystem sparks = null!;
        world.BuildScene(w =>
        {
            w.CreateObject("Cam").AddComponent<Camera>();
            w.CreateObject("Sun").AddComponent<Light>();
            var root = w.CreateObject("Shop");
            for (int i = 0; i < 300; i++)
            {
                var mesh = (i % 3) switch { 0 => Mesh.Cube, 1 => Mesh.Cylinder, _ => Mesh.Sphere };
                // The mesh repeats every 3 props and the material every 5, so all 15 pairings
                // occur among the 300.
                var r = RenderingFixtures.Renderer(w, "Prop", mesh, materials[i % materials.Length], new Vector3(i, 0, 0), root.Transform);
                r.Transform.LocalRotation = Rotation.Euler(i, 2 * i, 0);
            }
            sparks = w.CreateObject("Sparks").AddComponent<ParticleSystem>();
            sparks.MaxParticles = 500;
            // 200 a second living 0.5 s settles near 100 particles, well below the cap of 500, so
            // births and deaths both continue while allocation is measured.
            sparks.EmissionRate = 200f;
            sparks.StartLifetime = 0.5f;
        });
        // Starting at 8 forces the list to grow for 300 instances. That growth must happen in the
        // warm-up, whose 120 steps cover 2 s, or four particle lifetimes.
        var list = new SceneRenderList(capacity: 8);
        // Long enough for the particle count to settle into its cycle.
        for (int i = 0; i < 120; i++)
        {
            sparks.Simulate(1f / 60f);
            list.Build(world);
        }

        // The counter covers the current thread. It is read again before the assertions, so their
        // own allocations stay out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sparks.Simulate(1f / 60f);
            list.Build(world);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(300, list.Matrices.Length);
        // Three meshes, each once opaque and once blended: the colours ride with the instances.
        Assert.Equal(6, list.Batches.Length);
        Assert.True(list.Particles.Length > 0);
    }
}
