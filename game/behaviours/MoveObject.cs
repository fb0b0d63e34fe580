using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Walks its object through a path of target points, one target per call, firing that target's hook on arrival.</summary>
public class MoveObject : Component
{
    public const string NoMoreTargetsMessage = "There Are No More Targets In The Array!";

    public float moveSpeed = 2f;
    public GameObject?[] targets = [];
    public GameObject? currentTarget;
    public float stopDistance = 0.1f;
    public int currentTargetIndex;
    /// <summary>One hook per target, parallel to <see cref="targets"/>.</summary>
    public EventHook?[] OnTargetReached = [];

    /// <summary>Heads for the next target of the path, dropping any move still under way.</summary>
    public void MoveToTarget()
    {
        if (currentTargetIndex >= targets.Length)
        {
            World.Logger.Error(NoMoreTargetsMessage);
            return;
        }
        currentTarget = targets[currentTargetIndex];
        if (currentTarget is null || currentTarget.IsDestroyed)
        {
            World.Logger.Warn($"'{Name}' (MoveObject): target {currentTargetIndex} is missing; not moving.");
            return;
        }
        StopAllSequences();
        StartSequence(Move(currentTarget.Transform.Position));
    }

    public void ResetTargetIndex() => currentTargetIndex = 0;

    /// <summary>The move itself: the destination is fixed when it starts, so a target that moves later is not followed.</summary>
    public IEnumerator Move(Vector3 destination)
    {
        while (Vector3.Distance(Transform.Position, destination) > stopDistance)
        {
            Transform.Position = MoveTowards(Transform.Position, destination, moveSpeed * Time.DeltaTime);
            if (Vector3.Distance(Transform.Position, destination) <= stopDistance) break;
            yield return null;
        }
        Transform.Position = destination;
        World.Logger.Info($"'{Name}' reached target {currentTargetIndex}.");

        if (currentTargetIndex >= 0 && currentTargetIndex < OnTargetReached.Length && OnTargetReached[currentTargetIndex] is { } hook)
            hook.Invoke();
        else
            World.Logger.Error(NoMoreTargetsMessage);
        currentTargetIndex++;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-9f) return to;
        return from + d / len * maxStep;
    }
}
