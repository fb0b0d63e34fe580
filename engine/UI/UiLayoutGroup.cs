using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>Places the active children of its object (those with a <see cref="UiRect"/> that does not ignore layout) inside its rectangle.</summary>
public abstract class UiLayoutGroup : Component
{
    private UiPadding padding;
    public UiPadding Padding { get => padding; set => SetLaidOut(ref padding, value); }
    private UiAlignment childAlignment = UiAlignment.TopLeft;
    /// <summary>Where the block of children sits when it does not fill the padded rectangle.</summary>
    public UiAlignment ChildAlignment { get => childAlignment; set => SetLaidOut(ref childAlignment, value); }

    /// <summary>Sets the children's rects for a parent rectangle at <paramref name="min"/> of <paramref name="size"/> (its local units).</summary>
    internal abstract void Arrange(Vector2 min, Vector2 size);

    protected void Inner(Vector2 min, Vector2 size, out Vector2 innerMin, out Vector2 innerSize)
    {
        var p = Padding;
        innerMin = min + new Vector2(p.Left, p.Bottom);
        innerSize = size - new Vector2(p.Left + p.Right, p.Top + p.Bottom);
    }

    /// <summary>The next child the layout places, at or after child <paramref name="index"/>; null when none is left.</summary>
    protected UiRect? NextChild(ref int index)
    {
        var children = Transform.Children;
        while (index < children.Count)
        {
            var go = children[index++].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var rect = go.GetComponent<UiRect>();
            if (rect is not null && !rect.IgnoreLayout) return rect;
        }
        return null;
    }

    protected int CountChildren()
    {
        int n = 0, i = 0;
        while (NextChild(ref i) is not null) n++;
        return n;
    }
}

/// <summary>The shared rule of the row and column layouts: children one after another along one axis, aligned on the other.</summary>
public abstract class UiLinearLayout : UiLayoutGroup
{
    private float spacing;
    /// <summary>Gap between neighbours, in canvas units.</summary>
    public float Spacing { get => spacing; set => SetLaidOut(ref spacing, value); }
    private bool controlChildMainSize;
    /// <summary>Children share the main axis evenly instead of keeping their own length.</summary>
    public bool ControlChildMainSize { get => controlChildMainSize; set => SetLaidOut(ref controlChildMainSize, value); }
    private bool controlChildCrossSize;
    /// <summary>Children fill the cross axis instead of keeping their own thickness.</summary>
    public bool ControlChildCrossSize { get => controlChildCrossSize; set => SetLaidOut(ref controlChildCrossSize, value); }

    private protected abstract bool Vertical { get; }

    internal override void Arrange(Vector2 min, Vector2 size)
    {
        int n = CountChildren();
        if (n == 0) return;
        Inner(min, size, out var innerMin, out var innerSize);
        int main = Vertical ? 1 : 0, cross = 1 - main;
        float innerMain = innerSize[main], innerCross = innerSize[cross];
        float shared = (innerMain - Spacing * (n - 1)) / n;

        float total = Spacing * (n - 1);
        int i = 0;
        while (NextChild(ref i) is { } child)
            total += ControlChildMainSize ? shared : child.SizeIn(size)[main];

        float alignMain = Vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        float alignCross = Vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        float blockStart = innerMin[main] + (innerMain - total) * alignMain;
        // Rows run left to right; columns run top to bottom.
        float cursor = Vertical ? blockStart + total : blockStart;

        i = 0;
        while (NextChild(ref i) is { } child)
        {
            var own = child.SizeIn(size);
            float length = ControlChildMainSize ? shared : own[main];
            float thickness = ControlChildCrossSize ? innerCross : own[cross];
            float crossPos = innerMin[cross] + (innerCross - thickness) * alignCross;
            float mainPos;
            if (Vertical) { cursor -= length; mainPos = cursor; cursor -= Spacing; }
            else { mainPos = cursor; cursor += length + Spacing; }

            var slotMin = Vertical ? new Vector2(crossPos, mainPos) : new Vector2(mainPos, crossPos);
            var slotSize = Vertical ? new Vector2(thickness, length) : new Vector2(length, thickness);
            child.PlaceInSlot(min, slotMin, slotSize);
        }
    }
}
