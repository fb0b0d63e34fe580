/*
 * Start shows a model bought earlier straight away and shows the price tag only if the feature
 * says the model can be bought. The tag calls UnlockShoeByPurchase after charging; that saves the
 * purchase, reveals the shoe and, a second later, removes the locked look and plays the shoe's
 * effects.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One offer on the display shelf: child 0 is the real shoe (named as the model), child 1 its see-through
/// locked look with the price tag. A bought model is saved and shows for real from then on.</summary>
public class ShoeToUnlockOnShelf : Component
{
    public const float UnlockDelay = 1f;

    public NewFeature? itemShoeFeature;
    public PriceOfShoe? priceOfShoe;

    private string ShoeName => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.Name : "";

    protected override void Start()
    {
        itemShoeFeature = NewFeature.Item;
        priceOfShoe = GetComponentInChildren<PriceOfShoe>(includeInactive: true);
        CheckIfCanBuy();
        // The saved flag is keyed by child 0's name, so renaming that object loses earlier
        // purchases.
        if (Transform.ChildCount >= 2 && World.Preferences.GetInt(PrefKeys.ShoeUnlockedOnShelf(ShoeName)) == 1)
        {
            Transform.GetChild(0).GameObject.SetActive(true);
            Transform.GetChild(1).GameObject.SetActive(false);
        }
    }

    public void CheckIfCanBuy()
    {
        if (priceOfShoe is not { IsDestroyed: false } tag)
            return;
        // Before Start has run the field is still null, so the shared item is used; with neither,
        // the tag is hidden.
        bool introduced = (itemShoeFeature ?? NewFeature.Item)?.CanBuyThisShoe(ShoeName) ?? false;
        tag.GameObject.SetActive(introduced);
    }

    public void UnlockShoeByPurchase()
    {
        if (Transform.ChildCount < 2)
        {
            Log.Warn($"Shelf offer '{Name}' needs the shoe and its locked look as children.");
            return;
        }
        World.Preferences.SetInt(PrefKeys.ShoeUnlockedOnShelf(ShoeName), 1);
        Transform.GetChild(0).GameObject.SetActive(true);
        var locked = Transform.GetChild(1).GameObject;
        // Detaching leaves the shoe as the only one of the pair below the offer, while the locked
        // look stays in the scene long enough for its lock animation.
        locked.Transform.SetParent(null, true);
        Destroy(locked, UnlockDelay);
        Invoke(nameof(UnlockAnim), UnlockDelay);
    }

    public void UnlockAnim()
    {
        if (Transform.ChildCount == 0)
            return;
        var shoe = Transform.GetChild(0).GameObject;
        shoe.GetComponent<LegacyAnimation>()?.Play();
        shoe.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Play();
    }
}
