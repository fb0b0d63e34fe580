using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets the player drag the card terminal across the counter, in x and z only, inside a box.</summary>
public class DragTerminalOnXandZ : Component
{
    /// <summary>Its world position and local scale give the box the terminal may move in.</summary>
    public GameObject? boundaryCube;
    public Vector3 boundaryMin;
    public Vector3 boundaryMax;
    /// <summary>Terminal position minus the pointer's world point when the drag began (x and z).</summary>
    public Vector3 offset;

    private bool hasBoundary;

    protected override void Start()
    {
        if (boundaryCube is null || boundaryCube.IsDestroyed)
        {
            Log.Warn($"'{Name}' (DragTerminalOnXandZ) has no boundaryCube; the terminal cannot be dragged.");
            return;
        }
        var centre = boundaryCube.Transform.Position;
        var half = boundaryCube.Transform.LocalScale / 2f;
        boundaryMin = centre - half;
        boundaryMax = centre + half;
        hasBoundary = true;
    }

    protected override void OnPointerDown() => Grab();

    protected override void OnPointerDrag() => DragToPointer();

    /// <summary>A press on the terminal, or on any part of it (its keys, its display): the grab offset is taken.</summary>
    public void Grab()
    {
        if (!hasBoundary) return;
        if (!TryGetPointerWorldPoint(out var pointer)) return;
        var position = Transform.Position;
        offset = new Vector3(position.X - pointer.X, 0f, position.Z - pointer.Z);
    }

    /// <summary>While the press is held: the terminal follows the pointer in x and z, inside its box.</summary>
    public void DragToPointer()
    {
        if (!hasBoundary) return;
        if (!TryGetPointerWorldPoint(out var pointer)) return;
        var position = Transform.Position;
        position.X = Clamp(pointer.X + offset.X, boundaryMin.X, boundaryMax.X);
        position.Z = Clamp(pointer.Z + offset.Z, boundaryMin.Z, boundaryMax.Z);
        Transform.Position = position;
    }

    // Math.Clamp throws on a box authored inside out (negative scale); this keeps the frame going.
    private static float Clamp(float v, float min, float max) => MathF.Min(MathF.Max(v, min), max);

    /// <summary>The pointer taken at the terminal's depth from the main camera, in world space; false without a main camera.</summary>
    private bool TryGetPointerWorldPoint(out Vector3 point)
    {
        point = default;
        var camera = World.MainCamera;
        if (camera is null)
        {
            Log.Warn($"'{Name}' (DragTerminalOnXandZ) finds no main camera to drag through.");
            return false;
        }
        float depth = camera.WorldToScreenPoint(Transform.Position).Z;
        var screen = Input.PointerPosition;
        point = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        return true;
    }
}
