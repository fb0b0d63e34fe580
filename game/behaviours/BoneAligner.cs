using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Drops each bone straight down its own axis onto a target surface and stands it on the surface's normal.</summary>
public class BoneAligner : Component
{
    /// <summary>Enough for any authored rig; a longer walk means something lies in the way for good.</summary>
    private const int MaxStepsPerBone = 10_000;

    public Transform?[] bones = [];
    public GameObject? targetMesh;
    public float moveDistance = 0.1f;
    public int targetLayer = LayerMask.DefaultRaycastLayers;

    protected override void Start()
    {
        if (moveDistance <= 0f)
        {
            World.Logger.Warn($"'{Name}' (BoneAligner): moveDistance must be above 0 (it is {moveDistance}); bones left as they are.");
            return;
        }
        foreach (var bone in bones)
            if (bone is not null) Align(bone);
    }

    private void Align(Transform bone)
    {
        for (int step = 0; step < MaxStepsPerBone; step++)
        {
            var down = -bone.Up;
            if (!World.Physics.Raycast(new Ray(bone.Position, down), out var hit, float.PositiveInfinity, targetLayer))
                return;
            if (targetMesh is not null && hit.Collider.GameObject == targetMesh)
            {
                bone.Position = hit.Point;
                bone.WorldRotation = Quaternion.Concatenate(bone.WorldRotation, FromTo(bone.Up, hit.Normal));
                return;
            }
            bone.Position += down * moveDistance;
        }
        World.Logger.Warn($"'{Name}' (BoneAligner): bone '{bone.GameObject.Name}' never reached '{targetMesh?.Name}'; left where it stopped.");
    }

    /// <summary>The shortest turn that carries direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }
}
