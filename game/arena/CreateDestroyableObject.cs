/*
 * Runs two one-shot jobs from Update, each started by a flag. Rebuild replaces everything below
 * this object with a holder, numbered parts and, in each part, a meshes object and a tap target.
 * SetUpSides moves the listed stage meshes into the object OnValidate last picked. A rebuild
 * destroys that picked object if it lies in the old hierarchy, so OnValidate has to run again
 * before sides can be set up.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An assembly tool for designers: rebuilds a breakable target's part hierarchy from templates, and moves a set
/// of stage meshes into one part. In play its settings are clear and it does nothing.</summary>
public class CreateDestroyableObject : Component
{
    public const int PieceLayer = 10;

    public bool createObject;
    public GameObject? pref_wiggleAnim;
    public GameObject? pref_meshesOfPart;
    public GameObject? pref_raycastTarget;
    public int countOfParts;
    public List<Transform> parts = new();
    /// <summary>
    /// Stage meshes placed by SetUpSides; Rebuild detaches them before it destroys the hierarchy
    /// around them.
    /// </summary>
    public List<Transform?> sideObjectsReal = new();
    public bool setUpSides;
    public bool addMeshColliderAndLayer = true;
    public bool canAddMaterialToPart = true;
    public Material? materialForSidePart;
    public int whichSideToSetUp;
    public Transform? tempPartToSetUp;
    public Transform?[] sides = [];

    /// <summary>The tool's settings changed: find the object that receives the sides.</summary>
    public void OnValidate()
    {
        if (Transform.ChildCount == 0)
            return;
        var holder = Transform.GetChild(0);
        // The side number counts from 1: 2 picks the holder's second child, then that part's first
        // child. A number out of range keeps the earlier choice, while a part without children
        // clears it.
        if (holder.ChildCount >= 1 && whichSideToSetUp >= 1 && whichSideToSetUp <= holder.ChildCount)
        {
            var part = holder.GetChild(whichSideToSetUp - 1);
            tempPartToSetUp = part.ChildCount > 0 ? part.GetChild(0) : null;
        }
    }

    protected override void Update()
    {
        // Each flag is cleared before its job runs, so a job that stops on an error is not
        // repeated every frame.
        if (createObject)
        {
            createObject = false;
            Rebuild();
        }
        if (setUpSides)
        {
            setUpSides = false;
            SetUpSides();
        }
    }

    private void Rebuild()
    {
        // Stage meshes already placed survive the rebuild.
        foreach (var placed in sideObjectsReal)
            if (placed is not null && !placed.GameObject.IsDestroyed) placed.SetParent(null, true);
        sideObjectsReal = new List<Transform?>();
        // Destruction is immediate and shortens the child list, hence the walk from the end.
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
            World.DestroyImmediate(Transform.GetChild(i).GameObject);
        if (pref_wiggleAnim is null || pref_meshesOfPart is null || pref_raycastTarget is null)
        {
            Log.Error($"Target tool '{Name}' needs its wiggle, meshes and tap target templates.");
            return;
        }
        var holder = Instantiate(pref_wiggleAnim, Transform).Transform;
        parts.Clear();
        for (int n = 1; n <= countOfParts; n++)
            parts.Add(World.CreateObject("-PART-" + n, holder).Transform);
        for (int n = 1; n <= parts.Count; n++)
        {
            // The meshes object must be created before the tap target: OnValidate takes a part's
            // first child as the receiver of the sides.
            Instantiate(pref_meshesOfPart, parts[n - 1]).Name = "MeshesOfPart" + n;
            Instantiate(pref_raycastTarget, parts[n - 1]).Name = "RaycastTargetOfPart" + n;
        }
        // The tap target passes partParent on when tapped, so it has to point at the part, not at
        // the target's own object. Inactive ones are linked too.
        foreach (var part in parts)
            if (part.GameObject.GetComponentInChildren<ClickableTargetPart>(includeInactive: true) is { } tap)
                tap.partParent = part;
        // Read back from the holder, so children that came with the wiggle template are listed as
        // well as the numbered parts.
        parts.Clear();
        for (int i = 0; i < holder.ChildCount; i++)
            parts.Add(holder.GetChild(i));
    }

    private void SetUpSides()
    {
        if (tempPartToSetUp is null || tempPartToSetUp.GameObject.IsDestroyed)
        {
            Log.Error($"Target tool '{Name}' has no part number {whichSideToSetUp} to receive the sides.");
            return;
        }
        for (int i = 0; i < sides.Length; i++)
        {
            if (sides[i] is not { } side) continue;
            side.SetParent(tempPartToSetUp, true);
            sideObjectsReal.Add(side);
            // Only the first stage starts visible; the later ones stay hidden. If entry 0 is null,
            // none is shown.
            side.GameObject.SetActive(i == 0);
            if (canAddMaterialToPart && side.GameObject.GetComponent<MeshRenderer>() is { } renderer && materialForSidePart is not null)
                renderer.Material = materialForSidePart;
        }
        // Only the first stage gets a collider. One that already has a MeshCollider also keeps its
        // present layer.
        if (addMeshColliderAndLayer && sides.Length > 0 && sides[0] is { } first && first.GameObject.GetComponent<MeshCollider>() is null)
        {
            first.GameObject.AddComponent<MeshCollider>().Convex = true;
            first.GameObject.Layer = PieceLayer;
        }
        // Emptying the list keeps a second run from adding the same meshes to sideObjectsReal
        // again.
        sides = [];
    }
}
