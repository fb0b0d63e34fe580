using System.Numerics;
using System.Runtime.CompilerServices;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>Small building blocks for the primitive models: shared materials per world and placed mesh parts.</summary>
public static class ArtKit
{
    private static readonly ConditionalWeakTable<World, Dictionary<(string, Color, Color, string?), Material>> Shared = new();

    /// <summary>One material per look and world, so repeated parts (money, customers, shelves) batch together.
    /// Game code must not recolour these; parts the game recolours get their own <see cref="Material"/>.</summary>
    public static Material SharedMaterial(World world, string name, Color color, Color emission = default, string? texture = null)
    {
        var cache = Shared.GetValue(world, static _ => new());
        var key = (name, color, emission, texture);
        if (!cache.TryGetValue(key, out var material))
        {
            material = new Material(color, name) { Emission = emission, Texture = texture };
            cache.Add(key, material);
        }
        return material;
    }

    /// <summary>A child object drawing <paramref name="mesh"/>, placed in its parent's space.</summary>
    public static GameObject Part(World world, Transform parent, string name, Mesh mesh, Material material,
        Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var go = world.CreateObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler != default)
            go.Transform.LocalRotation = Rotation.Euler(euler);
        return go;
    }

    /// <summary>A part in a shared material of <paramref name="color"/>.</summary>
    public static GameObject Part(World world, Transform parent, string name, Mesh mesh, Color color,
        Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Part(world, parent, name, mesh, SharedMaterial(world, name, color), position, scale, euler);

    /// <summary>An empty child used as a marker, holder or pivot.</summary>
    public static GameObject Marker(World world, Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        if (euler != default)
            go.Transform.LocalRotation = Rotation.Euler(euler);
        return go;
    }

    /// <summary>A box collider that fits the object's own unit box (for scaled parts) or a given size.</summary>
    public static BoxCollider Box(GameObject go, Vector3? size = null, Vector3 center = default, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.Center = center;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 3D label lying in its object's XY plane (not facing the camera), for print on a surface.</summary>
    public static TextLabel3D Label(World world, Transform parent, string name, string text, Vector3 position, float size,
        Color color, Vector3 euler = default, bool billboard = false)
    {
        var go = Marker(world, parent, name, position, euler);
        var label = go.AddComponent<TextLabel3D>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = true;
        label.Billboard = billboard;
        return label;
    }

    /// <summary>The scene's main camera (tagged so the engine finds it) at a place in its parent's space.</summary>
    public static Camera MainCamera(World world, Transform? parent, Vector3 position, Color background, float fieldOfView = 60f)
    {
        var go = world.CreateObject("Main Camera", parent);
        go.Tag = "MainCamera";
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.BackgroundColor = background;
        go.Transform.LocalPosition = position;
        return camera;
    }

    /// <summary>A clip curve through the given (time, value) keys, flat at each key.</summary>
    public static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (t, v) in keys)
            curve.AddKey(new Keyframe(t, v));
        return curve;
    }

    /// <summary>Puts an object and its whole hierarchy on the layer taps pass through.</summary>
    public static void IgnoreTaps(GameObject go)
    {
        go.Layer = LayerMask.IgnoreRaycastLayer;
        foreach (var child in go.Transform.Children)
            IgnoreTaps(child.GameObject);
    }
}
