using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// Sits on the main camera and, after the frame's other work, places it where the live virtual camera is: a cut
/// by default, or an eased blend from wherever the camera was when the live camera changed.
/// An <see cref="ImpulseListener"/> on the same object adds its shake on top.
/// </summary>
public sealed class CameraBrain : Component
{
    private bool hasOutput;
    private Vector3 outPosition;
    private Quaternion outRotation = Quaternion.Identity;
    private float outFov = 60f;
    private bool blending;
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private float fromFov;
    private double blendStart;
    private bool warnedNoCamera;

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; }
    public EaseType BlendEase { get; set; } = EaseType.InOutSine;

    public VirtualCamera? LiveCamera { get; private set; }
    public bool IsBlending => blending;

    protected internal override void OnCloned()
    {
        hasOutput = blending = warnedNoCamera = false;
        LiveCamera = null;
    }

    protected internal override void LateUpdate()
    {
        var registry = VirtualCameraRegistry.For(World);
        var best = registry.Best();
        double now = World.Time.TimeAsDouble;
        if (best != LiveCamera)
        {
            // Blending needs somewhere to come from; the first camera of a scene is a cut.
            blending = best is not null && LiveCamera is not null && hasOutput && DefaultBlendTime > 0f;
            if (blending)
            {
                fromPosition = outPosition;
                fromRotation = outRotation;
                fromFov = outFov;
                blendStart = now;
            }
            LiveCamera = best;
            registry.Live = best;
        }

        var camera = GetComponent<Camera>();
        if (camera is null && !warnedNoCamera)
        {
            warnedNoCamera = true;
            World.Logger.Warn($"The camera brain on '{Name}' has no camera beside it; only its placement is driven.");
        }

        if (best is not null)
        {
            var pos = best.Transform.Position;
            var rot = best.Transform.WorldRotation;
            var fov = best.FieldOfView;
            if (blending)
            {
                float t = (float)((now - blendStart) / DefaultBlendTime);
                if (t >= 1f) blending = false;
                else
                {
                    float e = Ease.Evaluate(BlendEase, t);
                    pos = Vector3.Lerp(fromPosition, pos, e);
                    rot = Quaternion.Slerp(fromRotation, rot, e);
                    fov = fromFov + (fov - fromFov) * e;
                }
            }
            outPosition = pos;
            outRotation = rot;
            outFov = fov;
            hasOutput = true;
            Transform.SetPositionAndRotation(pos, rot);
            if (camera is not null) camera.FieldOfView = fov;
        }

        GetComponent<ImpulseListener>()?.ApplyOnBrain(placedAfresh: best is not null);
    }
}
