using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>How many pieces a register slot holds, on the slot, since a stack seen from above looks like one
/// piece. Pieces still flying in or out are not counted.</summary>
public sealed class SlotCountBadge : Component
{
    public SpaceChildrenEvenly? slot;
    public TextLabel3D? label;

    private int shown = -1;

    protected override void LateUpdate()
    {
        if (slot is null || label is null)
            return;
        int n = 0;
        foreach (var child in slot.Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<ParabolicJump>() is { isJumping: false })
                n++;
        if (n == shown)
            return;
        shown = n;
        // Cached texts: the count changes a few times a customer, the frame must not allocate.
        label.Text = n == 0 ? "" : Counts[Math.Min(n, Counts.Length - 1)];
    }

    private static readonly string[] Counts = Enumerable.Range(0, 100).Select(i => "×" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
