/*
 * A tap passes the purchase to the price tag below this object, which decides whether it goes
 * through. The two flags are one-shot requests served by Update: one removes the PhysicalButton,
 * the other replaces the object's colliders by a box modelled on referenceCollider.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The see-through locked look of a display-shelf offer: a tap tries to buy the model.</summary>
public class TransparentShoeScript : Component
{
    public EventHook OnClickDisableTutorial = new();
    public bool deletePhysicalButton;
    public bool spawnNewBoxCollider;
    public BoxCollider? referenceCollider;

    protected override void OnPointerClick()
    {
        if (GetComponentInChildren<PriceOfShoe>(includeInactive: true) is not { IsDestroyed: false } tag)
            return;
        tag.TryToPurchase();
        // The hook fires after a refused purchase too, since it answers the tap and not the sale.
        OnClickDisableTutorial.Invoke();
    }

    protected override void Update()
    {
        if (deletePhysicalButton)
        {
            deletePhysicalButton = false;
            if (GetComponent<PhysicalButton>() is { } button)
                World.DestroyImmediate(button);
        }
        if (!spawnNewBoxCollider)
            return;
        spawnNewBoxCollider = false;
        if (referenceCollider is null)
        {
            Log.Warn("No reference collider assigned.");
            return;
        }
        // Immediate removal means the old colliders are gone before the new box is added.
        foreach (var c in GameObject.GetComponents<Collider>())
            World.DestroyImmediate(c);
        var box = GameObject.AddComponent<BoxCollider>();
        var own = Transform.LossyScale;
        var theirs = referenceCollider.Transform.LossyScale;
        // The scale ratio keeps the world size equal: a reference 1 wide at scale 2 gives a box 4
        // wide on an object at scale 0.5, both 2 in the world.
        box.Size = referenceCollider.Size * new Vector3(Ratio(theirs.X, own.X), Ratio(theirs.Y, own.Y), Ratio(theirs.Z, own.Z));
        box.Center = referenceCollider.Center;
        box.IsTrigger = referenceCollider.IsTrigger;
        box.Material = referenceCollider.Material;
    }

    /// <summary>
    /// An axis scaled to nearly zero would blow the ratio up, so the size is then taken over
    /// unscaled.
    /// </summary>
    private static float Ratio(float a, float b) => MathF.Abs(b) < 1e-9f ? 1f : a / b;
}
