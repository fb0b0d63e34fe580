using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A spray nozzle: while spraying, each frame it casts along its forward and lays its paint sphere's paint
/// where the ray meets a paintable surface that is switched on.</summary>
public sealed class PaintSpray : Component
{
    public PaintSphere? sphere;
    /// <summary>How far the spray reaches, world units.</summary>
    public float range = 0.5f;
    public int layerMask = LayerMask.DefaultRaycastLayers;
    public bool isSpraying;

    private readonly List<RaycastHit> hits = new();

    /// <summary>The surface and point the last dab landed on, for effects and tests.</summary>
    public PaintableMesh? LastSurface { get; private set; }
    public Vector3 LastPoint { get; private set; }

    protected internal override void Update()
    {
        if (isSpraying) SprayOnce();
    }

    /// <summary>One dab along the nozzle's forward; the vertices touched.</summary>
    public int SprayOnce()
    {
        if (sphere is null) return 0;
        var ray = new Ray(Transform.Position, Transform.Forward);
        // Only surfaces that are switched on take paint, so the spray reaches past parts that take none.
        int n = World.Physics.RaycastAll(ray, hits, range, layerMask);
        for (int i = 0; i < n; i++)
        {
            var hit = hits[i];
            var surface = hit.Collider.GetComponent<PaintableMesh>() ?? hit.Collider.GetComponentInParent<PaintableMesh>();
            if (surface is null || !surface.IsActiveAndEnabled) continue;
            // The collider is only the part's box; the paint lands where the ray meets the mesh itself.
            var point = surface.Raycast(ray, range, out var onMesh) ? onMesh : hit.Point;
            hits.Clear();
            LastSurface = surface;
            LastPoint = point;
            return sphere.PaintAt(surface, point);
        }
        hits.Clear();
        return 0;
    }
}
