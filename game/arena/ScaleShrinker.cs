/*
 * Starts by wrapping the piece in a parent placed at the centre of its bounds, then strips its
 * physics and scales that parent down frame by frame. Shrink also schedules the parent's removal
 * for the moment the scaling should end.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Stops a fallen piece where it lies and shrinks it to nothing about the centre of its bounds, then removes it.</summary>
public class ScaleShrinker : Component
{
    public const string CenteredParentName = "CenteredParent";

    public float shrinkDuration = 1.2f;
    public GameObject? centeredParent;
    public bool isShrinking;
    public Vector3 originalScale;
    public float timeElapsed;

    protected override void Start() => CreateCenteredParent();

    public void CreateCenteredParent()
    {
        var parent = Transform.Parent;
        if (parent is null || parent.GameObject.Name != CenteredParentName)
        {
            centeredParent = World.CreateObject(CenteredParentName);
            // The parent is moved before the piece is attached, so the move does not drag the
            // piece along.
            if (GetComponent<MeshRenderer>() is { } renderer)
                centeredParent.Transform.Position = renderer.Bounds.Center;
            Transform.SetParent(centeredParent.Transform, true);
        }
        else
            centeredParent = parent.GameObject;
        originalScale = centeredParent.Transform.LocalScale;
        Shrink();
    }

    public void Shrink()
    {
        Destroy(GetComponent<Rigidbody>());
        Destroy(GetComponent<MeshCollider>());
        Destroy(centeredParent, shrinkDuration);
        // A repeated call while shrinking does not restart the clock.
        if (!isShrinking)
        {
            timeElapsed = 0f;
            isShrinking = true;
        }
    }

    protected override void Update()
    {
        if (!isShrinking || centeredParent is null || centeredParent.IsDestroyed)
            return;
        timeElapsed += Time.DeltaTime;
        // A duration of zero counts as finished at once instead of dividing by zero. With 1.2 s,
        // 0.3 s elapsed gives t = 0.25 and a scale of 75 %.
        float t = shrinkDuration > 0f ? timeElapsed / shrinkDuration : 1f;
        centeredParent.Transform.LocalScale = originalScale * (1f - Math.Min(Math.Max(t, 0f), 1f));
        if (t >= 1f)
            isShrinking = false;
    }
}
