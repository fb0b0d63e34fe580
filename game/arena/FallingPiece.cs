/*
 * Drops a fragment in two timed steps that Fall schedules, either from Start or when other code
 * calls it. FallReal gives the piece physics, detaches it and pushes it; StartToShrinkObject later
 * adds the shrinker.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A loose fragment of the target: once told to fall it is pushed off along its own axes, then shrinks away.</summary>
public class FallingPiece : Component
{
    public const float MinFallDelay = 0.001f;
    public const float MaxFallDelay = 0.15f;

    public bool canFallOnStart;
    public bool canAddRandomTorque = true;
    public Vector3 minSpeed;
    public Vector3 maxSpeed;
    public float antiGravity = 10f;

    protected override void Start()
    {
        if (canFallOnStart)
            Fall();
    }

    public void Fall()
    {
        // The random delay of up to 0.15 seconds keeps pieces hit together from leaving in the
        // same instant.
        Invoke(nameof(FallReal), Random.Range(MinFallDelay, MaxFallDelay));
        // Counted from this call, not from the push, so shrinking starts between 2.85 and 2.999
        // seconds after the push.
        Invoke(nameof(StartToShrinkObject), FallLastPieceOfFace.ShrinkAfter);
    }

    public void FallReal()
    {
        // Existing components are reused, since Fall can be called more than once on a piece.
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        var collider = GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        collider.Convex = true;
        Transform.SetParent(null, true);
        body.AddForce(Transform.Forward * Random.Range(minSpeed.Z, maxSpeed.Z));
        body.AddForce(Transform.Up * Random.Range(minSpeed.Y, maxSpeed.Y));
        body.AddForce(Transform.Right * Random.Range(minSpeed.X, maxSpeed.X));
        // This push goes along the world's up axis, whichever way the piece is turned, unlike the
        // three before it.
        body.AddForce(Vector3.UnitY * antiGravity);
        if (canAddRandomTorque)
            FallLastPieceOfFace.AddRandomTorque(this, body);
    }

    public void StartToShrinkObject()
    {
        if (GetComponent<ScaleShrinker>() is null)
            GameObject.AddComponent<ScaleShrinker>();
    }
}
