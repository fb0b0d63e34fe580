/*
 * Update switches the shelf's collider with the pointer and serves the doSwitch request.
 * CheckIfShoesMatch compares the names of the shelf's two children; on a match it reports the name
 * to the SwitchShoesManager above, locks both shoes and fires OnMatched. The shelf keeps no list
 * of shoes: its children are the state, so a dropped shoe has to be parented here before the
 * check.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One sorting shelf: its collider is on only while the pointer is held, so dropped shoes find it; a shelf
/// holding exactly the two shoes of one pair tells its layout and locks them.</summary>
public class SwitchShoesEditor : Component
{
    public const float SamePlaceTolerance = 0.0001f;

    public Collider? collider;
    public EventHook OnMatched = new();
    public bool doSwitch;
    public int indexToSwitch;

    protected override void Awake() => collider ??= GetComponent<Collider>();

    protected override void Start()
    {
        if (collider is not null)
            collider.Enabled = false;
    }

    protected override void Update()
    {
        if (collider is not null)
        {
            if (Input.PointerDown)
                collider.Enabled = true;
            // Tested after the press, so a press and release within one frame leave the collider
            // off.
            if (Input.PointerUp)
                collider.Enabled = false;
        }
        if (doSwitch)
        {
            doSwitch = false;
            SwitchWithRandomShelf();
        }
    }

    public bool DoesShelfHaveShoeInThisPlace(float localPosOnX)
    {
        // Places are compared by local X alone, so the argument must be in this shelf's own space;
        // the tolerance absorbs float rounding.
        foreach (var child in Transform.Children)
            if (MathF.Abs(child.LocalPosition.X - localPosOnX) <= SamePlaceTolerance)
                return true;
        return false;
    }

    public void CheckIfShoesMatch()
    {
        if (Transform.ChildCount != 2)
            return;
        var a = Transform.GetChild(0).GameObject;
        var b = Transform.GetChild(1).GameObject;
        if (a.Name != b.Name)
            return;
        // The manager hears of the match first, so its completion hook can fire before these shoes
        // are locked and before OnMatched.
        if (GetComponentInParent<SwitchShoesManager>() is { } manager)
            manager.ShoesMatched(a.Name);
        else
            Log.Warn($"Shelf '{Name}' matched '{a.Name}' but has no SwitchShoesManager above it.");
        a.GetComponent<DragSortShoe>()?.LockShoe();
        b.GetComponent<DragSortShoe>()?.LockShoe();
        OnMatched.Invoke();
    }

    /// <summary>Authoring aid: trades child <see cref="indexToSwitch"/> with the same child of a random other shelf
    /// that holds two shoes.</summary>
    private void SwitchWithRandomShelf()
    {
        var grandparent = Transform.Parent?.Parent;
        if (grandparent is null)
            return;
        var candidates = new List<SwitchShoesEditor>();
        // The search starts two levels up, so it also finds shelves that hang under a different
        // parent from this one.
        foreach (var shelf in grandparent.GameObject.GetComponentsInChildren<SwitchShoesEditor>())
            if (shelf != this && shelf.Transform.ChildCount == 2)
                candidates.Add(shelf);
        if (candidates.Count == 0 || indexToSwitch < 0 || indexToSwitch >= Transform.ChildCount)
            return;
        var other = candidates[Random.Range(0, candidates.Count)];
        if (indexToSwitch >= other.Transform.ChildCount)
            return;
        var mine = Transform.GetChild(indexToSwitch);
        var theirs = other.Transform.GetChild(indexToSwitch);
        mine.SetParent(other.Transform, true);
        theirs.SetParent(Transform, true);
        // Both children change parents before either index is set, so each shelf has its full
        // number again and the newcomer takes the place of the one that left.
        mine.SiblingIndex = indexToSwitch;
        theirs.SiblingIndex = indexToSwitch;
    }
}
