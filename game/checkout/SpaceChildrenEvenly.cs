using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A register slot: lays its money pieces out in an evenly spaced row, tells incoming jumps where to land,
/// and while change is given sends its top piece to the tray when tapped.</summary>
public sealed class SpaceChildrenEvenly : Component
{
    /// <summary>Name of the tray's marker that pieces given as change fly to.</summary>
    public const string ChangeBackName = "ChangeBack";
    /// <summary>How far from the marker a piece given as change may land along each axis.</summary>
    public const float ChangeBackScatter = 0.05f;
    /// <summary>Pennies put back into the change fill when a refilling slot is tapped empty.</summary>
    public const int RefillPennies = 5;

    public bool isCentered;
    /// <summary>Offset from one piece to the next, in the slot's own space.</summary>
    public Vector3 distance;
    /// <summary>Local rotation (Euler degrees) of a piece that lands here by jumping.</summary>
    public Vector3 rotationOfChildren;
    public bool isRefillingOnceOutOfMoney;
    /// <summary>Pieces aimed here that have not landed yet; each new aim goes past them.</summary>
    public int waitingForNextPosInQueue;
    public bool isClickable;

    protected override void Start() => OrderChildren(-1);

    /// <summary>Places the first <paramref name="forcedCount"/> children (all of them with -1) in a row; rotations stay.</summary>
    public void OrderChildren(int forcedCount)
    {
        int n = forcedCount == -1 ? Transform.ChildCount : forcedCount;
        if (n > Transform.ChildCount)
        {
            Log.Warn($"'{Name}' (SpaceChildrenEvenly) was asked to lay out {n} pieces but holds {Transform.ChildCount}; it lays out those.");
            n = Transform.ChildCount;
        }
        LayOutRow(Transform, n, isCentered, distance);
    }

    /// <summary>The world point the next incoming piece is aimed at; counts it as in flight.</summary>
    public Vector3 GetNextPosition()
    {
        int c = Transform.ChildCount;
        int w = waitingForNextPosInQueue;
        // Every aim is counted, an aim at an empty slot too, so each landing balances one aim exactly.
        waitingForNextPosInQueue = w + 1;
        if (c == 0)
            return Transform.Position;
        var start = isCentered ? -distance * c / 2f : Vector3.Zero;
        return Transform.TransformPoint(start + distance * (c + w));
    }

    /// <summary>The rotation a landing piece takes; counts its arrival.</summary>
    public Vector3 GetRotationOfChild()
    {
        if (waitingForNextPosInQueue > 0)
            waitingForNextPosInQueue--;
        return rotationOfChildren;
    }

    public void SetClickable(bool isOn) => isClickable = isOn;

    protected override void OnPointerUp() => TapSlot();

    /// <summary>What a released tap on the slot does: the last resting piece jumps onto the tray as change (an empty
    /// penny slot refills instead). The keyboard's till calls it too.</summary>
    public void TapSlot()
    {
        OrderChildren(-1);
        if (!isClickable)
            return;

        if (Transform.ChildCount == 0)
        {
            Log.Error("No More Coins/Cash To Click On!");
            if (isRefillingOnceOutOfMoney)
                Refill();
            return;
        }

        ParabolicJump? piece = null;
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<ParabolicJump>() is { } jump && !jump.IsJumping())
            {
                piece = jump;
                break;
            }
        }
        if (piece is null)
        {
            Log.Info("No More Jumping Coins In The Slot!");
            return;
        }

        var tray = MoneyCollecterCashier.Instance;
        if (tray is null)
        {
            Log.Warn($"'{Name}' (SpaceChildrenEvenly) found no MoneyCollecterCashier to give change onto.");
            return;
        }
        var marker = tray.Transform.Find(ChangeBackName);
        if (marker is null)
        {
            Log.Warn($"The tray '{tray.Name}' has no child named \"{ChangeBackName}\"; '{piece.Name}' stays in its slot.");
            return;
        }
        var target = marker.Position + new Vector3(
            Random.Range(-ChangeBackScatter, ChangeBackScatter),
            Random.Range(-ChangeBackScatter, ChangeBackScatter),
            Random.Range(-ChangeBackScatter, ChangeBackScatter));
        piece.SimpleJump(target, false, tray.GameObject);
    }

    private void Refill()
    {
        var presenter = CustomerPaymentManager.OfFirstInQueue($"'{Name}' (SpaceChildrenEvenly)");
        if (presenter is null)
            return;
        (presenter.cashRegisterExchange ??= new CashPayment()).pennies = RefillPennies;
        var spawner = World.FindObjectOfType<MoneySpawnerOnCashier>();
        if (spawner is null)
        {
            Log.Warn($"'{Name}' (SpaceChildrenEvenly) found no MoneySpawnerOnCashier to refill the register.");
            return;
        }
        spawner.SpawnMoney_CashRegister(0f, false);
    }

    /// <summary>Gives child i of the first <paramref name="count"/> the local position start + distance × i, the row
    /// centred on the parent's origin when <paramref name="centered"/>.</summary>
    internal static void LayOutRow(Transform parent, int count, bool centered, Vector3 distance)
    {
        if (count <= 0)
            return;
        var start = centered ? -distance * (count - 1) / 2f : Vector3.Zero;
        for (int i = 0; i < count; i++)
            parent.GetChild(i).LocalPosition = start + distance * i;
    }
}
