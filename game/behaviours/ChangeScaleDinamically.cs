/*
 * Eases the object's scale towards one of three sizes worked out from its starting X scale. Each
 * request replaces the running ease with a new sequence that moves a little every frame and then
 * snaps to its goal.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Eases its object's scale down, up or back to its starting size around the size it started with.</summary>
public class ChangeScaleDinamically : Component
{
    public float speed = 6f;
    public float startSize;
    public float sizePercentage = 1.2f;
    public float minSize;
    public float maxSize;

    private const float CloseEnough = 0.01f;

    protected override void Start()
    {
        startSize = Transform.LocalScale.X;
        // A start of 1 with 1.2 gives about 0.83 and 1.2; requests need these sizes, so Start must
        // come first.
        minSize = startSize / sizePercentage;
        maxSize = startSize * sizePercentage;
    }

    public void Shrink() => EaseTo(minSize);
    public void Expand() => EaseTo(maxSize);
    public void ResetSize() => EaseTo(startSize);

    private void EaseTo(float target)
    {
        // Two eases left running would pull the scale towards different goals.
        StopAllSequences();
        StartSequence(ScaleTowards(target));
    }

    private IEnumerator ScaleTowards(float target)
    {
        var goal = new Vector3(target);
        // Only X is measured, yet the goal is uniform, so Y and Z end at the same size.
        while (MathF.Abs(Transform.LocalScale.X - target) > CloseEnough)
        {
            var s = Transform.LocalScale;
            // At speed 6 a 0.02 s frame closes 12% of the gap; the cap of 1 stops a long frame
            // overshooting.
            Transform.LocalScale = s + (goal - s) * MathF.Min(1f, speed * Time.DeltaTime);
            yield return Wait.EndOfFrame;
        }
        Transform.LocalScale = goal;
    }
}
