using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A view into the scene; the main camera is the one the picture and taps go through.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Among active cameras the highest depth draws last and is the main one.</summary>
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.9f);

    public static Camera? Main => World.Current?.MainCamera;

    protected internal override void OnEnable() => World.RegisterCamera(this);
    protected internal override void OnDisable() => World.UnregisterCamera(this);

    private float Aspect => World.Screen.Aspect;
    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);

    /// <summary>Screen pixels (origin bottom left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(Transform.WorldRotation).Rotate(world - Transform.Position);
        float halfH = Orthographic ? OrthographicSize : local.Z * TanHalfFov;
        if (MathF.Abs(halfH) < 1e-9f) halfH = 1e-9f;
        float ndcX = local.X / (halfH * Aspect);
        float ndcY = local.Y / halfH;
        return new Vector3((ndcX + 1f) * 0.5f * World.Screen.Width, (ndcY + 1f) * 0.5f * World.Screen.Height, local.Z);
    }

    /// <summary>The world point under a screen position, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ndcX = screen.X / World.Screen.Width * 2f - 1f;
        float ndcY = screen.Y / World.Screen.Height * 2f - 1f;
        float halfH = Orthographic ? OrthographicSize : screen.Z * TanHalfFov;
        var local = new Vector3(ndcX * halfH * Aspect, ndcY * halfH, screen.Z);
        return Transform.Position + Transform.WorldRotation.Rotate(local);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var far = ScreenToWorldPoint(new Vector3(screen, 1f));
        var pos = Transform.Position;
        return new Ray(pos, Vector3.Normalize(far - pos));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / World.Screen.Width, s.Y / World.Screen.Height, s.Z);
    }

    /// <summary>View matrix in System.Numerics' row-vector convention (world → camera space, +Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.WorldRotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v);
            return v;
        }
    }
}
