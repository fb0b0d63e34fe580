using System.Numerics;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content;

/// <summary>The parts of a built scanner.</summary>
public sealed class ScannerParts
{
    /// <summary>Carries the head's renderer (its own material, free to recolour) and the trigger that touches price tags.</summary>
    public required GameObject Root { get; init; }
    /// <summary>The dial on the scanner's side; it turns about its local Z axis, which points out of the side.</summary>
    public required GameObject Dial { get; init; }
}

/// <summary>A handheld price scanner: a head with a red window at its front (+Z), a grip, and a dial with a needle.</summary>
public static class ScannerModel
{
    public static ScannerParts Build(World world, Transform parent)
    {
        var root = world.CreateObject("Scanner", parent);
        var t = root.Transform;
        var head = root.AddComponent<MeshRenderer>();
        head.Mesh = ArtMeshes.Slab(0.07f, 0.06f, 0.13f);
        head.Material = new Material(Palette.ScannerBody, "ScannerHead");

        var grip = ArtKit.SharedMaterial(world, "ScannerGrip", Palette.ScannerGrip);
        ArtKit.Part(world, t, "Grip", Mesh.Cube, grip, new(0f, -0.07f, -0.045f), new(0.045f, 0.12f, 0.05f), new(-18f, 0f, 0f));
        ArtKit.Part(world, t, "Trigger", Mesh.Cube, grip, new(0f, -0.04f, -0.005f), new(0.02f, 0.03f, 0.015f));
        ArtKit.Part(world, t, "Window", Mesh.Quad,
            ArtKit.SharedMaterial(world, "ScannerWindow", Palette.ScannerWindow, Color.Lerp(Color.Black, Palette.ScannerWindow, 0.7f)),
            new(0f, 0f, 0.0655f), new(0.055f, 0.04f, 1f), new(0f, 180f, 0f));

        var dial = ArtKit.Marker(world, t, "Dial", new(0.0355f, 0.005f, -0.01f), new(0f, 90f, 0f));
        ArtKit.Part(world, dial.Transform, "Face", Mesh.Cylinder, ArtKit.SharedMaterial(world, "ScannerDial", Palette.ScannerDial),
            Vector3.Zero, new(0.04f, 0.002f, 0.04f), new(90f, 0f, 0f));
        ArtKit.Part(world, dial.Transform, "Needle", Mesh.Cube, ArtKit.SharedMaterial(world, "ScannerNeedle", Palette.ScannerNeedle),
            new(0f, 0.009f, 0.0025f), new(0.004f, 0.018f, 0.002f));

        ArtKit.Box(root, new Vector3(0.07f, 0.06f, 0.16f), new Vector3(0f, 0f, 0.015f), trigger: true);
        return new ScannerParts { Root = root, Dial = dial };
    }
}
