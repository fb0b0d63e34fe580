using System.Numerics;

namespace SoleRegister.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Layer masks: bit n selects layer n.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public static int Of(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

/// <summary>Placeholder until the physics layer lands.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(World world) => World = world;
    public World World { get; }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool hitTriggers = true)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt) { }
    internal void Clear() { }
}

public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
