using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Puts the change fill's pieces straight into their register slots and switches the slots' tapping.</summary>
public sealed class FillCashRegisterWithExchange : Component
{
    static FillCashRegisterWithExchange() => ClassWide.OnSceneReset(() => Instance = null);

    public static FillCashRegisterWithExchange? Instance;

    public GameObject? holder_50d, holder_25d, holder_10d, holder_5d, holder_1d;
    public GameObject? holder_50c, holder_25c, holder_10c, holder_5c, holder_1c;
    /// <summary>Euler degrees of a bill placed in its slot.</summary>
    public Vector3 rotationDollar;
    /// <summary>Euler degrees of a coin placed in its slot.</summary>
    public Vector3 rotationCoin;

    protected override void Awake() => Instance = this;

    /// <summary>Puts <paramref name="currencyToPlace"/> into its denomination's slot at once, without a jump.</summary>
    public void PlaceCurrencyToSlot(GameObject currencyToPlace)
    {
        if (currencyToPlace is null || currencyToPlace.IsDestroyed)
        {
            Log.Warn($"'{Name}' (FillCashRegisterWithExchange) was given no piece to place.");
            return;
        }
        if (currencyToPlace.GetComponentInChildren<Rigidbody>(includeInactive: true) is { } body)
            body.IsKinematic = true;

        string currencyName = MoneyCurrency.Of(currencyToPlace)?.CurrencyName ?? "";
        var (holder, rotation, known) = currencyName switch
        {
            "50d" => (holder_50d, rotationDollar, true),
            "25d" => (holder_25d, rotationDollar, true),
            "10d" => (holder_10d, rotationDollar, true),
            "5d" => (holder_5d, rotationDollar, true),
            "1d" => (holder_1d, rotationDollar, true),
            "50c" => (holder_50c, rotationCoin, true),
            "25c" => (holder_25c, rotationCoin, true),
            "10c" => (holder_10c, rotationCoin, true),
            "5c" => (holder_5c, rotationCoin, true),
            "1c" => (holder_1c, rotationCoin, true),
            _ => (null, rotationDollar, false),
        };
        if (holder is not null)
            currencyToPlace.Transform.SetParent(holder.Transform);
        else if (known)
            Log.Warn($"'{Name}' (FillCashRegisterWithExchange) has no holder for \"{currencyName}\"; '{currencyToPlace.Name}' stays under its parent.");

        currencyToPlace.Transform.LocalRotation = Quaternion.Identity;
        currencyToPlace.Transform.Rotate(rotation, Space.Self);
        currencyToPlace.GetComponentInParent<SpaceChildrenEvenly>()?.OrderChildren(-1);
    }

    /// <summary>Lets the ten slots send pieces to the tray on a tap, or stops them.</summary>
    public void SetCashRegisterCurrenciesClickable(bool canClickOnEach)
    {
        GameObject?[] holders = [holder_50d, holder_25d, holder_10d, holder_5d, holder_1d, holder_50c, holder_25c, holder_10c, holder_5c, holder_1c];
        foreach (var holder in holders)
        {
            if (holder?.GetComponent<SpaceChildrenEvenly>() is { } slot)
                slot.SetClickable(canClickOnEach);
            else
                Log.Warn($"'{Name}' (FillCashRegisterWithExchange) has a missing slot among its holders; it is not switched.");
        }
    }
}
