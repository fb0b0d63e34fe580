using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Gives its object a set turn and a world scale when created, whatever its parent's scale; also counts its shown children.</summary>
public class SetTransformOnEnable : Component
{
    public bool shouldUnparentAtStart = true;
    /// <summary>Euler degrees about its own axes.</summary>
    public Vector3 rotationAtStart;
    /// <summary>Components of 0 or less count as 1.</summary>
    public Vector3 scaleAtStart;

    protected override void Awake()
    {
        Transform? parent = null;
        int siblingIndex = 0;
        if (shouldUnparentAtStart && Transform.Parent is { } p)
        {
            parent = p;
            siblingIndex = Transform.SiblingIndex;
            Transform.SetParent(null, true);
        }

        Transform.Rotate(rotationAtStart, Space.Self);
        if (scaleAtStart.X <= 0f) scaleAtStart.X = 1f;
        if (scaleAtStart.Y <= 0f) scaleAtStart.Y = 1f;
        if (scaleAtStart.Z <= 0f) scaleAtStart.Z = 1f;
        Transform.LocalScale = scaleAtStart;

        if (parent is not null)
        {
            Transform.SetParent(parent, true);
            // Back in its old place, so the parent's children keep their order (and the walk that is creating them skips none).
            Transform.SiblingIndex = siblingIndex;
        }
    }

    public int GetActiveChildCount()
    {
        int n = 0;
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
