using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The slot's row layout for decoration, with a world offset for every child (and a per-child extra).</summary>
public sealed class SpaceChildrenEvenlyWithoutAnythingElse : Component
{
    /// <summary>When set the component does nothing in play.</summary>
    public bool isWorkingOnlyInTheInspector = true;
    public bool checkAlways;
    public bool isCentered;
    public Vector3 distance;
    /// <summary>Added to every laid-out child's world position.</summary>
    public Vector3 offset;

    protected override void Start()
    {
        if (!isWorkingOnlyInTheInspector)
            OrderChildren(-1);
    }

    protected override void Update()
    {
        if (!isWorkingOnlyInTheInspector && checkAlways)
            OrderChildren(-1);
    }

    /// <summary>The authoring hook: an edit re-lays out the row.</summary>
    public void OnValidate()
    {
        if (!isWorkingOnlyInTheInspector)
            OrderChildren(-1);
    }

    /// <summary>Lays out the row; only a full layout (-1) applies the offsets.</summary>
    public void OrderChildren(int forcedCount)
    {
        int n = forcedCount == -1 ? Transform.ChildCount : Math.Min(forcedCount, Transform.ChildCount);
        SpaceChildrenEvenly.LayOutRow(Transform, n, isCentered, distance);
        if (forcedCount != -1)
            return;
        foreach (var child in Transform.Children)
        {
            var extra = child.GameObject.GetComponent<IncreaseOffsetOfSpacingEvenly>()?.offsetIncrease ?? Vector3.Zero;
            child.Position += offset + extra;
        }
    }
}
