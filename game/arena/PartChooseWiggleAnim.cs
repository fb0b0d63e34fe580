/*
 * Looks up one mount per side at start, the first child of a matching wiggle object, and later
 * moves this transform under the mount for a hit's direction letter. The mounts are cached, so
 * SetUpWiggleAnimTransforms must run again after wiggleAnims changes.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Moves the target under the wiggle pivot of the side a part was hit from, and plays that wiggle.</summary>
public class PartChooseWiggleAnim : Component
{
    public Transform?[] wiggleAnims = [];
    public Transform? right;
    public Transform? left;
    public Transform? back;
    public Transform? front;
    public Transform? top;
    public Transform? down;

    protected override void Start() => SetUpWiggleAnimTransforms();

    public void SetUpWiggleAnimTransforms()
    {
        right = MountFor("_r");
        left = MountFor("_l");
        back = MountFor("_b");
        front = MountFor("_f");
        top = MountFor("_t");
        down = MountFor("_d");
    }

    private Transform? MountFor(string suffix)
    {
        foreach (var anim in wiggleAnims)
        {
            if (anim is null || anim.GameObject.IsDestroyed) continue;
            // The suffix may stand anywhere in the name, and the first match in array order
            // decides, even when it has no child and gives null.
            if (anim.GameObject.Name.Contains(suffix, StringComparison.OrdinalIgnoreCase))
                return anim.ChildCount > 0 ? anim.GetChild(0) : null;
        }
        return null;
    }

    public void SetChildAsWiggleAnim(char hitDirection)
    {
        var mount = char.ToLowerInvariant(hitDirection) switch
        {
            'r' => right,
            'l' => left,
            'b' => back,
            'f' => front,
            't' => top,
            'd' => down,
            _ => null,
        };
        // The IsChildOf test avoids reparenting when the mount lies below this transform, which
        // would close a loop in the hierarchy.
        if (mount is not null && !mount.GameObject.IsDestroyed && !mount.IsChildOf(Transform))
            Transform.SetParent(mount, true);
        // Searched after the move, so it finds the new mount's animation; with no usable mount,
        // the present parent's plays.
        GetComponentInParent<LegacyAnimation>()?.Play();
    }
}
