using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Finishes a wiggle pivot two seconds after the arena starts: the pivot goes under its container and the
/// mesh under the pivot, both where they are in the world.</summary>
public class ParentLater : Component
{
    public const float Delay = 2f;

    public Transform? targetParent;
    public Transform? targetChild;

    protected override void Start() => StartSequence(ParentAfterDelay());

    private IEnumerator ParentAfterDelay()
    {
        yield return Wait.Seconds(Delay);
        if (targetParent is { } parent && !parent.GameObject.IsDestroyed)
            Transform.SetParent(parent, true);
        if (targetChild is { } child && !child.GameObject.IsDestroyed)
            child.SetParent(Transform, true);
        World.DestroyImmediate(this);
    }
}
