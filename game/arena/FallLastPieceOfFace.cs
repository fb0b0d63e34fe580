using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Breaks the last mesh of a used-up part off: it is pushed away from the target, tumbles, and shrinks away.</summary>
public class FallLastPieceOfFace : Component
{
    public const int MinPush = 35;
    public const int MaxPushExclusive = 65;
    public const float ShrinkAfter = 3f;

    public Vector3 originalScale = Vector3.One;
    public bool canAddRandomTorque = true;

    protected override void Start()
    {
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        var collider = GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        collider.Convex = true;
        var away = Transform.Parent?.Forward ?? Transform.Forward;
        body.AddForce(away * Random.Range(MinPush, MaxPushExclusive));
        Transform.LocalScale = originalScale;
        Transform.SetParent(null, true);
        collider.Convex = true;
        if (canAddRandomTorque)
            AddRandomTorque(this, body);
        Invoke(nameof(StartToShrinkObject), ShrinkAfter);
    }

    /// <summary>A spin about the piece's own axes: each axis a share in [0, 1] of a strength in [1, 3].</summary>
    internal static void AddRandomTorque(Component piece, Rigidbody body)
    {
        var random = piece.World.Random;
        float a = random.Value, b = random.Value, c = random.Value;
        float m = random.Range(1f, 3f);
        body.AddTorque(piece.Transform.TransformDirection(new Vector3(a * m, b * m, c * m)));
    }

    public void StartToShrinkObject()
    {
        if (GetComponent<ScaleShrinker>() is null)
            GameObject.AddComponent<ScaleShrinker>();
    }
}
