using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>Placeholder until the screen interface lands: screen buttons that take a tap before the 3D scene.</summary>
public sealed class UiSystem
{
    internal UiSystem(World world) => World = world;
    public World World { get; }

    /// <summary>True when a screen element under the pointer took the press.</summary>
    internal bool PointerPressed(Vector2 screenPosition) => false;
    internal void PointerReleased(Vector2 screenPosition) { }
}
