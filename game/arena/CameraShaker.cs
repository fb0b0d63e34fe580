/*
 * Passes each requested force to the ImpulseSource that Start finds on the same object, replacing
 * any assigned earlier; with no source, ShakeCamera does nothing.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shakes the arena camera with an impulse on each hit.</summary>
public class CameraShaker : Component
{
    public static CameraShaker? Instance;

    static CameraShaker() => ClassWide.OnSceneReset(() => Instance = null);

    public ImpulseSource? impulseSource;

    protected override void Awake() => Instance = this;

    protected override void Start() => impulseSource = GetComponent<ImpulseSource>();

    public void ShakeCamera(float impulseForce) => impulseSource?.GenerateImpulse(impulseForce);
}
