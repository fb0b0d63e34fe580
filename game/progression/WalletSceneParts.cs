namespace SoleRegister.Game;

// What the wallet drives beyond its own object. These stand in for the components that own the behaviour (the
// collect-effect pool, the shop rows), which implement them.

/// <summary>An effect played when money comes in (the collect-effect pool).</summary>
public interface ICollectedEffect
{
    void PlayCollectedEffect();
}

/// <summary>A shop row that recolours itself after the balance changes.</summary>
public interface IShopRow
{
    /// <param name="offerRewardedIfCannotPurchase">Passed as true to the row that just made the purchase.</param>
    void DecideIfCanAffordIt(bool offerRewardedIfCannotPurchase);
    void DecideIfCanAffordIt();
}
