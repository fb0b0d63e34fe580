using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The box the scanned pair jumps into; its animation takes it out of the picture and has the customer pay.</summary>
public class ShoeBox : Component
{
    /// <summary>The customer holds out the payment this long after the box has left.</summary>
    public const float HandOutDelay = 0.9f;

    static ShoeBox() => ClassWide.OnSceneReset(() => Instance = null);

    public static ShoeBox? Instance;

    public EventHook OnBoxMovedOutOfPicture = new();
    /// <summary>Where the pair sits inside the box, box-local.</summary>
    public Vector3 localPositionOfShoeAfterJumpingIntoBox;
    /// <summary>The box's own tag, hidden once the pair is in.</summary>
    public GameObject? priceTag;

    protected override void Awake() => Instance = this;

    /// <summary>Puts the scanned pair (the moving object that carries the active tag) into the box.</summary>
    public void MoveCurrentShoesToBox()
    {
        if (PriceTag.ActivePriceTag is not { IsDestroyed: false } tag)
        {
            Log.Warn($"'{Name}' (ShoeBox): no price tag has been scanned, so there is no pair to put in the box.");
            return;
        }
        if (tag.GetComponentInParent<MoveObject>(includeInactive: true) is not { } pair)
        {
            Log.Warn($"'{Name}' (ShoeBox): the scanned tag '{tag.Name}' is on no moving pair (MoveObject); nothing goes in the box.");
            return;
        }
        pair.Transform.SetParent(Transform, true);
        pair.Transform.LocalPosition = localPositionOfShoeAfterJumpingIntoBox;
        priceTag?.SetActive(false);
    }

    public void OnBoxOut() => OnBoxMovedOutOfPicture.Invoke();

    /// <summary>Has the customer at the counter hold out the payment shortly.</summary>
    public void CurrentCaracterHandMoney()
    {
        if (CharacterController.FirstInQueue is { IsDestroyed: false } customer)
            customer.HandOutMoney(HandOutDelay);
        else
            Log.Warn($"'{Name}' (ShoeBox): no customer is at the counter to pay.");
    }
}
