using System.Numerics;

namespace SoleRegister.Engine.Tests;

/// <summary>Small physics scenes: solid and trigger volumes, bodies, and stepping by simulated seconds.</summary>
internal static class PhysicsKit
{
    public static GameObject Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = w.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Sphere(World w, string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = w.CreateObject(name);
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return go;
    }

    /// <summary>A 10 × 1 × 10 static slab whose top face is at y = 0.</summary>
    public static GameObject Floor(World w) => Box(w, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));

    public static Rigidbody Body(GameObject go, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static void Seconds(this World world, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Worlds.Frame);
        world.Frames(frames);
    }

    /// <summary>Runs exactly one 0.02 s physics step.</summary>
    public static void FixedStep(this World world) => world.Step(world.Time.FixedDeltaTime);
}

/// <summary>Writes down every trigger and contact call it receives, as "enter Other", "exit Other", "hit Other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Calls { get; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"enter {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"exit {other.Name}");
    protected internal override void OnCollisionEnter(Collider other) => Calls.Add($"hit {other.Name}");
}
