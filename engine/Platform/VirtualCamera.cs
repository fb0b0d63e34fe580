namespace SoleRegister.Engine;

/// <summary>
/// A camera placement the game aims and frames: while it is the highest-priority active one, the main camera's
/// <see cref="CameraBrain"/> puts the camera at this object's position and rotation with this field of view.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>True while the brain shows this camera (or blends toward it).</summary>
    public bool IsLive => VirtualCameraRegistry.For(World).Live == this;

    internal long ActivationOrder;

    protected internal override void OnEnable() => VirtualCameraRegistry.For(World).Add(this);
    protected internal override void OnDisable() => VirtualCameraRegistry.For(World).Remove(this);
}

/// <summary>The active virtual cameras of one world.</summary>
internal sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCamera> active = new();
    private long order;

    public static VirtualCameraRegistry For(World world) => PerWorld<VirtualCameraRegistry>.Get(world, static _ => new VirtualCameraRegistry());

    /// <summary>The camera the brain showed last.</summary>
    public VirtualCamera? Live { get; set; }

    public void Add(VirtualCamera camera)
    {
        camera.ActivationOrder = ++order;
        if (!active.Contains(camera)) active.Add(camera);
    }

    public void Remove(VirtualCamera camera) => active.Remove(camera);

    /// <summary>Highest priority wins; among equals the one activated most recently.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (var c in active)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }
        return best;
    }
}
